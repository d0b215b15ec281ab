namespace Miravo.Content.Import;

/// <summary>A name list: one name per line, UTF-8; blank lines are skipped and spaces at either end dropped.</summary>
public static class NameList
{
    /// <summary>The names with their line numbers, or null when the file is missing or unreadable.</summary>
    public static List<SheetRow<string>>? Read(string assetsDir, string file, List<ContentFault> faults)
    {
        var text = ContentFile.ReadText(assetsDir, file, faults);
        if (text == null) return null;
        var names = new List<SheetRow<string>>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var name = lines[i].TrimEnd('\r').Trim();
            if (name.Length > 0) names.Add(new SheetRow<string>(i + 1, i + 1, name));
        }
        if (names.Count == 0) faults.Add(ContentFault.InFile(file, "holds no name"));
        return names;
    }

    /// <summary>The list as the menu uses it; an unusable file gives an empty list, its fault in <paramref name="faults"/>.</summary>
    public static TextArray Load(string assetsDir, string file, List<ContentFault> faults)
        => new() { text = (Read(assetsDir, file, faults) ?? []).Select(n => n.record).ToArray() };
}
