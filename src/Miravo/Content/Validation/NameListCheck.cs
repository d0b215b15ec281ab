using Miravo.Content.Import;

namespace Miravo.Content.Validation;

/// <summary>Checks that the three name lists exist, hold names, and that no name holds the saved life's separator.</summary>
static class NameListCheck
{
    static readonly string[] files = [ContentPaths.FemaleNames, ContentPaths.MaleNames, ContentPaths.Surnames];

    /// <summary>Every name of the three lists (faults are left to <see cref="Check"/>), for texts that may keep a name as it is.</summary>
    public static HashSet<string> AllNames(string assetsDir)
        => new(files.SelectMany(f => NameList.Read(assetsDir, f, new List<ContentFault>()) ?? []).Select(n => n.record), StringComparer.OrdinalIgnoreCase);

    public static void Check(string assetsDir, List<ContentFault> faults)
    {
        foreach (var file in files)
        {
            foreach (var name in NameList.Read(assetsDir, file, faults) ?? [])
                if (name.record.Contains('_'))
                    faults.Add(ContentFault.InRow(file, name.row, $"the name \"{name.record}\" contains \"_\", which separates the fields of a saved life"));
        }
    }
}
