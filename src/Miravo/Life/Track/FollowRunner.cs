using System.Numerics;
using Miravo.Engine;
using Miravo.Life.Runner;

namespace Miravo.Life.Track;

/// <summary>Keeps the ground under the runner, so the world never ends.</summary>
public sealed class FollowRunner : Component
{
    protected override void LateUpdate()
    {
        if (Player.current is not { } p) return;
        var at = p.transform.position;
        transform.position = new Vector3(at.X, transform.position.Y, at.Z + 20);
    }
}
