using System.Numerics;
using Miravo.Engine;
using Miravo.Life.Runner;

namespace Miravo.Life.Game;

/// <summary>
/// What the running cameras follow: the runner along the track, but across it the middle of the part the runner
/// is on, so all three lanes stay in the picture whichever lane the runner takes. The sideways move to a new
/// part (which starts at the end of the lane taken) is eased, so the view never jumps.
/// </summary>
public sealed class TrackViewAnchor : Component
{
    /// <summary>How fast the view settles on a new part's middle, per second.</summary>
    public float settleRate = 4f;
    Player? following;

    protected override void Update() => Follow(Time.deltaTime);

    protected override void LateUpdate() => Follow(0);

    void Follow(float dt)
    {
        var runner = Player.current;
        if (runner == null) return;
        var at = runner.transform.position;
        float middle = MiravoGame.currentGame?.CurrentPart?.transform.position.X ?? at.X;
        // A new runner (a new level) is placed at once.
        float x = runner != following ? middle : transform.position.X + (middle - transform.position.X) * (1 - MathF.Exp(-settleRate * dt));
        transform.position = new Vector3(x, at.Y, at.Z);
        following = runner;
    }
}
