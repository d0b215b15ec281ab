using System.Diagnostics;
using Debug = Miravo.Engine.Debug;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Hosting;
using Miravo.Life.Autoplay;
using Miravo.Scenes;

/// <summary>
/// The real game headless, played by the greedy autoplayer offline, in this process so that each frame's
/// allocations can be read: game seconds per wall second, and bytes allocated per frame with the log written to a
/// file and to a second file standing for a redirected standard output, as the program does. A frame with an
/// event (a line logged, a save or other file write, a scene loaded, objects made or removed: a pickup, a question's
/// track part) may allocate; the others must not.
/// </summary>
static class HeadlessAutoplay
{
    /// <summary>
    /// Game seconds before the figures start: the boot, the first levels and most of the JIT's warm-up. After a
    /// minute of play the JIT was still compiling for the whole of the next 1,200 game s (its time as long as the
    /// wall time measured), so a short run measured the warm-up more than the play.
    /// </summary>
    public const double WarmUp = 600;

    /// <summary>Game seconds measured when none are asked for.</summary>
    public const double DefaultSeconds = 3000;

    /// <param name="holdPosts">The tracker keeps its records and never posts (as before consent): the same run as with a backend, without the posts.</param>
    public static IReadOnlyList<(string Figure, string Value)> Run(double gameSeconds, string? contentDir = null, int seed = 1, string? backend = null, bool holdPosts = false)
    {
        contentDir ??= Path.Combine(AppContext.BaseDirectory, "content");
        var data = Directory.CreateTempSubdirectory("miravo-bench-headless-").FullName;
        var rows = new List<(string, string)>();
        try
        {
            World.Reset(seed);
            Application.streamingAssetsPath = contentDir;
            Application.persistentDataPath = data;
            // With a backend the tracker posts (and, against a port nobody listens on, fails and backs off).
            World.setup.sdk.offline = backend == null;
            if (backend != null)
            {
                World.setup.sdk.backendUrl = backend;
                File.WriteAllText(Path.Combine(data, "prefs.json"), """{"kelvo_consent":1}""");
            }
            using var log = new StreamWriter(Path.Combine(data, "miravo.log")) { AutoFlush = true };
            using var output = new StreamWriter(Path.Combine(data, "stdout.txt")) { AutoFlush = true };
            bool logged = false;
            long lines = 0;
            Debug.AddSink((level, message) =>
            {
                var line = level switch { LogLevel.Warning => "Warning: " + message, LogLevel.Error => "Error: " + message, _ => message };
                output.WriteLine(line);
                log.WriteLine(line);
                logged = true;
                lines++;
            });

            // As the program does: every file write of the run goes through the writer thread.
            using var writes = BackgroundWrites.Start();
            OrvoSdk.SdkSetup.Install(World.setup, new OrvoSdk.SdkOptions { personWatches = false, seed = seed, offline = backend == null, backend = new Uri(backend ?? OrvoSdk.SdkOptions.DefaultBackend) });
            GameServices.Compose(World.setup);
            MiravoScenes.Register();
            var bootWatch = Stopwatch.StartNew();
            SceneManager.LoadSceneNow(BootScene.BuildIndex);
            OrvoSdk.SdkStartup.StartUnlessBooted();
            var go = new GameObject("AutoPlayer");
            Component.DontDestroyOnLoad(go);
            go.AddComponent<AutoPlayer>().mode = AutoplayMode.Greedy;

            int frames = (int)Math.Ceiling((gameSeconds + WarmUp) * 60) + 1;
            var bytes = new long[frames];
            var eventFrame = new bool[frames];
            int frame = 0, scene = SceneManager.activeSceneIndex, firstMeasured = (int)(WarmUp * 60);
            long saves = BackgroundWrites.askedWrites, objects = Runtime.hierarchyVersion, allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            int collections = 0;
            long measuredStart = 0;
            TimeSpan jitStart = default;
            Func<OrvoSdk.TrackingConsent> held = () => OrvoSdk.TrackingConsent.Pending;
            void AfterFrame()
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                if (frame < frames)
                {
                    bytes[frame] = now - allocatedBefore;
                    eventFrame[frame] = logged || scene != SceneManager.activeSceneIndex || saves != BackgroundWrites.askedWrites || objects != Runtime.hierarchyVersion;
                }
                logged = false;
                scene = SceneManager.activeSceneIndex;
                saves = BackgroundWrites.askedWrites;
                objects = Runtime.hierarchyVersion;
                frame++;
                if (holdPosts && OrvoSdk.OrvoEventTracker.instance is { } tracker && tracker.consent != held) tracker.consent = held;
                if (frame == firstMeasured)
                {
                    measuredStart = Stopwatch.GetTimestamp();
                    jitStart = System.Runtime.JitInfo.GetCompilationTime();
                    collections = GC.CollectionCount(0);
                }
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            }
            int code = new HeadlessHost().Run(frames / 60.0, null, AfterFrame);
            double wall = Stopwatch.GetElapsedTime(measuredStart).TotalSeconds;
            var jit = System.Runtime.JitInfo.GetCompilationTime() - jitStart;
            double wholeWall = bootWatch.Elapsed.TotalSeconds;
            int gcs = GC.CollectionCount(0) - collections;
            if (code != 0) throw new InvalidOperationException("a frame step threw; the fault is in " + Path.Combine(data, "miravo.log"));

            int measured = Math.Min(frame, frames) - firstMeasured;
            long total = 0, worstQuiet = 0;
            int zero = 0, quiet = 0, quietAllocating = 0, events = 0;
            for (int i = firstMeasured; i < firstMeasured + measured; i++)
            {
                total += bytes[i];
                if (bytes[i] == 0) zero++;
                if (eventFrame[i]) { events++; continue; }
                quiet++;
                if (bytes[i] > 0) quietAllocating++;
                worstQuiet = Math.Max(worstQuiet, bytes[i]);
            }
            double measuredSeconds = measured / 60.0;
            var sizes = Enumerable.Range(firstMeasured, measured).Where(i => !eventFrame[i] && bytes[i] > 0).GroupBy(i => bytes[i])
                .OrderByDescending(g => g.Count()).Take(5).Select(g => $"{g.Key:N0} B x {g.Count():N0}").ToList();
            rows.Add(("headless: game seconds per wall second", (measuredSeconds / wall).ToString("N0")));
            rows.Add(("headless: game seconds per wall second, boot included", ((frame / 60.0) / wholeWall).ToString("N0")));
            rows.Add(("headless: bytes allocated per frame, average", (total / (double)measured).ToString("N1")));
            rows.Add(("headless: frames that allocate nothing", (100.0 * zero / measured).ToString("0.00") + " %"));
            rows.Add(("headless: frames with an event (line logged, save, scene loaded, objects made or removed)", $"{events:N0} of {measured:N0}"));
            rows.Add(("headless: frames without an event that allocate", $"{quietAllocating:N0} of {quiet:N0}"));
            rows.Add(("headless: worst frame without an event", worstQuiet.ToString("N0") + " bytes"));
            rows.Add(("headless: commonest sizes of those frames", sizes.Count == 0 ? "none" : string.Join(", ", sizes)));
            rows.Add(("headless: gen-0 collections", $"{gcs:N0} ({gcs / measuredSeconds * 60:0.0} a game minute)"));
            rows.Add(("headless: log lines", lines.ToString("N0")));
            rows.Add(("headless: JIT compiling during the figures", $"{jit.TotalSeconds:0.00} s of {wall:0.00} s"));
        }
        finally
        {
            World.Reset();
            Directory.Delete(data, recursive: true);
        }
        // The program itself, as a player's machine runs it: the same run as a process, its log on a pipe. The
        // difference of a long and a short run leaves out the start of the process and the boot.
        if (backend == null)
        {
            double longRun = ProgramSeconds(WarmUp + gameSeconds, seed), shortRun = ProgramSeconds(WarmUp, seed);
            rows.Add(("headless: game seconds per wall second, the program as a process", (gameSeconds / (longRun - shortRun)).ToString("N0")));
        }
        SaveCost.Print($"Headless autoplay (greedy, {(backend == null ? "offline" : "backend " + backend + (holdPosts ? ", posts held" : ""))}, seed {seed}), {gameSeconds:0} game s measured after {WarmUp:0} s of warm-up:", rows);
        return rows;
    }

    /// <summary>Wall seconds of the desktop program running <paramref name="gameSeconds"/> headless with the greedy autoplayer.</summary>
    static double ProgramSeconds(double gameSeconds, int seed)
    {
        var program = typeof(HeadlessAutoplay).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopProgram").Value!;
        var data = Directory.CreateTempSubdirectory("miravo-bench-program-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { program, "--headless", "--autoplay", "greedy", "--offline", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                         "--seconds", gameSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data })
                start.ArgumentList.Add(a);
            var watch = Stopwatch.StartNew();
            using var p = Process.Start(start)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!p.WaitForExit(TimeSpan.FromMinutes(10))) { p.Kill(entireProcessTree: true); throw new TimeoutException("the program did not end within 10 minutes"); }
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"the program ended with code {p.ExitCode}; its log is in {data}");
            return watch.Elapsed.TotalSeconds;
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
