using Miravo.Content.Import;

namespace Miravo.Content.Validation;

/// <summary>
/// Checks that the sheet has every interface-text column (an older sheet loads without the added captions,
/// which then show in the reference language) and that the first row, the only one the game reads, fills every text.
/// </summary>
static class InterfaceTextCheck
{
    static readonly System.Reflection.FieldInfo[] fields =
        SheetReader<InGameTextData>.Columns.Select(c => typeof(InGameTextData).GetField(c)!).ToArray();

    public static void Check(LanguageSheets sheets, List<ContentFault> faults)
    {
        if (sheets.inGame is not { Count: > 0 } rows) return;
        var file = ContentPaths.InGameSheet(sheets.folder);
        for (int c = sheets.inGameColumns; c < fields.Length; c++)
            faults.Add(new ContentFault(file, 1, c + 1, fields[c].Name, $"the column \"{fields[c].Name}\" is missing; {Meanwhile(sheets.folder, fields[c].Name)}"));
        foreach (var field in fields.Take(sheets.inGameColumns))
            if (((string)field.GetValue(rows[0].record)!).Trim().Length == 0)
                faults.Add(CellFaults.At(file, rows[0], field.Name, $"the interface text \"{field.Name}\" is empty"));
    }

    /// <summary>What the game shows until the column is added (the loader's fallback).</summary>
    static string Meanwhile(string folder, string column)
    {
        if (folder == ContentPaths.ReferenceFolder) return "the game shows no text there";
        return column == nameof(InterfaceTexts.languageName)
            ? "until it is added the language choice shows the folder name"
            : $"until it is added the game shows the {ContentPaths.ReferenceFolder} text";
    }
}
