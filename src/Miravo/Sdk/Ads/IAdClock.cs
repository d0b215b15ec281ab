namespace OrvoSdk;

/// <summary>The local clock the interval between full-screen ads is measured on.</summary>
public interface IAdClock
{
    DateTime now { get; }
}

/// <summary>
/// The local date and time at the start of the run, moved on by the engine's real time: it follows the wall
/// clock in the window, and a headless run's fast steps count as the time they stand for.
/// </summary>
public sealed class EngineAdClock : IAdClock
{
    readonly DateTime start = Miravo.Engine.WallClock.now;
    readonly double startedAt = Miravo.Engine.Time.unscaledTimeAsDouble;
    public DateTime now => Miravo.Engine.WallClock.simulated ? Miravo.Engine.WallClock.now : start.AddSeconds(Miravo.Engine.Time.unscaledTimeAsDouble - startedAt);
}
