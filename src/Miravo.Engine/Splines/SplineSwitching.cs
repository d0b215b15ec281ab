using System.Numerics;

namespace Miravo.Engine.Splines;

/// <summary>How a follower crosses a junction: the bridge rules of a node's switch and the hand-over between splines.</summary>
public static class SplineSwitching
{
    /// <summary>
    /// For a follower's node passes: on the first passed node's switch, takes the first active bridge whose end
    /// lies on the follower's spline and whose direction matches, and switches across it. True if it switched.
    /// </summary>
    public static bool OnJunction(SplineFollower follower, IReadOnlyList<NodePass> passed)
    {
        if (passed.Count == 0) return false;
        var node = passed[0].node;
        var jswitch = node.junctionSwitch;
        if (jswitch == null) return false;
        var connections = node.connections;
        int here = Math.Max(node.IndexOf(follower.spline), 0);
        foreach (var bridge in jswitch.bridges)
        {
            if (!bridge.active || !bridge.joinsTwo) continue;
            if ((uint)bridge.a >= (uint)connections.Count || (uint)bridge.b >= (uint)connections.Count) continue;
            if (here == bridge.a && follower.direction == bridge.bDirection)
            {
                SwitchSpline(follower, connections[bridge.a], connections[bridge.b]);
                return true;
            }
            if (here == bridge.b && follower.direction == bridge.aDirection)
            {
                SwitchSpline(follower, connections[bridge.b], connections[bridge.a]);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Hands the follower from one connection's spline to another's without losing the way it had gone past
    /// <paramref name="from"/>: it restarts at <paramref name="to"/>'s point, turns round if the two splines run
    /// against each other there, and moves on by that distance.
    /// </summary>
    public static void SwitchSpline(SplineFollower follower, NodeConnection from, NodeConnection to)
    {
        float travelled = MathF.Max(follower.TravelledPast(from.distance), 0);
        var fromForward = from.sample.forward;
        to.spline.Rebuild();
        var toPoint = to.sample;
        follower.SetSpline(to.spline, toPoint.distance);
        if (Vector3.Dot(fromForward, toPoint.forward) < 0) follower.direction = Opposite(follower.direction);
        follower.Move(travelled);
    }

    public static Spline.Direction Opposite(Spline.Direction d)
        => d == Spline.Direction.Forward ? Spline.Direction.Backward : Spline.Direction.Forward;
}
