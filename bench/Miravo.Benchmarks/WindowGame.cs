using System.Diagnostics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Raylib;
using Miravo.Life.Autoplay;
using Miravo.Life.Runner;
using Miravo.Scenes;

/// <summary>
/// The real game in a window inside this process, on a throw-away data folder (optionally holding a save), offline,
/// stepped once a frame. The window figures are taken from a callback after every frame's step.
/// </summary>
static class WindowGame
{
    public static string DefaultContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Runs the game for <paramref name="gameSeconds"/> of game time; <paramref name="afterFrame"/> runs after each frame's step.</summary>
    public static void Run(string contentDir, RaylibHost host, double gameSeconds, int seed, Action afterFrame,
        AutoplayMode? autoplay = null, string? saveJson = null)
    {
        var data = Directory.CreateTempSubdirectory("miravo-bench-window-").FullName;
        try
        {
            // A returning player who gave consent before: no card waits for a press.
            File.WriteAllText(Path.Combine(data, "prefs.json"), """{"kelvo_consent":1}""");
            if (saveJson != null) File.WriteAllText(Path.Combine(data, DataManager.originName), saveJson);
            World.Reset(seed);
            World.setup.sdk.offline = true;
            Application.streamingAssetsPath = contentDir;
            Application.persistentDataPath = data;
            MiravoScenes.Register();
            SceneManager.LoadSceneNow(BootScene.BuildIndex);
            if (autoplay is { } mode)
            {
                var go = new GameObject("AutoPlayer");
                Component.DontDestroyOnLoad(go);
                go.AddComponent<AutoPlayer>().mode = mode;
            }
            host.Run("Miravo window figures", gameSeconds, null, afterFrame);
        }
        finally
        {
            World.Reset();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The runner is on the move along the track (not the menu, the end panels or a level's start).</summary>
    public static bool OnTrack => Player.current is { animationInit: false, splineFollower.speed: > 0 };

    /// <summary>A save after <paramref name="lives"/> lives: the menu shows each as an old person and the next life's baby.</summary>
    public static string SaveAfterLives(int lives)
    {
        string[] names = ["Ada", "Bo", "Cyra", "Dov", "Elin", "Fumi", "Gus", "Hana", "Ivo", "Jun"];
        var people = string.Concat(names.Take(lives).Select(n => n + "_"));
        return $$"""
            {"firstOpen":true,"isTutorialCompleted":true,"openCount":{{lives}},"attemptCount":0,"ringPassCount":0,"smashedRingCount":0,
            "highScore":0,"gameOverCount":0,"segmantation":"","gold":0,"muteSFX":false,"vibrateOn":true,"dayModeOn":false,"version":"1.0.3",
            "level":0,"rated":false,"currentPlayer":"","lastPlayerIndex":{{lives}},"menuPeopleNames":"{{people}}","lifeCount":{{lives}},
            "subgameLevelIndex":1,"hasConsent":true,"roomItems":[],"keyCount":0}
            """;
    }

    public static long Now => Stopwatch.GetTimestamp();

    /// <summary>Processor time of the whole process (the driver's threads draw too): a figure that a loaded machine stretches less than wall time.</summary>
    public static double CpuMs() { using var p = Process.GetCurrentProcess(); return p.TotalProcessorTime.TotalMilliseconds; }
    public static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    public static double Fps(IReadOnlyCollection<double> frameMs) => frameMs.Count == 0 ? 0 : 1000.0 * frameMs.Count / frameMs.Sum();

    public static double Percentile(IEnumerable<double> values, double p)
    {
        var sorted = values.OrderBy(x => x).ToList();
        return sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
    }

    public static void Print(string title, IReadOnlyList<(string Figure, string Value)> rows)
    {
        Console.WriteLine(title);
        int width = rows.Max(r => r.Figure.Length);
        foreach (var (figure, value) in rows) Console.WriteLine($"  {figure.PadRight(width)}  {value}");
    }
}
