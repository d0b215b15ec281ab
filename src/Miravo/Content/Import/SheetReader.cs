using System.Reflection;
using Miravo.Content.Csv;

namespace Miravo.Content.Import;

/// <summary>
/// Reads a sheet into row records of <typeparamref name="T"/>: the header row must be the record's string
/// field names in declaration order, and every data row has one cell per column. Empty lines are skipped.
/// A header may stop before the record's added columns (<see cref="AddedColumnAttribute"/>); those fields
/// then keep their defaults.
/// </summary>
public static class SheetReader<T> where T : new()
{
    static readonly FieldInfo[] fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(string))
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    /// <summary>The header the sheet must have.</summary>
    public static IReadOnlyList<string> Columns { get; } = fields.Select(f => f.Name).ToArray();

    /// <summary>The columns every sheet must have: all but the added ones at the end.</summary>
    public static int RequiredColumns { get; } = CountRequired();

    static int CountRequired()
    {
        int required = fields.Length;
        while (required > 0 && fields[required - 1].IsDefined(typeof(AddedColumnAttribute), false)) required--;
        if (fields.Take(required).Any(f => f.IsDefined(typeof(AddedColumnAttribute), false)))
            throw new InvalidOperationException($"{typeof(T).Name}: added columns must come after all others");
        return required;
    }

    /// <summary>
    /// The rows, or null when the file cannot be used at all (missing, not UTF-8, not CSV, a wrong header).
    /// A row with the wrong number of cells is reported and left out.
    /// </summary>
    public static List<SheetRow<T>>? Read(string assetsDir, string file, List<ContentFault> faults)
        => Read(assetsDir, file, faults, out _);

    /// <param name="columns">How many of <see cref="Columns"/> the sheet's header has (0 when it cannot be used).</param>
    public static List<SheetRow<T>>? Read(string assetsDir, string file, List<ContentFault> faults, out int columns)
    {
        columns = 0;
        var records = ContentFile.ReadCsv(assetsDir, file, faults);
        if (records == null) return null;
        if (records.Count == 0)
        {
            faults.Add(ContentFault.InFile(file, $"is empty; it needs the header row {string.Join(",", Columns)}"));
            return null;
        }
        if (!HeaderFits(records[0].cells, file, faults)) return null;
        int width = records[0].cells.Length;

        var rows = new List<SheetRow<T>>();
        var misaligned = new List<CsvRecord>();
        foreach (var record in records.Skip(1))
        {
            if (record.IsBlank) continue;
            if (record.cells.Length != width)
            {
                misaligned.Add(record);
                continue;
            }
            var item = new T();
            for (int c = 0; c < width; c++) fields[c].SetValue(item, record.cells[c]);
            rows.Add(new SheetRow<T>(record.row, record.line, item));
        }
        if (misaligned.Count > 0)
        {
            var profile = MisalignedRow.Profile(records.Skip(1).Where(r => r.cells.Length == width).Select(r => r.cells), width);
            foreach (var record in misaligned)
                faults.Add(WidthFault(file, record, width, MisalignedRow.Columns(record.cells, profile)));
        }
        columns = width;
        return rows;
    }

    /// <summary>A row of the wrong width, with the column where it most likely went out of line.</summary>
    static ContentFault WidthFault(string file, CsvRecord record, int width, (int first, int last)? place)
    {
        var message = $"has {record.cells.Length} cells, the header has {width}";
        if (place is not var (first, last)) return new ContentFault(file, record.row, 0, "", message) { line = record.line };
        string Name(int c) => $"column {c + 1} ({Columns[c]})";
        bool extra = record.cells.Length > width;
        message += first == last
            ? extra ? $": one too many here, \"{record.cells[first]}\" then \"{record.cells[first + 1]}\" (a stray comma, or a comma in a text that needs quotes)"
                    : ": one cell is missing here (a comma left out)"
            : extra ? $": one too many somewhere from here to {Name(last)} (a stray comma)"
                    : $": one cell is missing somewhere from here to {Name(last)} (a comma left out)";
        return new ContentFault(file, record.row, first + 1, Columns[first], message) { line = record.line };
    }

    static bool HeaderFits(string[] header, string file, List<ContentFault> faults)
    {
        if (header.Length < RequiredColumns || header.Length > fields.Length)
        {
            var expected = RequiredColumns == fields.Length ? $"{fields.Length}" : $"{RequiredColumns} to {fields.Length}";
            faults.Add(ContentFault.InRow(file, 1, $"the header has {header.Length} columns, expected {expected}: {string.Join(",", Columns)}"));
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
