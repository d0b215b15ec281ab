/*
 * Checks a follower on a single spline: how far it moves, where it stops, how its object is placed
 * and turned, and which junction nodes it reports. Its position is a distance along the path,
 * which frames advance by speed times game time and Move advances directly. The followers here
 * have no switching handler, so passing a node leaves them on their spline. Tests that set speed 0
 * look only at placement or at a single Move.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Splines;

namespace Miravo.Tests.Splines;

[Collection("Engine")]
public sealed class SplineFollowerTests
{
    public SplineFollowerTests() => Runtime.Reset();

    static Spline Line(float length = 100)
    {
        var spline = new GameObject("Line").AddComponent<Spline>();
        spline.SetPoints(Vector3.Zero, new Vector3(0, 0, length * 0.5f), new Vector3(0, 0, length));
        return spline;
    }

    static SplineFollower Follower(Spline on, float speed, float at = 0)
    {
        var follower = new GameObject("Runner").AddComponent<SplineFollower>();
        follower.SetSpline(on, at);
        follower.speed = speed;
        return follower;
    }

    /// <summary>
    /// The longest run is 12.5 * 2 = 25, and the curve is at least 30 long because its ends are 30
    /// apart, so the end never cuts the travel short.
    /// </summary>
    [Theory]
    [InlineData(5f, 60)]
    [InlineData(5f, 144)]
    [InlineData(12.5f, 30)]
    public void MovesSpeedTimesGameTimeAlongThePath(float speed, int fps)
    {
        var curve = new GameObject("Curve").AddComponent<Spline>();
        curve.SetPoints(Vector3.Zero, new Vector3(2, 0, 8), new Vector3(-3, 1, 16), new Vector3(0, 0, 30));
        var follower = Follower(curve, speed);

        Frames.Run(2, fps);

        Assert.Equal(speed * 2, follower.distance, 3);
        var sample = curve.Evaluate(follower.distance);
        Near.Equal(sample.position, follower.transform.position, 1e-4f);
        Near.Equal(sample.forward, follower.transform.forward, 1e-3f);
    }

    [Fact]
    public void StandsStillWhileGameTimeIsFrozen()
    {
        var follower = Follower(Line(), 5);
        Frames.Run(1, 60);
        Time.timeScale = 0;
        // The frozen second must not be made up later: distance goes 5, 5, 10 over the three
        // seconds.
        Frames.Run(1, 60);
        Assert.Equal(5, follower.distance, 3);
        Near.Equal(new Vector3(0, 0, 5), follower.transform.position, 1e-3f);
        Time.timeScale = 1;
        Frames.Run(1, 60);
        Assert.Equal(10, follower.distance, 3);
    }

    /// <summary>
    /// One step of a full second asks for 6 units. Forward from 8 uses 2 and leaves an overshoot of
    /// 4; backward from 3 uses 3 and leaves 3, so the overshoot is positive in both directions.
    /// </summary>
    [Theory]
    [InlineData(Spline.Direction.Forward, 8f, 10f)]
    [InlineData(Spline.Direction.Backward, 3f, 0f)]
    public void StopsAtTheEndItRunsTowards(Spline.Direction direction, float start, float end)
    {
        var follower = Follower(Line(10), 6, start);
        follower.direction = direction;

        Runtime.Step(1);

        Assert.Equal(end, follower.distance, 4);
        Assert.Equal(6 - MathF.Abs(end - start), follower.overshoot, 4);
        // Overshoot is read before this, because the further frames push against the end again.
        Frames.Run(1, 60);
        Assert.Equal(end, follower.distance, 4);
    }

    [Fact]
    public void BackwardFollowerFacesAgainstTheSpline()
    {
        var follower = Follower(Line(), 4, at: 50);
        follower.direction = Spline.Direction.Backward;
        Frames.Run(1, 60);
        Assert.Equal(46, follower.distance, 3);
        Near.Equal(-Vector3.UnitZ, follower.transform.forward, 1e-4f);
    }

    [Fact]
    public void FollowOffsetIsSidewaysAndUpFromThePath()
    {
        var spline = new GameObject("Line").AddComponent<Spline>();
        spline.SetPoints(Vector3.Zero, new Vector3(10, 0, 0));
        var follower = Follower(spline, 0, at: 4);
        follower.followOffset = new Vector2(0.5f, 1);
        // The offset is set after the follower was placed, so a frame is stepped to apply it.
        Runtime.Step(1 / 60.0);
        // Running along +x, the right-hand side is -z.
        Near.Equal(new Vector3(4, 1, -0.5f), follower.transform.position, 1e-4f);
    }

    [Fact]
    public void FollowsItsSplineWhenThePartUnderItMoves()
    {
        var part = new GameObject("Part");
        var lane = new GameObject("Lane", part.transform).AddComponent<Spline>();
        lane.SetPoints(Vector3.Zero, new Vector3(0, 0, 10));
        var follower = Follower(lane, 0, at: 2);
        // Speed is 0, so the new height can only come from placing the follower again on the moved
        // lane.
        part.transform.localPosition = new Vector3(0, 3, 0);
        Runtime.Step(1 / 60.0);
        Near.Equal(new Vector3(0, 3, 2), follower.transform.position, 1e-4f);
    }

    [Fact]
    public void StaysPutWhenThePartUnderItIsDestroyed()
    {
        var level = new GameObject("Level");
        // Shifts the lane away from the origin, so its end is at 10 locally but at 50 in the
        // world. A follower that lost the parents' transforms on destroy would show up at the
        // wrong z.
        level.transform.localPosition = new Vector3(0, 0, 40);
        var part = new GameObject("Part", level.transform);
        var lane = new GameObject("Lane", part.transform).AddComponent<Spline>();
        lane.SetPoints(Vector3.Zero, new Vector3(0, 0, 10));
        var follower = Follower(lane, 0, at: 10);
        Runtime.Step(1 / 60.0);

        Component.Destroy(part);
        Frames.Run(0.5, 60);

        Near.Equal(new Vector3(0, 0, 50), follower.transform.position, 1e-4f);
    }

    /// <summary>
    /// Replaces the three points of Line with four at distances 0, 5, 10 and 20. The near node sits
    /// on the one at 5, the far one at 10 or, with farPoint 3, on the very end. The nodes' own
    /// positions play no part, since the splines are not updated from them.
    /// </summary>
    static (Spline line, JunctionNode near, JunctionNode far) LineWithTwoNodes(int farPoint = 2)
    {
        var line = Line(20);
        line.SetPoints(Vector3.Zero, new Vector3(0, 0, 5), new Vector3(0, 0, 10), new Vector3(0, 0, 20));
        var near = new GameObject("Near").AddComponent<JunctionNode>();
        near.AddConnection(line, 1);
        var far = new GameObject("Far").AddComponent<JunctionNode>();
        far.AddConnection(line, farPoint);
        return (line, near, far);
    }

    /// <summary>
    /// At speed 10 the follower is at 4.5 after the first run and 6.5 after the second, so the near
    /// node at 5 is passed between them.
    /// </summary>
    [Fact]
    public void PassingAJunctionPointIsReportedOnce()
    {
        var (line, near, far) = LineWithTwoNodes(farPoint: 3);
        var follower = Follower(line, 10);
        var seen = new List<JunctionNode>();
        follower.onNode += passed => { foreach (var p in passed) seen.Add(p.node); };

        Frames.Run(0.45, 60);
        Assert.Empty(seen);
        Frames.Run(0.2, 60);
        Assert.Equal([near], seen);
        // The far node is the end: reached once, then the follower waits there without reporting it again.
        Frames.Run(3, 60);
        Assert.Equal([near, far], seen);
    }

    /// <summary>
    /// Move(30) is longer than the line, so both nodes are passed in one call. Each report
    /// overwrites got, so one split over two calls would leave just the last name and fail.
    /// </summary>
    [Theory]
    [InlineData(Spline.Direction.Forward, 0f, new[] { "Near", "Far" })]
    [InlineData(Spline.Direction.Backward, 20f, new[] { "Far", "Near" })]
    public void NodesPassedInOneMoveComeInTheOrderMet(Spline.Direction direction, float start, string[] expected)
    {
        var (line, _, _) = LineWithTwoNodes();
        var follower = Follower(line, 0, start);
        follower.direction = direction;
        string[]? got = null;
        follower.onNode += passed => got = passed.Select(p => p.node.name).ToArray();

        follower.Move(30);

        Assert.Equal(expected, got);
    }

    /// <summary>
    /// The start of a move does not count as passed, while its end does, as the far node in the
    /// test above shows. Without this rule a follower that stopped exactly on a node would report
    /// it twice.
    /// </summary>
    [Theory]
    [InlineData(Spline.Direction.Forward)]
    [InlineData(Spline.Direction.Backward)]
    public void APointTheFollowerStartsOnIsNotPassedAgain(Spline.Direction direction)
    {
        var (line, _, _) = LineWithTwoNodes();
        var follower = Follower(line, 0, line.PointDistance(1));
        follower.direction = direction;
        int calls = 0;
        follower.onNode += _ => calls++;
        follower.Move(1);
        Assert.Equal(0, calls);
    }
}
