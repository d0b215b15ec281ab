using Miravo.Content.Import;

namespace Miravo.Content.Validation;

/// <summary>
/// The whole content check: every file of the assets folder that the game reads (the default save, the
/// resources, the level lists, then the sheets, name lists and people). The summary is made from the faults
/// it follows, so it can never call faulty content sound.
/// </summary>
public static class AssetsCheck
{
    public static List<ContentFault> Validate(string assetsDir)
    {
        var faults = new List<ContentFault>();
        if (!Directory.Exists(assetsDir))
        {
            faults.Add(ContentFault.InFile(assetsDir, "the assets folder is missing"));
            return faults;
        }
        DefaultSaveCheck.Check(assetsDir, faults);
        ResourceFilesCheck.Check(assetsDir, faults);
        var shapes = LevelListCheck.Check(assetsDir, ResourceFilesCheck.RemoteDefaults(assetsDir, []), faults);
        faults.AddRange(ContentValidator.Validate(assetsDir, shapes));
        return faults;
    }

    /// <summary>
    /// The faults the boot cannot go on with: no usable default save, monetization settings, level list or
    /// person. A game start refuses these at once rather than freezing or crashing later.
    /// </summary>
    public static List<ContentFault> BootFaults(string assetsDir)
    {
        var faults = new List<ContentFault>();
        DefaultSaveCheck.Check(assetsDir, faults);
        JsonRecordCheck.Read<App.MonetizationSettings>(assetsDir, ResourceFilesCheck.MonetizationFile, faults);
        LevelListCheck.Check(assetsDir, ResourceFilesCheck.RemoteDefaults(assetsDir, faults), faults);
        var people = new List<ContentFault>();
        if (PeopleFile.Read(assetsDir, people).People.Length == 0)
            faults.AddRange(people.Count > 0 ? people : [ContentFault.InFile(ContentPaths.PeopleFile, "has no person")]);
        return faults;
    }

    /// <summary>Prints every fault, then one summary line.</summary>
    /// <returns>0 when the content is sound, 1 when there is any fault.</returns>
    public static int Run(string assetsDir, TextWriter output)
    {
        var faults = Validate(assetsDir);
        foreach (var fault in faults) output.WriteLine(fault);
        output.WriteLine(faults.Count == 0
            ? $"Content check: {assetsDir} is sound."
            : $"Content check: {faults.Count} fault{(faults.Count == 1 ? "" : "s")} in {faults.Select(f => f.file).Distinct().Count()} file(s) of {assetsDir}.");
        return faults.Count == 0 ? 0 : 1;
    }
}
