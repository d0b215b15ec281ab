namespace Miravo.Engine;

/// <summary>
/// The one place the game and the SDK read the date and time. It is the machine's clock, unless a run simulates a
/// start (a headless run spread over days): then it is that start moved on by the engine's real time, so the
/// time stamps and every interval measured on this clock follow the play.
/// </summary>
public static class WallClock
{
    static DateTime? simulatedStart;

    public static DateTime utcNow => simulatedStart is { } start ? start + TimeSpan.FromSeconds(Time.unscaledTimeAsDouble) : DateTime.UtcNow;

    /// <summary>The local date and time (the machine's time zone) of <see cref="utcNow"/>.</summary>
    public static DateTime now => utcNow.ToLocalTime();

    /// <summary>From now on the clock starts at <paramref name="startUtc"/> when the engine's real time is 0.</summary>
    public static void Simulate(DateTime startUtc) => simulatedStart = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);

    public static bool simulated => simulatedStart != null;

    internal static void Reset() => simulatedStart = null;
}
