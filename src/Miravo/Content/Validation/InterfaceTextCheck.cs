using Miravo.Content.Import;

namespace Miravo.Content.Validation;

/// <summary>Checks that the first interface-text row, the only one the game reads, fills every text.</summary>
static class InterfaceTextCheck
{
    static readonly System.Reflection.FieldInfo[] fields =
        SheetReader<InGameTextData>.Columns.Select(c => typeof(InGameTextData).GetField(c)!).ToArray();

    public static void Check(LanguageSheets sheets, List<ContentFault> faults)
    {
        if (sheets.inGame is not { Count: > 0 } rows) return;
        var file = ContentPaths.InGameSheet(sheets.folder);
        foreach (var field in fields)
            if (((string)field.GetValue(rows[0].record)!).Trim().Length == 0)
                faults.Add(CellFaults.At(file, rows[0], field.Name, $"the interface text \"{field.Name}\" is empty"));
    }
}
