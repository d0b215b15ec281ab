using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Miravo.KillProbe;

/// <summary>
/// Plays the real game headless, by itself, in a few data folders at once and kills it with SIGKILL at random
/// moments; each folder is reused, so every run resumes what the killed one left. After every kill the folder's
/// files are read as the next start would read them.
/// </summary>
public sealed class KillCampaign
{
    readonly KillSettings settings;
    readonly string repoRoot;
    readonly TextWriter progressOut;
    readonly KillFigures figures = new();
    readonly (int count, long bytes)[] temporaryNow;
    static readonly string[] modes = ["random", "greedy", "human"];
    static readonly string[] adModes = ["on", "off", "flaky"];

    public KillCampaign(KillSettings settings, string repoRoot, TextWriter progressOut)
    {
        this.settings = settings;
        this.repoRoot = repoRoot;
        this.progressOut = progressOut;
        temporaryNow = new (int, long)[settings.parallel];
    }

    public static string GameProgram => Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll");
    string Content => Path.Combine(repoRoot, "content");

    public KillFigures Run()
    {
        var clock = Stopwatch.StartNew();
        var work = settings.workDir ?? Directory.CreateTempSubdirectory("miravo-kills-").FullName;
        Directory.CreateDirectory(work);
        try
        {
            using var backend = settings.onlineShare > 0 ? new LocalBackend(Path.Combine(work, "backend"), repoRoot, adCopies: 1) : null;
            var workers = Enumerable.Range(0, settings.parallel)
                .Select(w => Task.Factory.StartNew(() => Worker(w, Path.Combine(work, $"data-{w}"), backend), TaskCreationOptions.LongRunning)).ToArray();
            Task.WaitAll(workers);
        }
        finally
        {
            if (!settings.keep) Directory.Delete(work, recursive: true);
        }
        figures.wall = clock.Elapsed;
        return figures;
    }

    void Worker(int worker, string data, LocalBackend? backend)
    {
        // Not HashCode.Combine: it is seeded anew in every process, and the same --seed must give the same campaign.
        var random = new Random(unchecked(settings.seed * 1_000_003 + worker) & int.MaxValue);
        var files = backend?.HouseAdFiles;
        Progress? last = null;
        bool made = false;
        for (int kill = worker; kill < settings.kills; kill += settings.parallel)
        {
            bool online = backend != null && random.NextDouble() < settings.onlineShare;
            var args = new List<string> { "--headless", "--data-dir", data, "--assets", Content, "--autoplay", modes[random.Next(modes.Length)],
                "--seed", random.Next(1_000_000).ToString(CultureInfo.InvariantCulture), "--seconds", "100000" };
            if (online) args.AddRange(["--backend", backend!.url, "--ads", adModes[random.Next(adModes.Length)]]);
            else args.Add("--offline");
            var delay = TimeSpan.FromSeconds(settings.minDelay + random.NextDouble() * (settings.maxDelay - settings.minDelay));
            // An online run's frame loop renames the last run's log, if there is one, then the cache's downloads: the ad
            // description, an icon, an end card and a video (fewer when some are cached).
            int? rename = null;
            if (online && random.NextDouble() < settings.renameShare)
                rename = (File.Exists(Path.Combine(data, "miravo.log")) ? 1 : 0) + random.Next(1, HouseAdRenamesOfAStart + 1);
            // Aimed at a rename, the run is killed there; the timer is only a bound, for a run that downloads less.
            if (rename != null) delay += TimeSpan.FromSeconds(AimedRunBoundSeconds);

            var cacheBefore = TemporaryFiles.InHouseAdCache(data);
            var (exited, code, output) = RunAndKill(args, delay, rename);
            bool killedAtRename = rename != null && exited && code == KilledBySignalKill;
            var reading = new DataFolderReading(data, files);
            reading.ReadAll();
            var temporary = TemporaryFiles.In(data);
            var caught = TemporaryFiles.InHouseAdCache(data).Except(cacheBefore).Select(TemporaryFiles.HouseAdKind).ToList();
            lock (figures)
            {
                figures.kills++;
                if (online) figures.online++; else figures.offline++;
                if (killedAtRename) figures.atRename++;
                foreach (var kind in caught) figures.cacheWritesCaught[kind] = figures.cacheWritesCaught.GetValueOrDefault(kind) + 1;
                if (output.Contains("Returning User", StringComparison.Ordinal)) figures.resumed++;
                if (exited && !killedAtRename)
                {
                    figures.endedByThemselves++;
                    figures.ended.Add($"data-{worker}, kill {kill}: exit {code} after less than {delay.TotalSeconds:0.00} s: {Tail(output)}");
                }
                figures.Add(reading);
                // Once made, a data folder only goes if something else removes it: what it held is lost.
                if (made && !Directory.Exists(data)) figures.unreadable.Add($"data-{worker}, kill {kill}: the data folder is gone");
                made |= Directory.Exists(data);
                if (reading.progress is { } now)
                {
                    if (last is { } before && now.IsBehind(before)) figures.progressLost.Add($"data-{worker}, kill {kill}: {before} went back to {now}");
                    last = now;
                }
                temporaryNow[worker] = temporary;
                int count = temporaryNow.Sum(t => t.count);
                long bytes = temporaryNow.Sum(t => t.bytes);
                figures.temporaryOverTime.Add((figures.kills, count, bytes));
                if (count > figures.mostTemporary) figures.mostTemporary = count;
                if (bytes > figures.mostTemporaryBytes) figures.mostTemporaryBytes = bytes;
                if (figures.kills % 50 == 0)
                    progressOut.WriteLine($"  {figures.kills} kills, {figures.unreadable.Count} unreadable, {figures.progressLost.Count} lost, {count} temporary files");
            }
        }
        LastStart(worker, data, files);
    }

