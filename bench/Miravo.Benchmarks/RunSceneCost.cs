using System.Globalization;
using Miravo.Engine.Raylib;
using Miravo.Life.Autoplay;
using Raylib_cs;
using static Raylib_cs.Raylib;

/// <summary>
/// What the run scene costs a player's machine: processor time per frame over all of the process's threads (the
/// driver's drawing threads too) at the game's 60 fps cap, for each anti-aliasing mode and the one the host
/// chooses for this renderer, against an empty window with the same flags. The settings are interleaved in one
/// process so that all see the same machine load. Needs a display.
/// </summary>
static class RunSceneCost
{
    const double EmptySeconds = 4;

    /// <summary>The modes measured: the host's choice first, then each mode by itself.</summary>
    static readonly AntiAliasing[] Modes = [AntiAliasing.Auto, AntiAliasing.Multisample, AntiAliasing.PostProcess, AntiAliasing.Off];

    sealed class Figures
    {
        public readonly List<double> frameMs = new();
        public double cpuMs;
        public int cpuFrames;
        public double CpuPerFrame => cpuMs / Math.Max(1, cpuFrames);
    }

    /// <summary>The empty window's processor time per frame at the cap in the last run (the reference of the menu's figure too).</summary>
    public static double emptyCpuMs { get; private set; }

    public static IReadOnlyList<(string Figure, string Value)> Run(string contentDir, double gameSecondsPerRound, int rounds)
    {
        var game = Modes.ToDictionary(m => m, _ => new Figures());
        var empty = new Figures();
        string chosen = "";
        for (int round = 0; round < rounds; round++)
        {
            EmptyWindow(EmptySeconds, empty);
            Console.WriteLine($"  round {round + 1}, empty window: {empty.CpuPerFrame,6:0.00} ms CPU a frame so far");
            foreach (var mode in Modes)
            {
                var host = new RaylibHost(fixedStep: true) { antiAliasing = mode };
                GameRun(contentDir, host, gameSecondsPerRound, seed: round + 1, game[mode]);
                if (mode == AntiAliasing.Auto) chosen = $"{Name(host.antiAliasingInUse)} for {host.renderer}";
                Console.WriteLine($"  round {round + 1}, {Name(mode),-16}: {game[mode].CpuPerFrame,6:0.00} ms CPU a frame so far, {WindowGame.Fps(game[mode].frameMs):0.0} fps");
            }
        }
        emptyCpuMs = empty.CpuPerFrame;
        var c = CultureInfo.InvariantCulture;
        var rows = new List<(string, string)>
        {
            ("runscene: empty window, CPU per frame at the cap (reference)", string.Format(c, "{0:0.00} ms, {1:0.0} fps", empty.CpuPerFrame, WindowGame.Fps(empty.frameMs))),
            ("runscene: anti-aliasing chosen", chosen),
        };
        foreach (var mode in Modes)
        {
            var f = game[mode];
            rows.Add(($"runscene: {Name(mode)}, CPU per frame at the cap", string.Format(c,
                "{0:0.00} ms ({1:0.0}x the empty window; goal <= 8 ms){2}, {3:0.0} fps, p99 frame {4:0.0} ms, {5:0.00} % over 20 ms",
                f.CpuPerFrame, f.CpuPerFrame / Math.Max(0.01, empty.CpuPerFrame), mode == AntiAliasing.Multisample ? " [shipped until now]" : "",
                WindowGame.Fps(f.frameMs), WindowGame.Percentile(f.frameMs, 0.99),
                f.frameMs.Count == 0 ? 0 : 100.0 * f.frameMs.Count(ms => ms > 20) / f.frameMs.Count)));
        }
        WindowGame.Print($"Run scene at the 60 fps cap against an empty window (540 x 960, {rounds} interleaved rounds of {gameSecondsPerRound:0} game s):", rows);
        return rows;
    }

    static string Name(AntiAliasing mode) => mode switch
    {
        AntiAliasing.Auto => "chosen",
        AntiAliasing.Multisample => "4x multisampling",
        AntiAliasing.PostProcess => "FXAA",
        _ => "plain",
    };

    /// <summary>
    /// Where the run scene's frame time goes, pass by pass, for each mode, uncapped: the time issuing each pass and
    /// the time the driver then needs to finish it (each pass is finished before the next, so the sum is above an
    /// untimed frame's time).
    /// </summary>
    public static void Passes(string contentDir, double gameSeconds)
    {
        var c = CultureInfo.InvariantCulture;
        foreach (var mode in Modes.Skip(1))
        {
            var passes = new FramePasses();
            var host = new RaylibHost(fixedStep: true) { antiAliasing = mode, uncapped = true, passes = passes };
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
            WindowGame.Print($"Run scene passes, {Name(mode)}, {passes.frames} frames on the track (each pass finished before the next):", rows);
        }
    }

    /// <summary>Adds the frames in which the runner is on the track, and the processor time between them.</summary>
    static void GameRun(string contentDir, RaylibHost host, double seconds, int seed, Figures into)
    {
        long last = 0;
        double cpuAt = 0;
        void AfterFrame()
        {
            long now = WindowGame.Now;
            bool onTrack = WindowGame.OnTrack;
            if (onTrack && last != 0)
            {
                into.frameMs.Add(WindowGame.Ms(last, now));
                into.cpuMs += WindowGame.CpuMs() - cpuAt;
                into.cpuFrames++;
            }
            if (onTrack) cpuAt = WindowGame.CpuMs();
            last = onTrack ? now : 0;
        }
        WindowGame.Run(contentDir, host, seconds, seed, AfterFrame, AutoplayMode.Greedy);
    }

    /// <summary>A window of the play area's size with the host's flags and cap that clears itself every frame.</summary>
    static void EmptyWindow(double seconds, Figures into)
    {
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Miravo.Engine.Screen.playArea.width, Miravo.Engine.Screen.playArea.height, "Miravo empty window");
        SetTargetFPS(60);
        try
        {
            // The first frames settle the window.
            for (int i = 0; i < 30; i++) { BeginDrawing(); ClearBackground(Color.Black); EndDrawing(); }
            long start = WindowGame.Now, last = start;
            double cpuAt = WindowGame.CpuMs();
            while (WindowGame.Ms(start, last) < seconds * 1000)
            {
                BeginDrawing();
                ClearBackground(Color.Black);
                EndDrawing();
                long now = WindowGame.Now;
                into.frameMs.Add(WindowGame.Ms(last, now));
                last = now;
            }
            into.cpuMs += WindowGame.CpuMs() - cpuAt;
            into.cpuFrames += into.frameMs.Count;
        }
        finally { CloseWindow(); }
    }
}
