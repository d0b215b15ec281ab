using Miravo.Content.Import;
using Miravo.Content.Validation;
using Miravo.Engine;
using Miravo.Engine.Hosting;
using Miravo.Life.Levels;

namespace Miravo.Desktop;

/// <summary>Checks the folders and files the options name before anything runs, so a bad one is one line and exit 2, not a crash later.</summary>
static class StartChecks
{
    /// <summary>The files a game run reads before its first frame; without any of them the boot could not go on.</summary>
    static readonly string[] bootFiles =
    [
        ContentPaths.LanguagesFile, ContentPaths.PeopleFile, "playerData.json", LevelListsFile.RelativePath,
        "resources/_data/monetization_settings.json",
    ];

    /// <returns>The script to play, if any.</returns>
    /// <exception cref="ArgumentException">An option names something that cannot be used; the message names the option.</exception>
    public static ScriptPlayer? Run(Options options, string assetsDir)
    {
        var assetsKind = FileKinds.Of(assetsDir);
        if (assetsKind != FileKind.Directory) throw new ArgumentException($"--assets {assetsDir} {FileKinds.Describe(assetsKind)}");
        if (!options.checkContent)
            foreach (var file in bootFiles)
                if (FileKinds.Of(ContentPaths.FullPath(assetsDir, file)) != FileKind.Regular)
                    throw new ArgumentException($"--assets {assetsDir} is not a Miravo assets folder: {file} is missing (--check-content lists every fault)");
        if (!options.checkContent && AssetsCheck.BootFaults(assetsDir) is [var first, ..] faults)
            throw new ArgumentException($"--assets {assetsDir}: {first}{(faults.Count > 1 ? $" (and {faults.Count - 1} more)" : "")}; the game cannot start with it (--check-content lists every fault)");

        foreach (var (option, report) in new[] { ("--report", options.reportFile), ("--content-report", options.contentReport) })
        {
            if (report == null) continue;
            var full = Path.GetFullPath(report);
            var kind = FileKinds.Of(full);
            if (kind is not (FileKind.Missing or FileKind.Regular)) throw new ArgumentException($"{option} {report} {FileKinds.Describe(kind)}");
            var parent = Path.GetDirectoryName(full);
            if (parent != null && FileKinds.Of(parent) is not (FileKind.Missing or FileKind.Directory) and var parentKind)
                throw new ArgumentException($"{option} {report}: {parent} {FileKinds.Describe(parentKind)}");
        }
        if (options.question is { } question && QuestionIds.Of(assetsDir) is var ids && !ids.Contains(question))
            throw new ArgumentException($"--question \"{question}\" is not a question id of {ContentPaths.FullPath(assetsDir, $"sheets/{ContentPaths.ReferenceFolder}")}{NearestName.Suggestion(question, ids)}");
        return options.scriptFile is { } script ? ScriptFile.Load(script) : null;
    }
}
