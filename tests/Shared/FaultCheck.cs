using Miravo.Engine;
using Miravo.Engine.Hosting;

namespace Miravo.Tests.Support;

/// <summary>
/// A test fails on the first exception a frame step caught, with the object that threw and its full text; and a
/// test that steps a world fails once it has run for <see cref="WallBound"/> of wall time, so a wait that never
/// ends (a clock hold past its limit, a condition never met) fails the test instead of holding the run.
/// </summary>
static class FaultCheck
{
    /// <summary>Far above the slowest world a test builds and plays (under a minute on a loaded machine).</summary>
    public static readonly TimeSpan WallBound = TimeSpan.FromMinutes(4);

    static long deadline = long.MaxValue;

    /// <summary>Starts the wall-clock bound of a new world.</summary>
    public static void StartBound() => deadline = Environment.TickCount64 + (long)WallBound.TotalMilliseconds;

    /// <summary>A headless host bounded by what is left of the world's wall time.</summary>
    public static HeadlessHost Host() => new() { wallBound = TimeSpan.FromMilliseconds(Math.Max(0, Math.Min(deadline - Environment.TickCount64, WallBound.TotalMilliseconds))) };

    public static void ThrowIfAny()
    {
        if (FrameFaults.first is { } fault)
            throw new Xunit.Sdk.XunitException($"{FrameFaults.all.Count} frame fault(s); the first: {fault}");
    }

    /// <summary>Steps the world, failing at the first fault or past the world's wall-clock bound.</summary>
    public static void Step(double seconds)
    {
        if (Environment.TickCount64 > deadline)
            throw new TimeoutException($"the test stepped its world for more than {WallBound.TotalMinutes:0} minutes of wall time (game time {Time.unscaledTimeAsDouble:0.00} s)");
        Runtime.Step(seconds);
        ThrowIfAny();
    }
}
