using System.Diagnostics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Raylib;
using Miravo.Life.Autoplay;
using Miravo.Life.Runner;
using Miravo.Scenes;

/// <summary>
/// The frame rate of the run scene (the runner on the track, played by the autoplayer) with the play area drawn
/// in each anti-aliasing mode (4x multisampled, FXAA, plain), in one process: the settings alternate so that both see the same
/// machine load. Needs a display (DISPLAY, e.g. Xvfb); the frame rate is uncapped.
/// </summary>
static class AntiAliasingCost
{
    public static void Run(string contentDir, double secondsPerRound, int rounds)
    {
        AntiAliasing[] modes = [AntiAliasing.Multisample, AntiAliasing.PostProcess, AntiAliasing.Off];
        var running = modes.ToDictionary(m => m, _ => new List<double>());
        for (int round = 0; round < rounds; round++)
            foreach (var on in modes)
            {
                var frameMs = OneRun(contentDir, on, secondsPerRound, seed: round + 1);
                running[on].AddRange(frameMs);
                Console.WriteLine($"  round {round + 1}, anti-aliasing {on,-11}: {Fps(frameMs),6:0.0} fps over {frameMs.Count} running frames");
            }
        foreach (var mode in modes)
            Console.WriteLine($"Run scene, 540 x 960, uncapped: anti-aliasing {mode} {Fps(running[mode]):0.0} fps (median frame {Median(running[mode]):0.00} ms), " +
                              $"{Fps(running[mode]) / Fps(running[AntiAliasing.Off]):0.00}x the frame rate of plain");
    }

    static List<double> OneRun(string contentDir, AntiAliasing antiAliasing, double seconds, int seed)
    {
        var data = Directory.CreateTempSubdirectory("miravo-bench-aa-").FullName;
        try
        {
            World.Reset(seed);
            Application.streamingAssetsPath = contentDir;
            Application.persistentDataPath = data;
            MiravoScenes.Register();
            SceneManager.LoadSceneNow(BootScene.BuildIndex);
            var go = new GameObject("AutoPlayer");
            Component.DontDestroyOnLoad(go);
            go.AddComponent<AutoPlayer>().mode = AutoplayMode.Greedy;

            // Only frames in which the runner is on the move count: the menu and the end panels draw other scenes.
            var frameMs = new List<double>();
            long last = 0;
            void AfterFrame()
            {
                long now = Stopwatch.GetTimestamp();
                bool onTrack = Player.current is { animationInit: false, splineFollower.speed: > 0 };
                if (onTrack && last != 0) frameMs.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = onTrack ? now : 0;
            }
            new RaylibHost(fixedStep: true) { antiAliasing = antiAliasing, uncapped = true }.Run("Miravo anti-aliasing cost", seconds, null, AfterFrame);
            return frameMs;
        }
        finally
        {
            World.Reset();
            Directory.Delete(data, recursive: true);
        }
    }

    static double Fps(List<double> frameMs) => frameMs.Count == 0 ? 0 : 1000.0 * frameMs.Count / frameMs.Sum();

    static double Median(List<double> frameMs)
    {
        if (frameMs.Count == 0) return 0;
        var sorted = frameMs.OrderBy(x => x).ToList();
        return sorted[sorted.Count / 2];
    }
}
