/*
 * Checks the sideways slide between lanes of one part. SwitchLane makes the target lane the
 * runner's spline at once, while the shown position starts from where it was and closes in on that
 * lane over the blend time. The tests therefore compare the transform with the lane's own path
 * before, during and after the blend. The blend runs on game time, so it must not depend on the
 * frame rate and must stop when time is frozen.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Splines;

namespace Miravo.Tests.Splines;

[Collection("Engine")]
public sealed class LaneSwitchTests
{
    const float Blend = 0.12f, Speed = 9;

    public LaneSwitchTests() => Runtime.Reset();

    /// <summary>Runs on the middle lane, slides to the right lane at 0.5 s, and reports where the runner is shown.</summary>
    static Vector3 ShownAfterSlide(int fps, double secondsAfterSwitch)
    {
        // The frame rate test calls this twice within one test case, so the constructor's reset is
        // not enough: the second run needs a fresh runtime too.
        Runtime.Reset();
        var (_, runner) = Sliding(from: 1, to: 2, runFirst: 0.5, fps);
        Frames.Run(secondsAfterSwitch, fps);
        return runner.transform.position;
    }

    /// <summary>A runner that has run <paramref name="runFirst"/> seconds on one lane and has just switched to another.</summary>
    static (TestPart part, SplineFollower runner) Sliding(int from, int to, double runFirst, int fps = 60)
    {
        var part = TestPart.Build(Vector3.Zero);
        var runner = TestRunner.Create(part.lanes[from], Speed);
        Frames.Run(runFirst, fps);
        runner.SwitchLane(part.lanes[to], Blend);
        return (part, runner);
    }

    /// <summary>
    /// The first three times fall inside the 0.12 s blend, the last after it. At 30 fps, 0.02 s is
    /// one short frame; at 144 fps it takes three.
    /// </summary>
    [Theory]
    [InlineData(0.02)]
    [InlineData(0.06)]
    [InlineData(0.1)]
    [InlineData(0.3)]
    public void SlideLooksTheSameAtAnyFrameRate(double secondsAfterSwitch)
        => Near.Equal(ShownAfterSlide(30, secondsAfterSwitch), ShownAfterSlide(144, secondsAfterSwitch), 2e-3f);

    [Fact]
    public void SlideStartsWhereTheRunnerIsAndEndsOnTheTargetLaneAfterTheBlendTime()
    {
        var part = TestPart.Build(Vector3.Zero);
        var runner = TestRunner.Create(part.lanes[1], Speed);
        Frames.Run(0.5, 60);
        var before = runner.transform.position;

        runner.SwitchLane(part.lanes[2], Blend);

        Assert.Same(part.lanes[2], runner.spline);
        Near.Equal(before, runner.transform.position, 1e-4f);
        Frames.Run(Blend * 0.5, 60);
        float x = runner.transform.position.X;
        // Halfway through, the runner must have left the middle lane at x = 0 but not yet have
        // reached the right one at x = 2.
        Assert.InRange(x, 0.5f, TestPart.LaneGap - 0.5f);
        Frames.Run(Blend * 0.5, 60);
        Assert.False(runner.isBlending);
        Near.Equal(part.lanes[2].Evaluate(runner.distance).position, runner.transform.position, 1e-4f);
    }

    [Fact]
    public void SlideWaitsWhileGameTimeIsFrozen()
    {
        var (_, runner) = Sliding(from: 1, to: 0, runFirst: 0.5);
        Frames.Run(0.05, 60);
        var shown = runner.transform.position;
        Time.timeScale = 0;
        // Half a second is far more than the 0.07 s left of the blend, so a slide that ignored the
        // time scale would have finished.
        Frames.Run(0.5, 60);
        Near.Equal(shown, runner.transform.position, 1e-5f);
        Assert.True(runner.isBlending);
    }

    [Fact]
    public void ASecondSwitchDuringASlideStartsFromWhereTheRunnerIsShown()
    {
        var (part, runner) = Sliding(from: 0, to: 1, runFirst: 1);
        Frames.Run(0.05, 60);
        var shown = runner.transform.position;

        runner.SwitchLane(part.lanes[2], Blend);

        Near.Equal(shown, runner.transform.position, 1e-4f);
        // The second switch starts a full blend time of its own, whatever was left of the first.
        Frames.Run(Blend, 60);
        Near.Equal(part.lanes[2].Evaluate(runner.distance).position, runner.transform.position, 1e-4f);
    }

    [Fact]
    public void SwitchWithoutBlendTimeJumpsAtOnce()
    {
        var part = TestPart.Build(Vector3.Zero);
        var runner = TestRunner.Create(part.lanes[1], 0);
        runner.distance = 15;
        runner.SwitchLane(part.lanes[0], 0);
        Assert.False(runner.isBlending);
        Near.Equal(part.lanes[0].Evaluate(runner.distance).position, runner.transform.position, 1e-4f);
        // Lane 0 bends outwards, so its path is at least 9.39 long where z is only 9. Distance 15
        // kept unchanged would show the runner near z = 14.6, so the switch has to find a new
        // distance.
        Assert.Equal(15, runner.transform.position.Z, 2);
    }
}
