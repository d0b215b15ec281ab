using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Miravo.Soak;

/// <summary>
/// The real backend on a fixed free port of 127.0.0.1, with the publisher's house ads and cross-promotion installed,
/// stopped and started again at random: up for a while, down for a few seconds to a minute. Stops alternate between
/// an orderly shutdown and a kill. Every start that fails, every shutdown that does not end 0 and every error line
/// of its log is a backend fault.
/// </summary>
sealed class BackendCycler : IAsyncDisposable
{
    readonly string dataDir, logFile;
    readonly (double min, double max) up, down;
    readonly Random random;
    readonly StreamWriter log;
    readonly List<string> faults = new();
    Process? process;
    long lastStartAt;
    int stopsSoFar;

    public string url { get; }

    /// <summary>The publisher secret this backend is started with; the figures are read with it.</summary>
    readonly string publisherSecret = "soak-" + Guid.NewGuid().ToString("N");
    public int cycles { get; private set; }
    public double downSeconds { get; private set; }
    public double upSeconds { get; private set; }
    public bool isUp => process is { HasExited: false };

    public IReadOnlyList<string> Faults { get { lock (faults) return faults.ToArray(); } }

    public BackendCycler(string workDir, (double, double) up, (double, double) down, int seed)
    {
        dataDir = Path.Combine(workDir, "backend");
        logFile = Path.Combine(workDir, "backend.log");
        this.up = up;
        this.down = down;
        random = new Random(seed);
        url = $"http://127.0.0.1:{FreePort()}";
        log = new StreamWriter(logFile, append: true) { AutoFlush = true };
    }

    static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Installs the publisher content for this address, starts the backend and turns the cross-promotion on.</summary>
    public async Task Prepare()
    {
        var install = Process.Start(new ProcessStartInfo("bash", [Programs.PublisherContent, dataDir, url]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string said = await install.StandardOutput.ReadToEndAsync() + await install.StandardError.ReadToEndAsync();
        await install.WaitForExitAsync();
        if (install.ExitCode != 0) throw new InvalidOperationException("the publisher content could not be installed: " + said.Trim());
        if (!await Start()) throw new InvalidOperationException($"the backend did not start; its log: {logFile}");
        // The shipped values leave the cross-promotion off; the soak wants every remote path live.
        var values = Path.Combine(dataDir, "remote-values.json");
        var node = System.Text.Json.Nodes.JsonNode.Parse(await File.ReadAllTextAsync(values))!.AsObject();
        node["xpromo_on_off"] = "1";
        await File.WriteAllTextAsync(values, node.ToJsonString());
    }

    async Task<bool> Start()
    {
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var p = new Process { StartInfo = Programs.Dotnet(Programs.Backend, ["--urls", url, "--data", dataDir]) };
        p.StartInfo.Environment["MIRAVO_BACKEND_PUBLISHER_SECRET"] = publisherSecret;
        void Line(string? line, string stream)
        {
            if (line == null) return;
            lock (log) log.WriteLine(line);
            if (line.Contains("Miravo backend listening on", StringComparison.Ordinal)) ready.TrySetResult();
            if (stream == "stderr" || line.Contains(" fail: ", StringComparison.Ordinal) || line.Contains(" crit: ", StringComparison.Ordinal)
                || line.Contains("Unhandled exception", StringComparison.OrdinalIgnoreCase))
                Fault($"{stream}: {line}");
        }
        p.OutputDataReceived += (_, e) => Line(e.Data, "log");
        p.ErrorDataReceived += (_, e) => Line(e.Data, "stderr");
        lock (log) log.WriteLine($"--- start {cycles + 1} at {DateTime.UtcNow:HH:mm:ss}");
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        process = p;
        if (await Task.WhenAny(ready.Task, p.WaitForExitAsync(), Task.Delay(30_000)) != ready.Task)
        {
            Fault(p.HasExited ? $"start {cycles + 1}: exited {p.ExitCode} before listening" : $"start {cycles + 1}: not listening after 30 s");
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            return false;
        }
        lastStartAt = Environment.TickCount64;
        return true;
    }

    async Task Stop()
    {
        if (process is not { } p) return;
        upSeconds += (Environment.TickCount64 - lastStartAt) / 1000.0;
        bool orderly = stopsSoFar++ % 2 == 0;
        if (!p.HasExited)
        {
            if (orderly) Programs.Terminate(p); else p.Kill(entireProcessTree: true);
            var exited = p.WaitForExitAsync();
            if (await Task.WhenAny(exited, Task.Delay(15_000)) != exited)
            {
                Fault($"stop {stopsSoFar}: still running 15 s after SIGTERM");
                p.Kill(entireProcessTree: true);
            }
            await p.WaitForExitAsync();
        }
        else Fault($"stop {stopsSoFar}: had exited by itself with code {p.ExitCode}");
        if (orderly && p.ExitCode != 0) Fault($"stop {stopsSoFar}: an orderly shutdown ended with code {p.ExitCode}");
        p.Dispose();
        process = null;
    }

    /// <summary>Up and down at random until told to stop; it is left up at the end.</summary>
    public async Task Cycle(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            if (!await Sleep(Between(up), stop)) break;
            await Stop();
            double wait = Between(down);
            var downFor = Stopwatch.StartNew();
            await Sleep(wait, stop);
            cycles++;
            while (!await Start() && !stop.IsCancellationRequested) await Task.Delay(1000, CancellationToken.None);
            downSeconds += downFor.Elapsed.TotalSeconds;
        }
    }

    double Between((double min, double max) range) => range.min + random.NextDouble() * (range.max - range.min);

    static async Task<bool> Sleep(double seconds, CancellationToken stop)
    {
        try { await Task.Delay(TimeSpan.FromSeconds(seconds), stop); return true; }
        catch (TaskCanceledException) { return false; }
    }

    void Fault(string what)
    {
        lock (faults) if (faults.Count < 50) faults.Add(what);
    }

    /// <summary>The page's figures as JSON, asked once at the end while the backend is up.</summary>
    public async Task<string?> Figures()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", publisherSecret);
        try { return await http.GetStringAsync(url + "/api/Dashboard/Figures"); }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { Fault("figures: " + e.Message); return null; }
    }

    public async ValueTask DisposeAsync()
    {
        if (process != null)
        {
            stopsSoFar = 0; // orderly
            await Stop();
        }
        log.Dispose();
    }
}
