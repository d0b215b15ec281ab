/*
 * Assembles the runner under the given parent and returns its player component. One spline
 * follower, set on the start lane, is handed to both the junction handler and the player, so both
 * work with the same one.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Splines;
using Miravo.Life.Runner;
using Miravo.Life.Track;
using Collider = Miravo.Engine.Collider;

namespace Miravo.Scenes.Life;

/// <summary>The runner: follows a lane, carries the person, partner and children, and feels the triggers.</summary>
public static class RunnerTemplate
{
    public static Player Build(Transform parent, Spline startLane)
    {
        var go = new GameObject("MiravoPlayer", parent);
        go.tag = "Player";
        var follower = go.AddComponent<SplineFollower>();
        follower.spline = startLane;
        var body = go.AddComponent<Collider>();
        body.isBody = true;
        body.size = new Vector3(0.8f, 1.8f, 0.8f);
        // Half the height of 1.8, so the box reaches from the object's origin up to 1.8.
        body.center = new Vector3(0, 0.9f, 0);
        go.AddComponent<JunctionHandler>().tracer = follower;
        var player = go.AddComponent<MiravoPlayer>();
        player.splineFollower = follower;
        player.explosion = PickupTemplates.Explosion;
        var spots = new List<Transform>();
        // Negative z is behind the runner: two spots side by side, then one in the middle further
        // back.
        foreach (var at in new[] { new Vector3(-0.55f, 0, -1.1f), new Vector3(0.55f, 0, -1.1f), new Vector3(0, 0, -1.9f) })
        {
            // The count is read before the add, so the names run from ChildPosition0 to
            // ChildPosition2.
            var spot = new GameObject("ChildPosition" + spots.Count, go.transform);
            spot.transform.localPosition = at;
            spots.Add(spot.transform);
        }
        player.childPositions = spots.ToArray();
        return player;
    }
}
