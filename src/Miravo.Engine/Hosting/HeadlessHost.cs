namespace Miravo.Engine.Hosting;

/// <summary>Runs the engine without a window, at a fixed 1/60 s step, as fast as it can.</summary>
public sealed class HeadlessHost
{
    public const double Step = StepClock.Step;

    /// <summary>
    /// Wall time the run may take at most (none when null): past it the run throws instead of going on, so a wait on
    /// the outside that never lets go fails a test run rather than holding it for good.
    /// </summary>
    public TimeSpan? wallBound { get; init; }

    /// <summary>
    /// Steps until quit, the end of <paramref name="seconds"/> of game time, or forever when neither is set.
    /// Returns 0, or 1 when a frame step threw (the fault is in the log with the object that threw).
    /// </summary>
    public int Run(double? seconds, ScriptPlayer? script, Action? afterFrame = null)
    {
        long wallEnd = wallBound is { } bound ? Environment.TickCount64 + (long)bound.TotalMilliseconds : long.MaxValue;
        while (!Application.QuitRequested)
        {
            if (Environment.TickCount64 > wallEnd)
                throw new TimeoutException($"the headless run went past its wall-clock bound of {wallBound!.Value.TotalSeconds:0} s at game time {Time.unscaledTimeAsDouble:0.00} s");
            if (seconds is { } limit && Time.unscaledTimeAsDouble >= limit - 1e-9) break;
            script?.BeforeStep(Time.unscaledTimeAsDouble);
            Runtime.Step(ClockHold.NextStep(Step));
            afterFrame?.Invoke();
            if (FrameFaults.first != null) return 1;
        }
        return 0;
    }
}
