using Miravo.Content.Import;

namespace Miravo.Content.Validation;

/// <summary>
/// Checks every content file of an assets folder and reports each fault by file, row and column: the
/// languages file, each language's seven sheets, the name lists and the person pool; follow-up links;
/// translations against the English sheets (ids, non-text cells, texts left empty or untranslated);
/// a glyph in the shipped fonts for every character; and, given the level lists, whether each table can fill the
/// longest level.
/// </summary>
public static class ContentValidator
{
    /// <summary>The content check of the command line: prints every fault, then a summary line.</summary>
    /// <returns>0 when the content is sound, 1 otherwise.</returns>
    public static int Run(string assetsDir, TextWriter output, IReadOnlyList<LevelShape>? levelLists = null)
    {
        var faults = Validate(assetsDir, levelLists);
        foreach (var fault in faults) output.WriteLine(fault);
        output.WriteLine(faults.Count == 0
            ? $"Content check: {assetsDir} is sound."
            : $"Content check: {faults.Count} fault{(faults.Count == 1 ? "" : "s")} in {faults.Select(f => f.file).Distinct().Count()} file(s) of {assetsDir}.");
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary>Every fault, grouped by file in the order the files are checked.</summary>
    public static List<ContentFault> Validate(string assetsDir, IReadOnlyList<LevelShape>? levelLists = null)
    {
        var faults = new List<ContentFault>();
        if (!Directory.Exists(assetsDir))
        {
            faults.Add(ContentFault.InFile(assetsDir, "the assets folder is missing"));
            return faults;
        }
        var entries = LanguageCatalog.Read(assetsDir, faults);
        var folders = entries.Select(e => e.folder).Distinct().ToList();
        var languages = folders.Select(folder => CheckLanguage(assetsDir, folder, levelLists ?? [], faults)).ToList();

        var reference = languages.Find(l => l.folder == ContentPaths.ReferenceFolder) ?? languages.FirstOrDefault();
        var names = NameListCheck.AllNames(assetsDir);
        if (reference != null)
        {
            // A fault of the reference sheets is said there once, not again as each translation's difference from it.
            var referenceFaults = new ReferenceFaults(faults, reference.folder, reference);
            foreach (var translation in languages.Where(l => l != reference))
            {
                TranslationCheck.Check(reference, translation, faults, names, referenceFaults);
                TranslatedTextCheck.CheckInterfaceTexts(reference, translation, names, faults);
            }
        }
        GlyphCoverageCheck.Check(assetsDir, entries, languages, faults);

        NameListCheck.Check(assetsDir, faults);
        PeopleCheck.Check(assetsDir, faults);
        EconomyCheck.Check(assetsDir, faults);
        return InReadingOrder(reference != null ? ReferenceFaults.FoldCopies(faults, reference.folder) : faults);
    }

    /// <summary>Files in the order they were checked; within a file, by row and column.</summary>
    static List<ContentFault> InReadingOrder(List<ContentFault> faults)
    {
        var fileOrder = new Dictionary<string, int>();
        foreach (var fault in faults) fileOrder.TryAdd(fault.file, fileOrder.Count);
        return faults.OrderBy(f => fileOrder[f.file]).ThenBy(f => f.row).ThenBy(f => f.column).ToList();
    }

    static LanguageSheets CheckLanguage(string assetsDir, string folder, IReadOnlyList<LevelShape> levels, List<ContentFault> faults)
    {
        var sheets = LanguageSheets.Read(assetsDir, folder, faults);
        foreach (var table in ContentPaths.Tables)
        {
            var file = ContentPaths.Sheet(folder, table);
            foreach (var row in sheets.tables[table] ?? [])
                QuestionRowCheck.Check(file, row, faults);
            if (sheets.tables[table] is { } rows) DuplicateIdCheck.Check(file, rows, faults);
        }
        FollowUpCheck.Check(sheets, faults);
        LevelLengthCheck.Check(sheets, levels, faults);
        InterfaceTextCheck.Check(sheets, faults);
        return sheets;
    }
}
