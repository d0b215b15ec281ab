namespace Miravo.Engine.Hosting;

/// <summary>
/// Waits on something outside the game (the network) that a fixed-step run must not race past: while a hold is
/// on, the fixed-step hosts step frames without advancing time, so a script or a test plays the same game
/// whether a reply takes one millisecond or one second. Each hold ends when its work is done or after its wall-clock
/// limit, so nothing outside can stop the clock for good. A window stepping in real time ignores holds.
/// </summary>
public static class ClockHold
{
    sealed record Hold(Func<bool> done, long until);
    static readonly List<Hold> holds = new();

    /// <summary>Holds the clock until <paramref name="done"/> is true, for at most <paramref name="maxWallSeconds"/>.</summary>
    public static void Until(Func<bool> done, double maxWallSeconds)
        => holds.Add(new Hold(done, Environment.TickCount64 + (long)(maxWallSeconds * 1000)));

    /// <summary>Whether a hold is on; ended holds are dropped.</summary>
    public static bool active
    {
        get
        {
            // A loop, not RemoveAll with a closure: this is read every frame and must not allocate.
            long now = Environment.TickCount64;
            for (int i = holds.Count - 1; i >= 0; i--)
                if (now >= holds[i].until || holds[i].done()) holds.RemoveAt(i);
            return holds.Count > 0;
        }
    }

    /// <summary>The step a fixed-step host takes next: none while held (after a short sleep, so the wait does not spin).</summary>
    public static double NextStep(double step)
    {
        if (!active) return step;
        Thread.Sleep(1);
        return 0;
    }

    internal static void Reset() => holds.Clear();
}

/// <summary>
/// Waits for something outside the game, at most <c>seconds</c>: in a window that steps in real time that is the
/// game's real time; in a fixed-step run the clock is held meanwhile, and the wall clock bounds the wait.
/// </summary>
public sealed class WaitForOutside : YieldInstruction
{
    readonly Func<bool> done;
    readonly double seconds;
    double until;
    long wallUntil;

    public WaitForOutside(Func<bool> done, double seconds) { this.done = done; this.seconds = seconds; }

    internal override void Begin()
    {
        until = Time.unscaledTimeAsDouble + seconds;
        wallUntil = Environment.TickCount64 + (long)(seconds * 1000);
        ClockHold.Until(done, seconds);
    }

    public override bool keepWaiting => !done() && Time.unscaledTimeAsDouble + 1e-6 < until && Environment.TickCount64 < wallUntil;
}
