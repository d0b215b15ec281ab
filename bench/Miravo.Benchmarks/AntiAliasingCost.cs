using System.Diagnostics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Raylib;
using Miravo.Life.Autoplay;
using Miravo.Life.Runner;
using Miravo.Scenes;

/// <summary>
/// The frame rate of the run scene (the runner on the track, played by the autoplayer) with the play area drawn
/// 4x multisampled against drawn plain, in one process: the two settings alternate so that both see the same
/// machine load. Needs a display (DISPLAY, e.g. Xvfb); the frame rate is uncapped.
/// </summary>
static class AntiAliasingCost
{
    public static void Run(string contentDir, double secondsPerRound, int rounds)
    {
        var running = new Dictionary<bool, List<double>> { [true] = new(), [false] = new() };
        for (int round = 0; round < rounds; round++)
            foreach (bool on in new[] { true, false })
            {
                var frameMs = OneRun(contentDir, on, secondsPerRound, seed: round + 1);
                running[on].AddRange(frameMs);
                Console.WriteLine($"  round {round + 1}, anti-aliasing {(on ? "on " : "off")}: {Fps(frameMs),6:0.0} fps over {frameMs.Count} running frames");
            }
        double fpsOn = Fps(running[true]), fpsOff = Fps(running[false]);
        Console.WriteLine($"Run scene, 540 x 960, uncapped: anti-aliasing on {fpsOn:0.0} fps (median frame {Median(running[true]):0.00} ms), " +
                          $"off {fpsOff:0.0} fps (median frame {Median(running[false]):0.00} ms): on runs at {fpsOn / fpsOff:0.00}x the frame rate of off");
    }

    static List<double> OneRun(string contentDir, bool antiAliasing, double seconds, int seed)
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
