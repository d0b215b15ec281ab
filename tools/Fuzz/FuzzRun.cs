using System.Diagnostics;
using System.Text.Json;
using Miravo.Fuzz.Targets;

namespace Miravo.Fuzz;

/// <summary>
/// Runs each target the options name, in a work folder of its own that is removed afterwards: in this process, or
/// split over worker processes of this program (--jobs), each running a slice of the case numbers.
/// </summary>
public static class FuzzRun
{
    const string ReportMark = "@@fuzz-report ";

    public static List<TargetReport> Run(FuzzOptions options, TextWriter? progress = null)
    {
        var reports = new List<TargetReport>();
        foreach (var name in options.targets)
        {
            var (first, last) = options.only is { } one ? (one, one) : options.range ?? (0, options.cases - 1);
            var report = options.jobs > 1 && last > first ? RunInWorkers(options, name, first, last) : RunHere(options, name, first, last);
            reports.Add(report);
            if (progress != null && options.range == null) report.Print(progress);
            // A hung case still holds the world: nothing after it can run safely in this process.
            if (report.hangs > 0 && options.jobs == 1) break;
        }
        // A worker hands its figures to the process that started it.
        if (options.range != null) foreach (var report in reports) Console.WriteLine(ReportMark + JsonSerializer.Serialize(report));
        return reports;
    }

    public static TargetReport RunHere(FuzzOptions options, string name, int first, int last)
    {
        var assets = Path.GetFullPath(options.assetsDir ?? FuzzOptions.RepositoryContent());
        var work = Directory.CreateTempSubdirectory("miravo-fuzz-").FullName;
        try
        {
            using var target = Create(name, assets, work, options);
            return CaseRunner.Run(target, first, last, options.seed, TimeSpan.FromSeconds(options.caseSeconds));
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static TargetReport RunInWorkers(FuzzOptions options, string name, int first, int last)
    {
        int count = last - first + 1, jobs = Math.Min(options.jobs, count);
        var workers = new List<Task<TargetReport>>();
        for (int j = 0; j < jobs; j++)
        {
            int a = first + count * j / jobs, b = first + count * (j + 1) / jobs - 1;
            workers.Add(Task.Run(() => Worker(options, name, a, b)));
        }
        var merged = new TargetReport(name, options.seed);
        foreach (var worker in workers) merged.Merge(worker.Result);
        return merged;
    }

    static TargetReport Worker(FuzzOptions options, string name, int first, int last)
    {
        // This program's own launcher, or the dotnet host with its assembly (under dotnet run, or inside a test host).
        bool own = Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "").Equals("Fuzz", StringComparison.OrdinalIgnoreCase);
        var host = own ? Environment.ProcessPath! : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet ? dotnet : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!own) start.ArgumentList.Add(typeof(FuzzRun).Assembly.Location);
        foreach (var arg in new[] { "--target", name, "--seed", options.seed.ToString(), "--range", $"{first}:{last}",
                     "--case-seconds", options.caseSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--play-seconds", options.playSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        if (options.assetsDir != null) { start.ArgumentList.Add("--assets"); start.ArgumentList.Add(options.assetsDir); }
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(ReportMark, StringComparison.Ordinal));
        if (line != null) return JsonSerializer.Deserialize<TargetReport>(line[ReportMark.Length..])!;
        // A worker that died without its figures (a crash no handler can catch, such as a stack overflow) is a crash of its slice.
        var died = new TargetReport(name, options.seed);
        died.Crash(first, $"cases {first} to {last}", new FuzzFault($"the worker process ended with code {process.ExitCode} and no figures: {error.Result.Trim()}"), TimeSpan.Zero);
        return died;
    }

    static IFuzzTarget Create(string name, string assets, string work, FuzzOptions options) => name switch
    {
        "save" => new SaveTarget(assets, work, options.playSeconds),
        "sheets" => new SheetsTarget(assets, work, options.playSeconds),
        "replies" => new RepliesTarget(assets, work),
        "remote" => new RemoteTarget(assets, work, Math.Max(options.playSeconds, 20)),
        "config" => new ConfigTarget(assets, work, options.playSeconds),
        "catalogues" => new CataloguesTarget(work),
        _ => throw new ArgumentException($"no target \"{name}\""),
    };
}
