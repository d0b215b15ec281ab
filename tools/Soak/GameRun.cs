using System.Diagnostics;
using System.Text.Json;

namespace Miravo.Soak;

/// <summary>One game process: what it was asked to play.</summary>
sealed record RunPlan(int index, string mode, int seed, string dataDir, string reportFile, double gameSeconds, string backendUrl);

/// <summary>What one game process did: its exit, its figures, and every fault seen in its log or by the watchdog.</summary>
sealed class RunResult
{
    public required RunPlan plan;
    public int? exitCode;
    public double wallSeconds;
    public int livesInLog;
    public JsonElement? report;
    public readonly List<string> exceptions = new();
    public readonly List<string> stalls = new();
    public readonly List<string> errors = new();
    public readonly List<string> problems = new();
    /// <summary>Ended by the probe itself (asked to stop): neither a fault nor a whole run.</summary>
    public bool stopped;
    public string[] tail = [];

    public int lives => Figure("livesCompleted") ?? livesInLog;
    public int levels => Figure("levelsWon") ?? 0;
    public int deaths => (Figure("deathsByDeadlyAnswer") ?? 0) + (Figure("deathsByObstacle") ?? 0);
    public double gameSeconds => report is { } r && r.TryGetProperty("gameSeconds", out var g) ? g.GetDouble() : 0;
    public bool faulty => exceptions.Count > 0 || stalls.Count > 0 || problems.Count > 0;

    int? Figure(string name) => report is { } r && r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : null;
}

/// <summary>
/// Plays one bounded run of the real program headless and watches it: a run whose log stays silent for the stall
/// time has a clock that stopped (the game logs several lines a game second), and a run that outlives its wall
/// bound did not end; both are killed and counted as stalls.
/// </summary>
sealed class GameRun
{
    const int TailLines = 60;
    readonly RunPlan plan;
    readonly double stallSeconds;
    readonly RunResult result;
    readonly Queue<string> tail = new();
    long lastLineAt = Environment.TickCount64;
    int lives;

    public GameRun(RunPlan plan, double stallSeconds)
    {
        this.plan = plan;
        this.stallSeconds = stallSeconds;
        result = new RunResult { plan = plan };
    }

    /// <summary>Lives ended so far in this run, from its log.</summary>
    public int livesSoFar => Volatile.Read(ref lives);

    /// <summary>The longest a run may take: far slower than any healthy run, far shorter than a hang left alone.</summary>
    double WallBound => 120 + plan.gameSeconds / 5;

    public async Task<RunResult> Play(CancellationToken stop)
    {
        File.Delete(plan.reportFile);
        var start = Programs.Dotnet(Programs.Game,
        [
            "--headless", "--autoplay", plan.mode, "--ads", "flaky", "--seed", plan.seed.ToString(),
            "--data-dir", plan.dataDir, "--backend", plan.backendUrl, "--seconds", plan.gameSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--report", plan.reportFile,
        ]);
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) Line(e.Data, fromErrors: false); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Line(e.Data, fromErrors: true); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var exited = process.WaitForExitAsync(CancellationToken.None);
        while (!exited.IsCompleted)
        {
            await Task.WhenAny(exited, Task.Delay(500, CancellationToken.None));
            if (exited.IsCompleted) break;
            double silent = (Environment.TickCount64 - Interlocked.Read(ref lastLineAt)) / 1000.0;
            string? stall = stop.IsCancellationRequested ? null
                : silent > stallSeconds ? $"no log line for {silent:0} s of wall time (the game clock stopped)"
                : clock.Elapsed.TotalSeconds > WallBound ? $"not ended after {clock.Elapsed.TotalSeconds:0} s of wall time for {plan.gameSeconds} game seconds"
                : null;
            if (stall == null && !stop.IsCancellationRequested) continue;
            if (stall != null) lock (result) result.stalls.Add("watchdog: " + stall);
            else result.stopped = true;
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            await exited;
        }
        process.WaitForExit(); // drains the output readers
        result.wallSeconds = clock.Elapsed.TotalSeconds;
        result.exitCode = process.ExitCode;
        result.livesInLog = livesSoFar;
        lock (result) result.tail = tail.ToArray();
        Judge();
        return result;
    }

    void Line(string line, bool fromErrors)
    {
        Interlocked.Exchange(ref lastLineAt, Environment.TickCount64);
        lock (result)
        {
            tail.Enqueue(line);
            if (tail.Count > TailLines) tail.Dequeue();
            var kind = LogVerdict.Of(line);
            if (kind == LineKind.LifeCompleted) Interlocked.Increment(ref lives);
            else if (kind == LineKind.Exception) Keep(result.exceptions, line);
            else if (kind == LineKind.Stall) Keep(result.stalls, line);
            else if (kind == LineKind.Error || fromErrors) Keep(result.errors, fromErrors ? "stderr: " + line : line);
        }
    }

    static void Keep(List<string> into, string line)
    {
        if (into.Count < 20) into.Add(line);
    }

    /// <summary>A run that was not killed must end 0, with a report that covers the whole bound.</summary>
    void Judge()
    {
        if (result.stalls.Any(s => s.StartsWith("watchdog:", StringComparison.Ordinal)) || result.stopped) return;
        // An unhandled exception is already counted; the exit code is its consequence.
        if (result.exitCode != 0 && !result.exceptions.Any(e => e.Contains("Unhandled exception", StringComparison.OrdinalIgnoreCase)))
            result.exceptions.Add($"exit code {result.exitCode}");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(plan.reportFile));
            result.report = doc.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            result.problems.Add($"report {plan.reportFile} unreadable: {e.Message}");
            return;
        }
        if (result.gameSeconds < plan.gameSeconds - 1)
            result.problems.Add($"ended after {result.gameSeconds} of {plan.gameSeconds} game seconds");
        if (result.report is { } r && r.TryGetProperty("stalls", out var s) && s.GetInt32() > result.stalls.Count)
            result.stalls.Add($"report: {s.GetInt32()} stalls");
    }
}
