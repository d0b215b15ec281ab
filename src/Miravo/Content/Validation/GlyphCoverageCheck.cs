using System.Globalization;
using System.Text;
using Miravo.Content.Fonts;
using Miravo.Content.Import;
using Miravo.Engine;
using Miravo.Life.Questions;

namespace Miravo.Content.Validation;

/// <summary>
/// Checks that every character of every text of a language has a glyph in the shipped fonts for that
/// language (<see cref="LanguageFonts"/>), in the regular and the bold face, so no text shows a box. A
/// folder's language is the one of its first row in the languages file.
/// </summary>
static class GlyphCoverageCheck
{
    public static void Check(string assetsDir, IReadOnlyList<LanguageEntry> entries, IReadOnlyList<LanguageSheets> languages, List<ContentFault> faults)
    {
        var fonts = new FontFiles(assetsDir, faults);
        foreach (var sheets in languages)
        {
            // A folder is written in the language of its first row; later rows only let it serve more device languages.
            if (entries.FirstOrDefault(e => e.folder == sheets.folder) is not { } entry) continue;
            var families = LanguageFonts.For(entry.language).ToList();
            var faces = families.Select(f => (family: f, cmaps: fonts.Faces(f))).Where(f => f.cmaps.Count > 0).ToList();
            if (faces.Count < families.Count) continue; // a missing font file is reported once, by itself
            string Covering() => string.Join(", ", families.SelectMany(f => new[] { f.regular, f.bold }.Where(fonts.Exists)));
            bool Drawable(int cp) => faces.Any(f => f.cmaps.All(c => c.HasGlyph(cp)));

            foreach (var table in ContentPaths.Tables)
                foreach (var row in sheets.tables[table] ?? [])
                    foreach (var cell in TranslatedTextCheck.TextCells)
                        CheckText(ContentPaths.Sheet(sheets.folder, table), row, cell, TranslatedTextCheck.Cell(row.record, cell));
            foreach (var row in sheets.inGame ?? [])
                foreach (var column in SheetReader<InGameTextData>.Columns.Take(sheets.inGameColumns))
                    CheckText(ContentPaths.InGameSheet(sheets.folder), row, column, (string)typeof(InGameTextData).GetField(column)!.GetValue(row.record)!);

            void CheckText<T>(string file, SheetRow<T> row, string cell, string text) where T : new()
            {
                var missing = new List<int>();
                foreach (var rune in text.EnumerateRunes())
                    if (!Invisible(rune) && !Drawable(rune.Value) && !missing.Contains(rune.Value)) missing.Add(rune.Value);
                if (missing.Count == 0) return;
                var list = string.Join(", ", missing.Select(cp => $"\"{char.ConvertFromUtf32(cp)}\" (U+{cp:X4})"));
                faults.Add(CellFaults.At(file, row, cell, $"{list} {(missing.Count == 1 ? "has" : "have")} no glyph in the fonts for this language ({Covering()})"));
            }
        }
    }

    /// <summary>Line breaks and invisible format characters (joiners, direction marks, soft hyphens) need no glyph.</summary>
    static bool Invisible(Rune rune) => rune.Value is '\n' or '\r' || Rune.GetUnicodeCategory(rune) is UnicodeCategory.Format or UnicodeCategory.Control;

    /// <summary>The character maps of the fonts folder, each file read once; a missing or broken file is one fault.</summary>
    sealed class FontFiles(string assetsDir, List<ContentFault> faults)
    {
        readonly Dictionary<string, FontCmap?> read = new();

        public bool Exists(string file) => File.Exists(ContentPaths.FullPath(assetsDir, $"{LanguageFonts.Folder}/{file}"));

        /// <summary>The regular face and, when shipped, the bold one; empty when the regular face cannot be read.</summary>
        public List<FontCmap> Faces(LanguageFonts.Family family)
        {
            if (Load(family.regular, required: true) is not { } regular) return [];
            return Load(family.bold, required: false) is { } bold ? [regular, bold] : [regular];
        }

        FontCmap? Load(string file, bool required)
        {
            if (read.TryGetValue(file, out var cmap)) return cmap;
            var name = $"{LanguageFonts.Folder}/{file}";
            var path = ContentPaths.FullPath(assetsDir, name);
            try
            {
                if (File.Exists(path)) cmap = FontCmap.Read(path);
                else if (required) faults.Add(ContentFault.InFile(name, $"is missing (looked for {path})"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                faults.Add(ContentFault.InFile(name, $"cannot be read as a font: {e.Message}"));
            }
            return read[file] = cmap;
        }
    }
}
