namespace Miravo.Engine;

/// <summary>
/// Plays the game's sound effects through whatever output the host installed. Headless runs install none,
/// so every call is a no-op there.
/// </summary>
public static class Audio
{
    /// <summary>
    /// The same effect started again this soon is dropped: copies started together add up in phase, which only
    /// makes one loud (clipping) sound.
    /// </summary>
    public const double MinRepeatSeconds = 0.05;

    static ISoundOutput? output;
    static readonly double[] lastStarted = Enumerable.Repeat(double.NegativeInfinity, Enum.GetValues<SoundEffect>().Length).ToArray();

    /// <summary>The player's sound setting: while true nothing plays.</summary>
    public static bool muted;

    public static ISoundOutput? installed => output;

    /// <summary>The host installs its device when the window opens and installs null when it closes.</summary>
    public static void Install(ISoundOutput? soundOutput) => output = soundOutput;

    public static void Play(SoundEffect effect)
    {
        if (muted || output == null) return;
        double now = Time.unscaledTimeAsDouble;
        double since = now - lastStarted[(int)effect];
        if (since >= 0 && since < MinRepeatSeconds) return; // a clock set back is not a repeat
        lastStarted[(int)effect] = now;
        output.Play(effect);
    }

    internal static void Reset()
    {
        output = null;
        muted = false;
        Array.Fill(lastStarted, double.NegativeInfinity);
    }
}
