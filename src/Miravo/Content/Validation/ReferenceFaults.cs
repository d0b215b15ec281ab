using Miravo.Content.Import;

namespace Miravo.Content.Validation;

/// <summary>
/// The faults found in the reference language's sheets, so that the translations are not blamed for them again:
/// a designer's typo in English is one line, not one more for every translation.
/// </summary>
sealed class ReferenceFaults
{
    readonly HashSet<(string file, int row)> faultyRows = new();
    readonly HashSet<(string file, int row, string column)> cells = new();

    public ReferenceFaults(IEnumerable<ContentFault> faults, string referenceFolder, LanguageSheets? reference = null)
    {
        // Rows that share an id cannot be told apart by it: a translation's rows in their places are not judged.
        foreach (var (table, rows) in reference?.tables ?? [])
            foreach (var shared in (rows ?? []).Where(r => r.record.id.Length > 0).GroupBy(r => r.record.id).Where(g => g.Count() > 1))
                foreach (var row in shared)
                {
                    faultyRows.Add((ContentPaths.Sheet(referenceFolder, table), row.row));
                    cells.Add((ContentPaths.Sheet(referenceFolder, table), row.row, "*"));
                }
        var prefix = $"sheets/{referenceFolder}/";
        foreach (var fault in faults.Where(f => f.file.StartsWith(prefix, StringComparison.Ordinal) && f.row > 1))
        {
            faultyRows.Add((fault.file, fault.row));
            if (fault.columnName.Length > 0) cells.Add((fault.file, fault.row, fault.columnName));
            // An id fault, or a row out of line, leaves the whole row in doubt.
            if (fault.column is 0 or 1) cells.Add((fault.file, fault.row, "*"));
        }
    }

    public bool InRow(string file, int row) => faultyRows.Contains((file, row));

    public bool InCell(string file, int row, string column) => cells.Contains((file, row, column)) || cells.Contains((file, row, "*"));

    /// <summary>
    /// A fault a translation shares word for word with the reference at the same place (a copied typo, a follow-up
    /// link broken in both) becomes part of the reference's line: "(the same in 12 translations: ...)".
    /// </summary>
    public static List<ContentFault> FoldCopies(List<ContentFault> faults, string referenceFolder)
    {
        static string? Table(string file) => file.StartsWith("sheets/", StringComparison.Ordinal) && file.Split('/') is [_, _, var name] ? name : null;
        // Only a row's faults: a whole sheet's (too few rows for a level) is each language's own to mend.
        static bool InARow(ContentFault f) => f.row > 1 && Table(f.file) != null;
        static string Folder(string file) => file.Split('/')[1];
        string Key(ContentFault f) => $"{Table(f.file)}|{f.row}|{f.column}|{f.message.Replace($"sheets/{Folder(f.file)}/", "sheets/*/")}";

        var reference = faults.Where(f => InARow(f) && Folder(f.file) == referenceFolder).GroupBy(Key).ToDictionary(g => g.Key, g => g.First());
        var copies = new Dictionary<ContentFault, List<string>>();
        var kept = new List<ContentFault>();
        foreach (var fault in faults)
        {
            if (InARow(fault) && Folder(fault.file) != referenceFolder && reference.TryGetValue(Key(fault), out var original))
            {
                if (!copies.TryGetValue(original, out var folders)) copies[original] = folders = [];
                folders.Add(Folder(fault.file));
                continue;
            }
            kept.Add(fault);
        }
        return kept.Select(f => copies.TryGetValue(f, out var folders)
            ? f with { message = $"{f.message} (the same in {folders.Count} translation{(folders.Count == 1 ? "" : "s")}: {string.Join(", ", folders)})" }
            : f).ToList();
    }
}
