using Miravo.Engine;
using Miravo.Life.Features;

namespace Miravo.Content.Import;

/// <summary>One row of the languages file: the sheet folder and the device language it serves.</summary>
public sealed record LanguageEntry(string folder, SystemLanguage language, int row);

/// <summary>
/// The languages file: columns <c>folder,language</c>, one record per row in order, the first being the
/// fallback. Several rows may name one folder, so one set of sheets can serve several device languages.
/// </summary>
public static class LanguageCatalog
{
    /// <summary>The two cells of a row as written.</summary>
    public sealed class Row
    {
        public string folder = "";
        public string language = "";
    }

    public static List<LanguageEntry> Read(string assetsDir, List<ContentFault> faults)
    {
        const string file = ContentPaths.LanguagesFile;
        var entries = new List<LanguageEntry>();
        var rows = SheetReader<Row>.Read(assetsDir, file, faults);
        if (rows == null) return entries;
        foreach (var (row, line, cells) in rows)
        {
            bool sound = true;
            if (cells.folder.Length == 0 || cells.folder.IndexOfAny(['/', '\\']) >= 0 || cells.folder.Contains(".."))
            {
                faults.Add(new ContentFault(file, row, 1, "folder", $"\"{cells.folder}\" is not a folder name under sheets/") { line = line });
                sound = false;
            }
            if (!EnumText.TryParse(cells.language, out SystemLanguage language))
            {
                faults.Add(new ContentFault(file, row, 2, "language", EnumText.NotANameMessage<SystemLanguage>(cells.language)) { line = line });
                sound = false;
            }
            if (sound) entries.Add(new LanguageEntry(cells.folder, language, row));
        }
        if (rows.Count == 0) faults.Add(ContentFault.InFile(file, "lists no language; it needs at least the fallback row"));
        return entries;
    }
}
