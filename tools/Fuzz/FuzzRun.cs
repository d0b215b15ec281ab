using Miravo.Fuzz.Targets;

namespace Miravo.Fuzz;

/// <summary>Builds the targets the options name and runs each, in a work folder of its own that is removed afterwards.</summary>
public static class FuzzRun
{
    public static List<TargetReport> Run(FuzzOptions options, TextWriter? progress = null)
    {
        var assets = Path.GetFullPath(options.assetsDir ?? FuzzOptions.RepositoryContent());
        var work = Directory.CreateTempSubdirectory("miravo-fuzz-").FullName;
        var reports = new List<TargetReport>();
        try
        {
            foreach (var name in options.targets)
            {
                using var target = Create(name, assets, Path.Combine(work, name), options);
                var report = CaseRunner.Run(target, options.cases, options.seed, TimeSpan.FromSeconds(options.caseSeconds), options.only);
                reports.Add(report);
                if (progress != null) report.Print(progress);
                // A hung case still holds the world: nothing after it can run safely in this process.
                if (report.hangs > 0) break;
            }
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return reports;
    }

    static IFuzzTarget Create(string name, string assets, string work, FuzzOptions options)
    {
        Directory.CreateDirectory(work);
        return name switch
        {
            "save" => new SaveTarget(assets, work, options.playSeconds),
            _ => throw new ArgumentException($"no target \"{name}\""),
        };
    }
}
