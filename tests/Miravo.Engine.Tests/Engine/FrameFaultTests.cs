/*
 * Checks what happens when game code throws inside a frame, and how frame times become fixed
 * steps. Thrower fails in a chosen step; the engine must catch that, keep it in FrameFaults with
 * object path and step name, log it and finish the frame, while the headless host ends its run
 * instead. The StepClock tests need no scene: they feed frame times to one clock and compare the
 * steps it hands out.
 */
using Miravo.Engine;
using Miravo.Engine.Hosting;
using Miravo.Engine.Tweening;
using Miravo.Tests.Support;

namespace Miravo.Tests.Engine;

public sealed class FrameFaultTests : IDisposable
{
    readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Throws in the step whose name is in throwIn; null throws nowhere, which makes it a healthy
    /// neighbour too.
    /// </summary>
    sealed class Thrower : Component
    {
        public string? throwIn;
        public int updates;
        void Maybe(string step) { if (throwIn == step) throw new InvalidOperationException("broken " + step); }
        protected internal override void Start() => Maybe("Start");
        /// <summary>
        /// Counted before the throw, so a failing update counts as well.
        /// </summary>
        protected internal override void Update() { updates++; Maybe("Update"); }
        protected internal override void LateUpdate() => Maybe("LateUpdate");
    }

    public static TheoryData<string, string> Steps => new()
    {
        { "Start", "Thrower.Start" },
        { "Update", "Thrower.Update" },
        { "LateUpdate", "Thrower.LateUpdate" },
        { "Invoke", "Thrower delayed call" },
        { "Tween", "tween" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_throwing_step_is_kept_with_its_object_path_and_full_text_and_the_frame_goes_on(string where, string step)
    {
        var parent = new GameObject("Canvas");
        var child = new GameObject("panel", parent.transform);
        var bad = child.AddComponent<Thrower>();
        // Set after AddComponent and still in time for Start, which runs only once the frames are
        // stepped.
        bad.throwIn = where;
        var other = new GameObject("other").AddComponent<Thrower>();
        if (where == "Invoke") bad.Invoke("boom", () => throw new InvalidOperationException("broken Invoke"), 0f);
        // A tween belongs to no component, so its target is what gives the fault the path
        // Canvas/panel.
        if (where == "Tween") Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken Tween"), 1f, 0.5f).SetTarget(child);

        for (int i = 0; i < 3; i++) Runtime.Step(EngineWorld.Step);

        var faults = FrameFaults.Take();
        Assert.NotEmpty(faults);
        Assert.Equal("Canvas/panel", faults[0].objectPath);
        Assert.Equal(step, faults[0].step);
        Assert.Contains("broken " + where, world.log.First(l => l.Contains(" threw ")));
        // The full text, stack included, reaches the log.
        Assert.Contains(world.log, l => l.Contains("FrameFaultTests"));
        // Three steps, three updates: the fault did not cost the other object a frame.
        Assert.Equal(3, other.updates);
    }

    [Fact]
    public void The_headless_host_ends_the_run_with_code_1_on_the_first_fault()
    {
        var bad = new GameObject("bad").AddComponent<Thrower>();
        // Arms the fault half a second in, so a run asked to last 10 seconds must end just after
        // 0.5.
        bad.Invoke("arm", () => bad.throwIn = "Update", 0.5f);

        int code = FaultCheck.Host().Run(10, null);

        Assert.Equal(1, code);
        Assert.InRange(Time.timeAsDouble, 0.5, 0.6);
        Assert.Equal("bad", FrameFaults.Take()[0].objectPath);
    }

    /// <summary>
    /// Each row gives frame times in seconds and the steps expected from each. A step is 1/60 s and
    /// the remainder is carried: frames of 1/120 s give 0, then 1. Negative and NaN times give no
    /// step.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 / 60.0 }, new[] { 1 })]
    [InlineData(new[] { 1 / 120.0, 1 / 120.0, 1 / 120.0, 1 / 120.0 }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 0.1 }, new[] { 4 })]            // a slow frame: at most four steps, the rest dropped
    [InlineData(new[] { 0.1, 1 / 60.0 }, new[] { 4, 1 })] // ...and no spiral of owed steps after it
    [InlineData(new[] { 1 / 30.0 }, new[] { 2 })]
    [InlineData(new[] { -1.0, double.NaN }, new[] { 0, 0 })]
    public void The_step_clock_turns_frame_times_into_whole_fixed_steps(double[] frames, int[] steps)
    {
        var clock = new StepClock();
        Assert.Equal(steps, frames.Select(f => clock.StepsFor(f)).ToArray());
    }

    /// <summary>
    /// Here 0.4 s gives all 24 steps, where the normal mode stops at four. The last row shows that
    /// half steps are still carried over.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.4 }, new[] { 24 })]              // behind the loading screen a slow frame is stepped in full...
    [InlineData(new[] { 2.0, 1 / 60.0 }, new[] { 60, 1 })] // ...up to a second, with nothing owed after it
    [InlineData(new[] { 1 / 60.0, 1 / 120.0, 1 / 120.0 }, new[] { 1, 0, 1 })]
    public void Behind_a_loading_screen_the_step_clock_catches_up_with_slow_frames(double[] frames, int[] steps)
    {
        var clock = new StepClock();
        Assert.Equal(steps, frames.Select(f => clock.StepsFor(f, catchUp: true)).ToArray());
    }

    [Fact]
    public void A_minute_of_frames_at_any_rate_is_a_minute_of_steps()
    {
        foreach (var fps in new[] { 30, 59, 60, 75, 144 })
        {
            var clock = new StepClock();
            int total = 0;
            for (int f = 0; f < fps * 60; f++) total += clock.StepsFor(1.0 / fps);
            // Rounding in 1.0 / fps can leave the last step just short of due, hence 3599. At 59
            // fps there are only 3540 frames, so some must give two steps.
            Assert.InRange(total, 3599, 3600);
        }
    }
}
