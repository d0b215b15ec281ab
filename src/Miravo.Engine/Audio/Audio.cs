namespace Miravo.Engine;

/// <summary>
/// Plays the sound effects of the bank the game installed through whatever output the host installed. Headless
/// runs install no output, so every call is a no-op there and no sound is ever rendered.
/// </summary>
public static class Audio
{
    /// <summary>
    /// The same effect started again this soon is dropped: copies started together add up in phase, which only
    /// makes one loud (clipping) sound.
    /// </summary>
    public const double MinRepeatSeconds = 0.05;

    static ISoundOutput? output;
    static SoundBank? bank;
    static double[] lastStarted = [];

    /// <summary>The player's sound setting: while true nothing plays.</summary>
    public static bool muted;

    public static ISoundOutput? installed => output;

    /// <summary>The game's sounds; a setting, so a world reset keeps it.</summary>
    public static SoundBank? sounds => bank;

    /// <summary>The host installs its device when the window opens and installs null when it closes.</summary>
    public static void Install(ISoundOutput? soundOutput) => output = soundOutput;

    /// <summary>The game gives its sounds once, before the window host opens its device (which loads them).</summary>
    public static void UseBank(SoundBank? soundBank)
    {
        bank = soundBank;
        lastStarted = new double[soundBank?.count ?? 0];
        Array.Fill(lastStarted, double.NegativeInfinity);
    }

    /// <summary>Plays a sound of the bank by the enum that names its sounds.</summary>
    public static void Play<TSound>(TSound sound) where TSound : struct, Enum
    {
        if (bank == null) return;
        if (bank.soundType != typeof(TSound))
            throw new ArgumentException($"The sound bank is named by {bank.soundType.Name}, not by {typeof(TSound).Name} ({sound})");
        Play(SoundBank.Index(sound));
    }

    public static void Play(int sound)
    {
        if (bank == null) return;
        // Checked before the output so a wrong number is a fault headless too, not only in the window.
        if ((uint)sound >= (uint)bank.count) throw new ArgumentOutOfRangeException(nameof(sound), sound, $"the sound bank has {bank.count} sounds");
        if (muted || output == null) return;
        double now = Time.unscaledTimeAsDouble;
        double since = now - lastStarted[sound];
        if (since >= 0 && since < MinRepeatSeconds) return; // a clock set back is not a repeat
        lastStarted[sound] = now;
        output.Play(sound);
    }

    internal static void Reset()
    {
        output = null;
        muted = false;
        Array.Fill(lastStarted, double.NegativeInfinity);
    }
}
