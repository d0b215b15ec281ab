using Miravo.Content.Import;

namespace Miravo.Content.Validation;

/// <summary>Checks that the three name lists exist, hold names, and that no name holds the saved life's separator.</summary>
static class NameListCheck
{
    public static void Check(string assetsDir, List<ContentFault> faults)
    {
        foreach (var file in new[] { ContentPaths.FemaleNames, ContentPaths.MaleNames, ContentPaths.Surnames })
        {
            foreach (var name in NameList.Read(assetsDir, file, faults) ?? [])
                if (name.record.Contains('_'))
                    faults.Add(ContentFault.InRow(file, name.row, $"the name \"{name.record}\" contains \"_\", which separates the fields of a saved life"));
        }
    }
}
