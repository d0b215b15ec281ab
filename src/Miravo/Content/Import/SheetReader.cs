using System.Reflection;

namespace Miravo.Content.Import;

/// <summary>
/// Reads a sheet into row records of <typeparamref name="T"/>: the header row must be the record's string
/// field names in declaration order, and every data row has one cell per column. Empty lines are skipped.
/// </summary>
public static class SheetReader<T> where T : new()
{
    static readonly FieldInfo[] fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(string))
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    /// <summary>The header the sheet must have.</summary>
    public static IReadOnlyList<string> Columns { get; } = fields.Select(f => f.Name).ToArray();

    /// <summary>
    /// The rows, or null when the file cannot be used at all (missing, not UTF-8, not CSV, a wrong header).
    /// A row with the wrong number of cells is reported and left out.
    /// </summary>
    public static List<SheetRow<T>>? Read(string assetsDir, string file, List<ContentFault> faults)
    {
        var records = ContentFile.ReadCsv(assetsDir, file, faults);
        if (records == null) return null;
        if (records.Count == 0)
        {
            faults.Add(ContentFault.InFile(file, $"is empty; it needs the header row {string.Join(",", Columns)}"));
            return null;
        }
        if (!HeaderFits(records[0].cells, file, faults)) return null;

        var rows = new List<SheetRow<T>>();
        foreach (var record in records.Skip(1))
        {
            if (record.IsBlank) continue;
            if (record.cells.Length != fields.Length)
            {
                faults.Add(new ContentFault(file, record.row, 0, "", $"has {record.cells.Length} cells, the header has {fields.Length}") { line = record.line });
                continue;
            }
            var item = new T();
            for (int c = 0; c < fields.Length; c++) fields[c].SetValue(item, record.cells[c]);
            rows.Add(new SheetRow<T>(record.row, record.line, item));
        }
        return rows;
    }

    static bool HeaderFits(string[] header, string file, List<ContentFault> faults)
    {
        if (header.Length != fields.Length)
        {
            faults.Add(ContentFault.InRow(file, 1, $"the header has {header.Length} columns, expected {fields.Length}: {string.Join(",", Columns)}"));
            return false;
        }
        bool fits = true;
        for (int c = 0; c < header.Length; c++)
        {
            if (header[c] == Columns[c]) continue;
            faults.Add(new ContentFault(file, 1, c + 1, Columns[c], $"the header says \"{header[c]}\", expected \"{Columns[c]}\""));
            fits = false;
        }
        return fits;
    }
}
