using Miravo.Engine;

namespace Orvo.Runtime;

/// <summary>The root component of a level template; the level created last is the current one.</summary>
public class Level : Component
{
    public static Level? current;
    protected override void Awake() => current = this;
    protected override void OnDestroy() { if (current == this) current = null; }
}

/// <summary>A level for desktop play of the empty sub-game kinds: W wins, L checks for a second chance.</summary>
public sealed class FightLevel : Level
{
    protected override void Update()
    {
        // Only while a level is being played, so a stray key on the end panel cannot win twice.
        if (SubGame.current == null || SubGame.current.state != State.play) return;
        // One outcome per level: after a win the loss key of the same frame is not read.
        if (InputSystem.GetKeyDown(KeyCode.W)) SubGame.current.Win();
        else if (InputSystem.GetKeyDown(KeyCode.L)) SubGame.current.CheckContinue();
    }
}

/// <summary>Empty sub-game kinds: they only register themselves.</summary>
public sealed class BalanceGame : SubGame { protected override void Awake() => current = this; }
public sealed class ChopGame : SubGame { protected override void Awake() => current = this; }
public sealed class FightGame : SubGame { protected override void Awake() => current = this; }
public sealed class RoomDevelopmentGame : SubGame { }
