using Miravo.App;
using Orvo.Runtime;

namespace Miravo.Economy;

/// <summary>The game flow's pause while an offer is up, and its resumption.</summary>
static class GamePause
{
    public static void Pause()
    {
        if (GameManager.Instance is { } gm) gm.gameState = GameState.pause;
        if (SubGame.current is { } sub) sub.state = State.pause;
    }

    /// <summary>Resumes the flow; <paramref name="paused"/> is the sub-game the offer paused, which alone gets its state back.</summary>
    public static void Resume(SubGame? paused)
    {
        if (GameManager.Instance is { } gm) gm.gameState = GameState.play;
        if (paused != null && paused == SubGame.current && !paused.gameObject.isDestroyed) paused.state = State.play;
    }
}
