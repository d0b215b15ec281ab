/*
 * Checks how a follower leaves one spline for another at a junction node: which spline it takes,
 * which way it then runs and how much travel it carries over. Runners from TestRunner.Create hand
 * the nodes they pass to SplineSwitching.OnJunction, so a node's bridges decide the way on. Longer
 * runs go through Frames.Run, while single crossings use Move with speed 0. The constructor resets
 * the shared runtime before each test case, and the common collection keeps these tests from
 * running in parallel with others that use it.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Splines;

namespace Miravo.Tests.Splines;

[Collection("Engine")]
public sealed class JunctionTests
{
    public JunctionTests() => Runtime.Reset();

    /// <summary>
    /// Each run covers 8 * 3.5 = 28 units, so the first part's 20 or so leave about 8 for the next.
    /// At 25 fps that is 87.5 frames, so the last one is a half frame.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 60)]
    [InlineData(2, 60)]
    [InlineData(2, 144)]
    [InlineData(2, 25)]
    public void RunnerRollsFromTheChosenLaneIntoTheNewPartsMiddleLane(int lane, int fps)
    {
        const float speed = 8;
        var first = TestPart.Build(new Vector3(0, 0, 0), "First");
        var next = TestPart.Build(first.ends[lane].transform.position, "Next");
        first.Join(lane, next);
        var runner = TestRunner.Create(first.lanes[lane], speed);

        float firstLength = first.lanes[lane].length;
        var previous = runner.transform.position;
        float worstRatioLow = float.MaxValue, worstRatioHigh = 0;
        Frames.Run(3.5, fps, () =>
        {
            // Divides by the frame's own delta time, not 1 / fps, because the last frame can be
            // shorter.
            float ratio = Vector3.Distance(previous, runner.transform.position) / (speed * Time.deltaTime);
            worstRatioLow = MathF.Min(worstRatioLow, ratio);
            worstRatioHigh = MathF.Max(worstRatioHigh, ratio);
            previous = runner.transform.position;
        });

        Assert.Same(next.lanes[1], runner.spline);
        Assert.Equal(Spline.Direction.Forward, runner.direction);
        // Distance counts from the start of the current lane, so the length left behind is added
        // back to compare the whole journey.
        Assert.Equal(speed * 3.5f, firstLength + runner.distance, 2);
        // No jump at the junction: every frame moves about one frame's travel, never more.
        Assert.InRange(worstRatioHigh, 0, 1.001f);
        // The straight line between two frames cuts a bend short, so a ratio slightly below 1 is
        // allowed; travel lost at the node would also pull it down.
        Assert.InRange(worstRatioLow, 0.9f, 1.001f);
        Near.Equal(next.lanes[1].Evaluate(runner.distance).position, runner.transform.position, 1e-4f);
    }

    [Fact]
    public void RunnerCrossesTwoJoinedPartsInARow()
    {
        var first = TestPart.Build(Vector3.Zero, "First");
        var second = TestPart.Build(first.ends[0].transform.position, "Second");
        first.Join(0, second);
        var third = TestPart.Build(second.ends[2].transform.position, "Third");
        second.Join(2, third);
        var runner = TestRunner.Create(first.lanes[0], 10);

        Frames.Run(2.5, 60);
        Assert.Same(second.lanes[1], runner.spline);
        // The third part hangs on lane 2 of the second, but a junction delivers the runner to the
        // middle lane, so it must change lanes before the end. The switch also changes its
        // distance, so the rest of the lane is measured afterwards.
        runner.SwitchLane(second.lanes[2], 0);
        float leftOnLane = second.lanes[2].length - runner.distance;
        Frames.Run(2.5, 60);

        Assert.Same(third.lanes[1], runner.spline);
        Assert.Equal(25 - leftOnLane, runner.distance, 2);
    }

    [Fact]
    public void SplineRunningTheOtherWayAtTheNodeTurnsTheFollowerRound()
    {
        var incoming = new GameObject("In").AddComponent<Spline>();
        incoming.SetPoints(Vector3.Zero, new Vector3(0, 0, 10));
        // Authored from far away towards the node: its last point is the node's.
        var reversed = new GameObject("Reversed").AddComponent<Spline>();
        reversed.SetPoints(new Vector3(0, 0, 30), new Vector3(0, 0, 20), new Vector3(0, 0, 10));
        var node = new GameObject("Node").AddComponent<JunctionNode>();
        node.transform.localPosition = new Vector3(0, 0, 10);
        node.gameObject.AddComponent<JunctionSwitch>();
        node.AddConnection(incoming, 1);
        node.AddConnection(reversed, 2);
        // Bridge ends are indexes into the node's connections in the order added: a is the
        // reversed spline, b the one the runner arrives on.
        node.junctionSwitch!.bridges[0].a = 1;
        node.junctionSwitch.bridges[0].b = 0;
        node.UpdateConnectedSplines();
        var runner = TestRunner.Create(incoming, 6);

        Frames.Run(2, 60);

        Assert.Same(reversed, runner.spline);
        Assert.Equal(Spline.Direction.Backward, runner.direction);
        // Of the 12 units run, 10 use up the incoming spline and 2 lead back from the reversed
        // one's last point, giving z = 12.
        Near.Equal(new Vector3(0, 0, 12), runner.transform.position, 1e-3f);
        Near.Equal(Vector3.UnitZ, runner.transform.forward, 1e-3f);
    }

    /// <summary>
    /// Puts a node on the middle point of a straight line, at z = 10, with one bridge to a second
    /// spline that starts there. The runner waits one unit short of the node, at 9 or 11 depending
    /// on its travel, so Move(2) takes it across. Its speed is 0, so only the test moves it.
    /// </summary>
    static (SplineFollower runner, Spline target) OneBridge(bool active, Spline.Direction aDirection, Spline.Direction travel, int a = 1, int b = 0)
    {
        var incoming = new GameObject("In").AddComponent<Spline>();
        incoming.SetPoints(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 20));
        var target = new GameObject("Out").AddComponent<Spline>();
        target.SetPoints(new Vector3(0, 0, 10), new Vector3(5, 0, 20));
        var node = new GameObject("Node").AddComponent<JunctionNode>();
        node.transform.localPosition = new Vector3(0, 0, 10);
        var bridge = node.gameObject.AddComponent<JunctionSwitch>().bridges[0];
        node.AddConnection(incoming, 1);
        node.AddConnection(target, 0);
        (bridge.a, bridge.b, bridge.active, bridge.aDirection) = (a, b, active, aDirection);
        var runner = TestRunner.Create(incoming, 0);
        runner.distance = travel == Spline.Direction.Forward ? 9 : 11;
        runner.direction = travel;
        return (runner, target);
    }

    /// <summary>
    /// The second row differs from the first only in the active flag, the third only in aDirection,
    /// so each condition is shown to block the crossing by itself.
    /// </summary>
    [Theory]
    [InlineData(true, Spline.Direction.Forward, Spline.Direction.Forward, true)]
    [InlineData(false, Spline.Direction.Forward, Spline.Direction.Forward, false)]
    [InlineData(true, Spline.Direction.Backward, Spline.Direction.Forward, false)]
    [InlineData(true, Spline.Direction.Backward, Spline.Direction.Backward, true)]
    public void ABridgeIsTakenOnlyWhenActiveAndTravelledInItsDirection(bool active, Spline.Direction aDirection, Spline.Direction travel, bool crosses)
    {
        var (runner, target) = OneBridge(active, aDirection, travel);
        runner.Move(2);
        Assert.Equal(crosses, runner.spline == target);
    }

    /// <summary>
    /// With a and b both 0 the bridge leads from the incoming connection back to itself, so the
    /// runner stays on its line and ends at 9 + 2 = 11.
    /// </summary>
    [Fact]
    public void AnIdleBridgeJoiningAConnectionWithItselfIsNotTaken()
    {
        var (runner, target) = OneBridge(true, Spline.Direction.Forward, Spline.Direction.Forward, a: 0, b: 0);
        runner.Move(2);
        Assert.NotSame(target, runner.spline);
        Assert.Equal(11, runner.distance, 4);
    }

    /// <summary>
    /// Moving from 0 to 15 passes the node at point 1, so the junction handler is given a node that
    /// has no switch.
    /// </summary>
    [Fact]
    public void ANodeWithoutASwitchLetsTheFollowerRunOn()
    {
        var line = new GameObject("Line").AddComponent<Spline>();
        line.SetPoints(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 20));
        var other = new GameObject("Other").AddComponent<Spline>();
        other.SetPoints(new Vector3(0, 0, 10), new Vector3(9, 0, 10));
        var node = new GameObject("Node").AddComponent<JunctionNode>();
        node.AddConnection(line, 1);
        node.AddConnection(other, 0);
        var runner = TestRunner.Create(line, 0);
        runner.Move(15);
        Assert.Same(line, runner.spline);
    }

    /// <summary>
    /// Calls SwitchSpline directly, without a move or a reported node. The connection being left
    /// lies at 10, so a runner at 11.5 is 1.5 beyond it and lands 1.5 from the target's first
    /// point.
    /// </summary>
    [Fact]
    public void SwitchingFromAPointInsideASplineCarriesTheDistanceGoneBeyondIt()
    {
        var (runner, target) = OneBridge(true, Spline.Direction.Forward, Spline.Direction.Forward);
        var node = runner.spline!.junctionPoints[0].node;
        runner.distance = 11.5f;

        SplineSwitching.SwitchSpline(runner, node.connections[0], node.connections[1]);

        Assert.Same(target, runner.spline);
        Assert.Equal(1.5f, runner.distance, 4);
    }

    [Fact]
    public void UpdatingANodeMovesItsJoinedPointsOntoIt()
    {
        var part = TestPart.Build(Vector3.Zero);
        var node = part.ends[2];
        node.transform.localPosition += new Vector3(0.5f, 0, 1);
        node.UpdateConnectedSplines();
        // Point 4 is the last of the lane's five. Checking the sampled end as well as the control
        // point catches a path that kept its old samples.
        Near.Equal(node.transform.position, part.lanes[2].GetPointPosition(4), 1e-4f);
        Near.Equal(node.transform.position, part.lanes[2].Evaluate(part.lanes[2].length).position, 1e-4f);
    }

    [Fact]
    public void ADestroyedNodeIsNoLongerReported()
    {
        var part = TestPart.Build(Vector3.Zero);
        var runner = TestRunner.Create(part.lanes[1], 0);
        int calls = 0;
        runner.onNode += _ => calls++;
        Component.Destroy(part.ends[1].gameObject);
        // No frame is stepped after the destroy, so the node must already be out of the report. A
        // move of 50 on a lane 20 long would otherwise reach it.
        runner.Move(50);
        Assert.Equal(0, calls);
    }
}
