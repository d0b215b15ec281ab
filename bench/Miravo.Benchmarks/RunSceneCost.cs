using System.Globalization;
using Miravo.Engine.Raylib;
using Miravo.Life.Autoplay;
using Raylib_cs;
using static Raylib_cs.Raylib;

/// <summary>
/// The run scene's frame rate, uncapped, against an empty raylib window with the same flags, interleaved in one
/// process so that all three see the same machine load: the game with the play area multisampled (as shipped),
/// the game drawn plain, and a window that only clears itself. Needs a display.
/// </summary>
static class RunSceneCost
{
    const double EmptySeconds = 3;

    public static IReadOnlyList<(string Figure, string Value)> Run(string contentDir, double gameSecondsPerRound, int rounds)
    {
        var game = new Dictionary<bool, List<double>> { [true] = new(), [false] = new() };
        var cpu = new Dictionary<bool, double> { [true] = 0, [false] = 0 };
        var empty = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            var e = EmptyWindow(EmptySeconds);
            empty.AddRange(e);
            Console.WriteLine($"  round {round + 1}, empty window: {WindowGame.Fps(e),7:0.0} fps");
            foreach (bool aa in new[] { true, false })
            {
                var (frames, cpuMs) = GameRun(contentDir, aa, gameSecondsPerRound, seed: round + 1);
                game[aa].AddRange(frames);
                cpu[aa] += cpuMs;
                Console.WriteLine($"  round {round + 1}, game, anti-aliasing {(aa ? "on " : "off")}: {WindowGame.Fps(frames),7:0.0} fps over {frames.Count} running frames");
            }
        }
        double fpsEmpty = WindowGame.Fps(empty), fpsOn = WindowGame.Fps(game[true]), fpsOff = WindowGame.Fps(game[false]);
        var c = CultureInfo.InvariantCulture;
        IReadOnlyList<(string, string)> rows =
        [
            ("runscene: empty window", fpsEmpty.ToString("0.0", c) + " fps"),
            ("runscene: game, anti-aliasing on", string.Format(c, "{0:0.0} fps (median frame {1:0.00} ms)", fpsOn, WindowGame.Percentile(game[true], 0.5))),
            ("runscene: game, anti-aliasing off", string.Format(c, "{0:0.0} fps (median frame {1:0.00} ms)", fpsOff, WindowGame.Percentile(game[false], 0.5))),
            ("runscene: processor time per frame, all threads, on / off", string.Format(c, "{0:0.00} / {1:0.00} ms", cpu[true] / Math.Max(1, game[true].Count), cpu[false] / Math.Max(1, game[false].Count))),
            ("runscene: on / empty", (fpsOn / fpsEmpty).ToString("0.00", c)),
            ("runscene: off / empty", (fpsOff / fpsEmpty).ToString("0.00", c)),
        ];
        WindowGame.Print($"Run scene against an empty window (540 x 960, uncapped, {rounds} interleaved rounds):", rows);
        return rows;
    }

    /// <summary>
    /// Where the run scene's frame time goes, pass by pass, anti-aliasing on and off: the time issuing each pass and
    /// the time the driver then needs to finish it (each pass is finished before the next, so the sum is above an
    /// untimed frame's time).
    /// </summary>
    public static void Passes(string contentDir, double gameSeconds)
    {
        var c = CultureInfo.InvariantCulture;
        foreach (bool aa in new[] { true, false })
        {
            var passes = new FramePasses();
            var host = new RaylibHost(fixedStep: true) { antiAliasing = aa, uncapped = true, passes = passes };
            WindowGame.Run(contentDir, host, gameSeconds, seed: 1, () => passes.counting = WindowGame.OnTrack, AutoplayMode.Greedy);
            var rows = new List<(string, string)>();
            double issued = 0, finished = 0;
            foreach (var pass in Enum.GetValues<FramePasses.Pass>())
            {
                var (issue, finish) = passes.Average(pass);
                issued += issue; finished += finish;
                rows.Add((pass.ToString(), string.Format(c, "issue {0,6:0.000} ms, finish {1,6:0.000} ms", issue, finish)));
            }
            rows.Add(("all passes", string.Format(c, "issue {0,6:0.000} ms, finish {1,6:0.000} ms, {2:0.00} ms a frame", issued, finished, issued + finished)));
            var (meshes, triangles, items) = passes.Drawn;
            rows.Add(("drawn a frame", string.Format(c, "{0:0} meshes, {1:0} triangles, {2:0} interface items", meshes, triangles, items)));
            WindowGame.Print($"Run scene passes, anti-aliasing {(aa ? "on" : "off")}, {passes.frames} frames on the track (each pass finished before the next):", rows);
        }
    }

    static (List<double> frameMs, double cpuMs) GameRun(string contentDir, bool antiAliasing, double seconds, int seed)
    {
        var frameMs = new List<double>();
        long last = 0;
        double cpuMs = 0, cpuAt = 0;
        void AfterFrame()
        {
            long now = WindowGame.Now;
            bool onTrack = WindowGame.OnTrack;
            if (onTrack && last != 0)
            {
                frameMs.Add(WindowGame.Ms(last, now));
                double cpuNow = WindowGame.CpuMs();
                cpuMs += cpuNow - cpuAt;
            }
            if (onTrack) cpuAt = WindowGame.CpuMs();
            last = onTrack ? now : 0;
        }
        WindowGame.Run(contentDir, new RaylibHost(fixedStep: true) { antiAliasing = antiAliasing, uncapped = true }, seconds, seed, AfterFrame, AutoplayMode.Greedy);
        return (frameMs, cpuMs);
    }

    /// <summary>A window of the play area's size with the host's uncapped flags that clears itself every frame.</summary>
    static List<double> EmptyWindow(double seconds)
    {
        SetConfigFlags(ConfigFlags.ResizableWindow);
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Miravo.Engine.Screen.playArea.width, Miravo.Engine.Screen.playArea.height, "Miravo empty window");
        SetTargetFPS(0);
        var frameMs = new List<double>();
        try
        {
            // The first frames settle the window.
            for (int i = 0; i < 30; i++) { BeginDrawing(); ClearBackground(Color.Black); EndDrawing(); }
            long start = WindowGame.Now, last = start;
            while (WindowGame.Ms(start, last) < seconds * 1000)
            {
                BeginDrawing();
                ClearBackground(Color.Black);
                EndDrawing();
                long now = WindowGame.Now;
                frameMs.Add(WindowGame.Ms(last, now));
                last = now;
            }
        }
        finally { CloseWindow(); }
        return frameMs;
    }
}
