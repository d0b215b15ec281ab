namespace Miravo.Engine.Hosting;

/// <summary>Runs the engine without a window, at a fixed 1/60 s step, as fast as it can.</summary>
public sealed class HeadlessHost
{
    public const double Step = StepClock.Step;

    /// <summary>
    /// Steps until quit, the end of <paramref name="seconds"/> of game time, or forever when neither is set.
    /// Returns 0, or 1 when a frame step threw (the fault is in the log with the object that threw).
    /// </summary>
    public int Run(double? seconds, ScriptPlayer? script, Action? afterFrame = null)
    {
        while (!Application.QuitRequested)
        {
            if (seconds is { } limit && Time.unscaledTimeAsDouble >= limit - 1e-9) break;
            script?.BeforeStep(Time.unscaledTimeAsDouble);
            Runtime.Step(ClockHold.NextStep(Step));
            afterFrame?.Invoke();
            if (FrameFaults.first != null) return 1;
        }
        return 0;
    }
}
