using System.Collections;
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// The waits the boot is asked to make (the ad network's start-up, each service's settling time, the loader's
/// second), each logged with its length, what it took and when it ended, counted from the start of the program;
/// and, when the menu shows, their sum beside the time it took: what is left over is the boot's own work.
/// </summary>
public static class BootWaits
{
    /// <summary>The line logged when the menu shows; the boot benchmark reads the sum of the waits from it.</summary>
    public const string MenuShownLine = "Boot: the menu shows";

    static double asked;

    /// <summary>Seconds since the program started.</summary>
    public static double now => Application.realtimeSinceStartup;

    /// <summary>A new boot: the sum starts again.</summary>
    public static void Begin() { asked = 0; menuShownAt = null; }

    /// <summary>Logs a wait of <paramref name="askedSeconds"/> that took <paramref name="tookSeconds"/> on the wall clock.</summary>
    public static void Waited(string what, double askedSeconds, double tookSeconds)
    {
        asked += askedSeconds;
        Debug.Log($"Boot wait: {what}: {askedSeconds:0.00} s asked, {tookSeconds:0.00} s taken, over at {now:0.00} s");
    }

    /// <summary>Runs <paramref name="step"/>, a routine whose own waits add up to <paramref name="askedSeconds"/>, and logs it.</summary>
    public static IEnumerator Timed(string what, double askedSeconds, IEnumerator step)
    {
        double from = now;
        yield return step;
        Waited(what, askedSeconds, now - from);
    }

    /// <summary>The frame and the main thread's allocated bytes when the menu first showed, or null before it has.</summary>
    public static (int frame, long allocatedBytes)? menuShownAt { get; private set; }

    public static void MenuShown()
    {
        menuShownAt ??= (Time.frameCount, GC.GetAllocatedBytesForCurrentThread());
        Debug.Log($"{MenuShownLine} {now:0.00} s after the start; the waits asked for add up to {asked:0.00} s");
    }
}
