/*
 * Times how long the desktop program takes to reach its menu by running it as a child process and
 * watching its standard output for one log line. Run goes through the hosts and, for each, three
 * network conditions; Measure repeats OneBoot for a condition and prints the median, minimum and
 * maximum. The Backend object owns a second child process and its data folder, and its constructor
 * returns only once that process has reported the address it listens on, so the address can be
 * passed to the boots that follow.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

/// <summary>
/// Wall time from starting the desktop program (headless) to the person menu being ready, with the publisher's
/// backend up, with it down (a port that refuses), and offline. Each run is a returning player: consent was given
/// before, so no card waits for a press.
/// </summary>
static partial class BootTime
{
    /// <summary>
    /// Matched as a substring of an output line, markup included, so the program must log exactly
    /// this text or each boot ends in the timeout.
    /// </summary>
    const string MenuReady = "<color=white>[MenuManager]</color> ---> Status : ready";

    /// <summary>
    /// Paths come from assembly metadata set at build time; Single throws if the key is missing or
    /// present twice.
    /// </summary>
    static string Program(string key) => typeof(BootTime).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;

    public static void Run(int runs)
    {
        var assets = Path.Combine(Path.GetDirectoryName(Program("DesktopProgram"))!, "content");
        var hosts = new List<(string name, string[] args)> { ("headless", ["--headless"]) };
        // The window steps in real time, so its figures include the loader's own waits.
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }) hosts.Add(("window", []));
        foreach (var (host, hostArgs) in hosts)
        {
            Console.WriteLine($"Boot to the person menu ({host}, {runs} runs each, returning player):");
            // The block ends before the next measurement, so the backend process is gone by then.
            using (var backend = new Backend())
                Measure("backend up", runs, assets, [.. hostArgs, "--backend", backend.url]);
            Measure("backend down (refused)", runs, assets, [.. hostArgs, "--backend", RefusingAddress()]);
            Measure("offline (--offline)", runs, assets, [.. hostArgs, "--offline"]);
        }
    }

    /// <summary>
    /// Boots runs + 1 times and keeps the last runs figures, so runs must be at least 1. With 5
    /// runs, the sorted index 5 / 2 = 2 is the middle one; with 4 it is the upper of the two middle
    /// ones.
    /// </summary>
    static void Measure(string label, int runs, string assets, params string[] args)
    {
        var times = new List<double>();
        for (int i = 0; i <= runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("miravo-boot-").FullName;
            File.WriteAllText(Path.Combine(data, "prefs.json"), """{"kelvo_consent":1}""");
            try
            {
                double ms = OneBoot(data, assets, args);
                if (i > 0) times.Add(ms); // the first run warms the disk cache
            }
            finally { Directory.Delete(data, true); }
        }
        times.Sort();
        Console.WriteLine($"  {label,-24} median {times[times.Count / 2],6:0} ms, min {times[0],6:0} ms, max {times[^1],6:0} ms");
    }

    static double OneBoot(string data, string assets, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Program("DesktopProgram"), "--seconds", "60", "--data-dir", data, "--assets", assets }.Concat(args))
            start.ArgumentList.Add(a);
        var ready = new ManualResetEventSlim();
        // Started before the process, so creating it and loading the runtime count towards the
        // figure.
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        p.OutputDataReceived += (_, e) => { if (e.Data?.Contains(MenuReady) == true) ready.Set(); };
        // Standard error is read and dropped because a full pipe would block the child.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!ready.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the person menu did not come up within a minute");
        // Read before the kill, so shutting down is not timed; the wait for exit then lets the
        // caller delete the data folder.
        double ms = watch.Elapsed.TotalMilliseconds;
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return ms;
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
}
