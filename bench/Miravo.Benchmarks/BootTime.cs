using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

/// <summary>
/// Wall time from starting the desktop program to the person menu, with the publisher's backend up, with it down (a
/// port that refuses), and offline. Headless, the menu is there when the program logs that the loading screen
/// closed. In the window it is measured from outside, as a player sees it: the window's pixels are read from the
/// display until the first frame in which the loading screen has given way to the menu. Beside each figure: the
/// waits the boot is asked to make in that run (the program logs their sum), and what is left over. Each run is a
/// returning player: consent was given before, so no card waits for a press.
/// </summary>
static partial class BootTime
{
    /// <summary>The boot may take this much beyond its asked-for waits.</summary>
    const double GoalOverWaits = 0.5;
    /// <summary>A sample differing from the loading screen in this share of the window is the menu (the sky behind both stays).</summary>
    const double MenuChange = 0.15;

    /// <summary>
    /// Paths come from assembly metadata set at build time; Single throws if the key is missing or
    /// present twice.
    /// </summary>
    static string Program(string key) => typeof(BootTime).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;

    public static IReadOnlyList<(string Figure, string Value)> Run(int runs, bool windowOnly = false)
    {
        var assets = Path.Combine(Path.GetDirectoryName(Program("DesktopProgram"))!, "content");
        var hosts = new List<(string name, string[] args)>();
        if (!windowOnly) hosts.Add(("headless", ["--headless"]));
        // The window steps in real time, so its figures include the loader's own waits.
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }) hosts.Add(("window", []));
        var rows = new List<(string, string)>();
        foreach (var (host, hostArgs) in hosts)
        {
            Console.WriteLine($"Boot to the person menu ({host}, {runs} runs each, returning player):");
            bool window = host == "window";
            using (var backend = new Backend())
                rows.Add(Measure(host, "backend up", runs, assets, window, [.. hostArgs, "--backend", backend.url]));
            rows.Add(Measure(host, "backend down (refused)", runs, assets, window, [.. hostArgs, "--backend", RefusingAddress()]));
            rows.Add(Measure(host, "offline (--offline)", runs, assets, window, [.. hostArgs, "--offline"]));
        }
        return rows;
    }

    static (string, string) Measure(string host, string label, int runs, string assets, bool window, params string[] args)
    {
        var times = new List<double>();
        var waits = new List<double>();
        var logged = new List<double>();
        for (int i = 0; i <= runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("miravo-boot-").FullName;
            File.WriteAllText(Path.Combine(data, "prefs.json"), """{"kelvo_consent":1}""");
            try
            {
                var (ms, asked, log) = OneBoot(data, assets, args, window);
                if (i > 0) { times.Add(ms); waits.Add(asked); logged.Add(log); } // the first run warms the disk cache
            }
            finally { Directory.Delete(data, true); }
        }
        times.Sort();
        waits.Sort();
        logged.Sort();
        double median = times[times.Count / 2], askedMedian = waits[waits.Count / 2] * 1000;
        // Headless, time is stepped rather than waited, so its waits take no wall time.
        var line = window
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "median {0,5:0} ms (min {1:0}, max {2:0}; logged by the program {3:0}); waits asked {4:0} ms; over them {5:0} ms (goal <= {6:0} ms)",
                median, times[0], times[^1], logged[logged.Count / 2], askedMedian, median - askedMedian, GoalOverWaits * 1000)
            : string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "median {0,5:0} ms (min {1:0}, max {2:0}); its {3:0} ms of waits are stepped, not waited", median, times[0], times[^1], askedMedian);
        Console.WriteLine($"  {label,-24} {line}");
        return ($"boot, {host}, {label}", line);
    }

    /// <summary>Milliseconds from the program's start to its menu, and the seconds of waits it logged as asked for.</summary>
    static (double ms, double askedSeconds, double loggedMs) OneBoot(string data, string assets, string[] args, bool window)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Program("DesktopProgram"), "--seconds", "60", "--data-dir", data, "--assets", assets }.Concat(args))
            start.ArgumentList.Add(a);
        var shown = new ManualResetEventSlim();
        var loading = new ManualResetEventSlim();
        double askedSeconds = double.NaN, loggedAt = 0;
        // The program's window is the one that appears after it starts (its title carries the version).
        using var windows = window ? new WindowWatch() : null;
        var before = windows?.Existing() ?? [];
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            // The ad network starts behind the loading screen: from then on the screen shows it.
            if (e.Data.StartsWith("Boot wait: the ad network", StringComparison.Ordinal)) loading.Set();
            if (!e.Data.StartsWith(OrvoSdk.BootWaits.MenuShownLine, StringComparison.Ordinal)) return;
            loggedAt = watch.Elapsed.TotalMilliseconds;
            var m = AskedWaits().Match(e.Data);
            if (m.Success) askedSeconds = double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            shown.Set();
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            double ms = windows != null ? FirstMenuFrame(windows, before, watch, loading, shown) : WaitLogged(shown, () => loggedAt);
            if (double.IsNaN(askedSeconds)) throw new InvalidOperationException("the program did not log the sum of its boot waits");
            if (window && !shown.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the program did not log its menu");
            return (ms, askedSeconds, loggedAt);
        }
        finally
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
    }

    static double WaitLogged(ManualResetEventSlim shown, Func<double> at)
    {
        if (!shown.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the person menu did not come up within a minute");
        return at();
    }

    /// <summary>
    /// Samples the window every few milliseconds; the loading screen's look is the sample taken once the program says
    /// it shows, and the menu's first frame is the first later sample that differs from it in much of the window.
    /// </summary>
    static double FirstMenuFrame(WindowWatch watchWindow, HashSet<nuint> before, Stopwatch watch, ManualResetEventSlim loading, ManualResetEventSlim shown)
    {
        int[]? loadingLook = null;
        int samples = 0;
        double lastChange = 0;
        var deadline = TimeSpan.FromSeconds(60);
        while (watch.Elapsed < deadline)
        {
            if (!watchWindow.Find(t => t == "Miravo" || t.StartsWith("Miravo ", StringComparison.Ordinal), before)) { Thread.Sleep(5); continue; }
            double at = watch.Elapsed.TotalMilliseconds;
            var sample = watchWindow.Sample();
            if (sample != null)
            {
                samples++;
                if (loadingLook == null) { if (loading.IsSet) loadingLook = sample; }
                else if ((lastChange = WindowWatch.Changed(loadingLook, sample)) >= MenuChange) return at;
            }
            Thread.Sleep(4);
        }
        throw new TimeoutException((shown.IsSet ? "the program showed its menu but the window was not seen to change from the loading screen"
            : "the window's menu was not seen within a minute") + $" ({samples} samples, loading screen {(loadingLook == null ? "never seen" : "seen")}, last change {lastChange:P0})");
    }

    /// <summary>
    /// Port 0 makes the system pick a free port, and once the listener stops, a connection to it is
    /// refused.
    /// </summary>
    static string RefusingAddress()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}";
    }

    sealed partial class Backend : IDisposable
    {
        readonly Process process;
        readonly string data = Directory.CreateTempSubdirectory("miravo-boot-backend-").FullName;
        public readonly string url;

        public Backend()
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Program("BackendProgram"), "--urls", "http://127.0.0.1:0", "--data", data }) start.ArgumentList.Add(a);
            var log = new StringBuilder();
            var up = new ManualResetEventSlim();
            string? found = null;
            process = Process.Start(start)!;
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                var m = Listening().Match(e.Data);
                // The address is stored before the event is set, so the waiting constructor finds
                // it filled in.
                if (m.Success) { found = m.Groups[1].Value; up.Set(); }
            };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!up.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the backend did not start");
            url = found!;
        }

        public void Dispose()
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Directory.Delete(data, true);
        }

        [GeneratedRegex(@"Miravo backend listening on (http://\S+)")]
        private static partial Regex Listening();
    }

    [GeneratedRegex(@"waits asked for add up to ([0-9.]+) s")]
    private static partial Regex AskedWaits();
}
