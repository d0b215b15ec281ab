namespace Miravo.Engine;

/// <summary>Facts about the running application and its two folders.</summary>
public static class Application
{
    /// <summary>The writable folder for saves, preferences and logs.</summary>
    public static string persistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "miravo");
    /// <summary>The read-only assets folder shipped with the program.</summary>
    public static string streamingAssetsPath { get; set; } = "content";
    public static int targetFrameRate { get; set; } = -1;
    /// <summary>The product's version, as built (the repository's VERSION file): the window title, the save and the tracker's records carry it.</summary>
    public static string version { get; set; } = typeof(Application).Assembly
        .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
        .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "0.0.0";
    public static string productName { get; set; } = "Miravo";
    public static string identifier { get; set; } = "com.miravo.game";
    public static SystemLanguage systemLanguage { get; set; } = SystemLanguage.English;
    public static bool isFocused { get; private set; } = true;
    /// <summary>Whether the app is paused (on the desktop: the window is minimised).</summary>
    public static bool isPaused { get; private set; }
    public static string operatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    public static string deviceUniqueIdentifier { get; set; } = "desktop";

    /// <summary>Opens an address in the user's browser; the host installs the opener.</summary>
    public static Action<string> urlOpener { get; set; } = url => Debug.Log("Open URL: " + url);
    public static void OpenURL(string url) => urlOpener(url);

    /// <summary>The host reports focus; a change reaches every live component's <c>OnApplicationFocus</c>.</summary>
    public static void SetFocus(bool focused)
    {
        if (focused == isFocused) return;
        isFocused = focused;
        Runtime.Broadcast(c => c.OnApplicationFocus(focused), "OnApplicationFocus");
    }

    /// <summary>The host reports a pause; a change reaches every live component's <c>OnApplicationPause</c>.</summary>
    public static void SetPause(bool paused)
    {
        if (paused == isPaused) return;
        isPaused = paused;
        Runtime.Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>What a run learns of the device (focus, pause, its id) goes with the world; the host's folders and facts stay.</summary>
    internal static void ResetState() { isFocused = true; isPaused = false; deviceUniqueIdentifier = "desktop"; loadingScreenShown = false; }

    static readonly long startedAt = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>Wall seconds since the program first touched the application (the first thing a host does).</summary>
    public static double realtimeSinceStartup => System.Diagnostics.Stopwatch.GetElapsedTime(startedAt).TotalSeconds;

    /// <summary>A loading screen covers the game (set by whoever shows it); a window host then lets game time catch up after slow frames.</summary>
    public static bool loadingScreenShown { get; set; }

    /// <summary>Asks the host to end the run after the current frame.</summary>
    public static void Quit() => QuitRequested = true;
    public static bool QuitRequested { get; internal set; }
}