    /// <summary>A short start after the last kill, as a player's next one: it must clear what the kills left and end by itself.</summary>
    void LastStart(int worker, string data, string? files)
    {
        var (exited, code, output) = RunAndKill(["--headless", "--offline", "--data-dir", data, "--assets", Content, "--seconds", "3"], TimeSpan.FromMinutes(2));
        var reading = new DataFolderReading(data, files);
        reading.ReadAll();
        var (count, bytes) = TemporaryFiles.In(data);
        lock (figures)
        {
            figures.Add(reading);
            if (!exited || code != 0) figures.ended.Add($"data-{worker}, last start: " + (exited ? $"exit {code}: {Tail(output)}" : "did not end within 2 minutes"));
            figures.temporaryLeft += count;
            figures.temporaryLeftBytes += bytes;
        }
    }

    const int HouseAdRenamesOfAStart = 4;
    const double AimedRunBoundSeconds = 5;
    /// <summary>The exit code of a process that SIGKILL ended, as strace passes on its program's end.</summary>
    const int KilledBySignalKill = 128 + 9;

    /// <summary>
    /// Starts the game and kills it (SIGKILL, with any child) after <paramref name="delay"/>, unless it ended first.
    /// Given <paramref name="rename"/>, the game runs under strace, which kills it at that rename of its first thread,
    /// the frame loop (saves are renamed on the writer thread, which strace does not follow without -f).
    /// </summary>
    static (bool exited, int code, string output) RunAndKill(IEnumerable<string> args, TimeSpan delay, int? rename = null)
    {
        var start = new ProcessStartInfo(rename == null ? "dotnet" : "strace") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (rename != null)
            foreach (var a in new[] { "-qq", "-o", "/dev/null", "-e", "trace=rename", "-e", $"inject=rename:signal=KILL:when={rename}", "dotnet" })
                start.ArgumentList.Add(a);
        start.ArgumentList.Add(GameProgram);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var name in new[] { "MIRAVO_DATA_DIR", "MIRAVO_OFFLINE", "MIRAVO_BACKEND", "MIRAVO_ADS", "MIRAVO_SETTINGS" }) start.Environment.Remove(name);
        var output = new StringBuilder();
        using var p = Process.Start(start)!;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool exited = p.WaitForExit(delay);
        if (!exited)
        {
            try { p.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { exited = true; }
        }
        p.WaitForExit();
        lock (output) return (exited, exited ? p.ExitCode : -9, output.ToString());
    }

    static string Tail(string output)
    {
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return string.Join(" | ", lines.Skip(Math.Max(0, lines.Length - 4)));
    }
}
