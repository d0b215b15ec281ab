using Miravo.Engine;
using Miravo.Engine.Hosting;
using Miravo.Tests.Support;

namespace Miravo.Tests.Engine;

/// <summary>The fixed-step hosts hold their clock while a routine waits on the outside, and only as long as it may.</summary>
public sealed class ClockHoldTests : IDisposable
{
    readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    sealed class Waiter : Component
    {
        public Func<bool> done = () => false;
        public double seconds = 1;
        public bool finished;
        protected internal override void Start() => StartCoroutine(Run());
        System.Collections.IEnumerator Run()
        {
            yield return new WaitForOutside(done, seconds);
            finished = true;
        }
    }

    [Fact]
    public void A_headless_run_keeps_its_game_time_while_the_outside_answers_and_goes_on_after()
    {
        var reply = new TaskCompletionSource();
        var waiter = new GameObject("w").AddComponent<Waiter>();
        waiter.done = () => reply.Task.IsCompleted;
        waiter.seconds = 5;
        _ = Task.Delay(150).ContinueWith(_ => reply.SetResult());

        int frames = 0;
        FaultCheck.Host().Run(2, null, () => { if (++frames == 1) Assert.True(ClockHold.active); });
        Assert.True(waiter.finished);
        // The 150 ms of waiting cost no game time: the run still lasted exactly its two seconds of steps after it.
        Assert.True(frames > 120, $"only {frames} frames");
        Assert.Equal(2.0, Time.unscaledTimeAsDouble, 3);
    }

    [Fact]
    public void A_hold_whose_work_never_ends_lets_go_after_its_wall_clock_limit()
    {
        var waiter = new GameObject("w").AddComponent<Waiter>();
        waiter.seconds = 0.2;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        FaultCheck.Host().Run(1, null);
        Assert.True(waiter.finished);
        Assert.False(ClockHold.active);
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.15, 5);
    }
}
