namespace Miravo.Engine;

/// <summary>
/// Plays the game's sound effects through whatever output the host installed. Headless runs install none,
/// so every call is a no-op there.
/// </summary>
public static class Audio
{
    static ISoundOutput? output;

    /// <summary>The player's sound setting: while true nothing plays.</summary>
    public static bool muted;

    public static ISoundOutput? installed => output;

    /// <summary>The host installs its device when the window opens and installs null when it closes.</summary>
    public static void Install(ISoundOutput? soundOutput) => output = soundOutput;

    public static void Play(SoundEffect effect)
    {
        if (muted) return;
        output?.Play(effect);
    }

    internal static void Reset() { output = null; muted = false; }
}
