namespace Miravo.Engine;

/// <summary>Haptic kinds, in the order of the platform's haptics facility.</summary>
public enum HapticTypes { Selection, Success, Warning, Failure, LightImpact, MediumImpact, HeavyImpact, None }

/// <summary>
/// The platform haptics facility. A desktop has no motor: each played kind is logged and announced to the host,
/// which gives a short on-screen cue.
/// </summary>
public static class Haptics
{
    public static event Action<HapticTypes>? Played;
    public static HapticTypes lastPlayed { get; private set; } = HapticTypes.None;
    public static double lastPlayedAt { get; private set; } = double.NegativeInfinity;

    public static void Play(HapticTypes kind)
    {
        if (kind == HapticTypes.None) return;
        lastPlayed = kind;
        lastPlayedAt = Time.unscaledTimeAsDouble;
        Debug.Log(lines[(int)kind]);
        Played?.Invoke(kind);
    }

    // Each kind's log line made once: pickups play one every few seconds.
    static readonly string[] lines = Enum.GetValues<HapticTypes>().Select(k => "Haptic : " + k).ToArray();

    internal static void Reset() { Played = null; lastPlayed = HapticTypes.None; lastPlayedAt = double.NegativeInfinity; }
}
