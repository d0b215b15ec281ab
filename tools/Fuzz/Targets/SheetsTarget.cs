using Miravo.Content.Import;
using Miravo.Content.Validation;
using Miravo.App;
using Miravo.Engine;

namespace Miravo.Fuzz.Targets;

/// <summary>
/// The content sheets: one file of a copy of the content folder is damaged (a question or interface sheet, a name
/// list, the level lists, the people, the languages, the chest rewards), then the content check reads the whole
/// folder and the game's own loaders read it as the boot does. A fault must name a file; every fault of a case
/// must come with a file and a message, and one of them must name the damaged file.
/// </summary>
public sealed class SheetsTarget : IFuzzTarget
{
    readonly ContentCopy content;
    readonly string[] files;
    readonly LogCapture log = new();
    readonly string dataDir;
    readonly double playSeconds;

    public SheetsTarget(string assetsDir, string workDir, double playSeconds)
    {
        this.playSeconds = playSeconds;
        dataDir = Path.Combine(workDir, "data");
        content = new ContentCopy(assetsDir, Path.Combine(workDir, "content"));
        files =
        [
            .. content.Files("sheets", "*.csv"), .. content.Files("names", "*.txt"), .. content.Files("levels", "*.csv"),
            ContentPaths.PeopleFile, ContentPaths.LanguagesFile, .. content.Files("economy", "*.csv"),
        ];
    }

    public string name => "sheets";

    public Verdict Run(int index, Random rng, out string input)
    {
        var file = files[rng.Next(files.Length)];
        var kind = file.EndsWith(".csv", StringComparison.Ordinal) ? InputKind.Csv : file.EndsWith(".json", StringComparison.Ordinal) ? InputKind.Json : InputKind.Lines;
        var (bytes, what) = Mutator.Mutate(content.Original(file), kind, rng);
        input = $"{file}: {what}";
        content.Write(file, bytes);
        try
        {
            log.Attach();
            var faults = AssetsCheck.Validate(content.dir);
            var boot = AssetsCheck.BootFaults(content.dir);
            if (faults.Count == 0 && boot.Count > 0) throw new FuzzFault($"the content check calls the folder sound, but the start refuses it: {boot[0]}");
            // What the start does not refuse, the game plays with: in the damaged sheet's language, so its rows are drawn.
            if (boot.Count == 0)
            {
                HeadlessGame.Reset(content.dir, dataDir, log, seed: index + 1);
                Application.systemLanguage = LanguageOf(file);
                HeadlessGame.BootAndPlay(playSeconds);
            }
            if (faults.Count == 0) return Verdict.Accepted();
            if (faults.Find(f => f.file.Length == 0 || f.message.Length == 0) is { } bare) return new Verdict(Outcome.Unclear, $"a fault without a file or a message: {bare}");
            // A fault found in another file because of this one (a pool naming a deleted product) names this one in its text.
            var named = faults.Find(f => f.file == file) ?? faults.Find(f => f.ToString().Contains(file, StringComparison.Ordinal));
            return named != null ? Verdict.Refused(named.ToString(), file)
                : new Verdict(Outcome.Unclear, $"{faults.Count} fault(s), none naming {file}; the first: {faults[0]}");
        }
        finally
        {
            content.Restore(file);
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    static SystemLanguage LanguageOf(string file)
    {
        var parts = file.Split('/');
        if (parts is ["sheets", var folder, _])
        {
            if (folder == "Chinese") return SystemLanguage.ChineseSimplified;
            if (Enum.TryParse<SystemLanguage>(folder, out var language)) return language;
        }
        return SystemLanguage.English;
    }

    public void Dispose() => World.Reset();
}
