/*
 * Turns the level list CSV into level lists in index order, gathering faults along the way instead
 * of stopping at the first bad cell. The public Read with a fault list does the work: it checks
 * the header, passes each data row to a RowReader, groups the good rows by list and then looks for
 * gaps in the numbering. The other Read wraps it and throws if a fault was recorded.
 */
using System.Globalization;
using Miravo.Content.Csv;
using Miravo.Content.Import;
using Miravo.Life.Questions;

namespace Miravo.Life.Levels;

/// <summary>
/// Reads "levels/levelLists.csv": one row per level, with the columns list (0-based position of the list),
/// level (its id), agingPeriod, increaseAge (true/false) and slots (space-separated "QuestionType/EffectType").
/// Lists are numbered without gaps from 0, and the rows of a list keep their order.
/// </summary>
public static class LevelListsFile
{
    public const string RelativePath = "levels/levelLists.csv";
    /// <summary>
    /// Order matters: the file's first row must match exactly, and the column numbers passed to
    /// RowReader index this array as well as the cells.
    /// </summary>
    static readonly string[] header = { "list", "level", "agingPeriod", "increaseAge", "slots" };

    /// <summary>Every list, or a <see cref="ContentException"/> naming each bad cell.</summary>
    public static List<LevelListDefinition> Read(string assetsDir)
    {
        var faults = new List<ContentFault>();
        var lists = Read(assetsDir, faults);
        if (faults.Count > 0) throw new ContentException(faults);
        return lists;
    }

    /// <summary>
    /// Faults do not stop the return: the result then lacks the bad rows, or is empty if the file
    /// or header is unusable, so a caller must check the fault list before relying on it.
    /// </summary>
    public static List<LevelListDefinition> Read(string assetsDir, List<ContentFault> faults)
    {
        var path = Path.Combine(assetsDir, RelativePath);
        var byIndex = new SortedDictionary<int, List<LevelDefinition>>();
        if (!File.Exists(path)) { faults.Add(ContentFault.InFile(RelativePath, "the level lists file is missing")); return new(); }
        var records = ContentFile.ReadCsv(assetsDir, RelativePath, faults);
        if (records == null) return new();
        if (records.Count == 0 || !records[0].cells.SequenceEqual(header))
        {
            faults.Add(ContentFault.InRow(RelativePath, 1, $"the header must be \"{string.Join(',', header)}\""));
            return new();
        }
        foreach (var record in records.Skip(1))
        {
            if (record.IsBlank) continue;
            // RowReader indexes cells without a bounds check, so the count must be right first.
            if (record.cells.Length != header.Length)
            {
                faults.Add(ContentFault.InRow(RelativePath, record.row, $"expected {header.Length} cells, found {record.cells.Length}"));
                continue;
            }
            var row = new RowReader(record, faults);
            int list = row.Int(0, min: 0);
            int aging = row.Int(2, min: 0);
            bool increase = row.Bool(3);
            var slots = row.Slots(4);
            // The cells are all read before ok is tested, so one run reports several bad cells in
            // a row. A list whose rows are all bad gets no entry here, and can therefore be
            // reported as missing below as well.
            if (row.ok) (byIndex.TryGetValue(list, out var levels) ? levels : byIndex[list] = new()).Add(new LevelDefinition(record.cells[1], aging, increase, slots));
        }
        int expected = 0;
        // Sorted keys make one pass enough. With lists 0, 1 and 3, index 3 meets expected 2, which
        // then becomes 3, so the message names list 2; later gaps are not reported.
        foreach (var index in byIndex.Keys)
            if (index != expected++) { faults.Add(ContentFault.InFile(RelativePath, $"level list {expected - 1} is missing: lists are numbered from 0 without gaps")); break; }
        return byIndex.Select(e => new LevelListDefinition(e.Key, e.Value)).ToList();
    }

    sealed class RowReader(CsvRecord record, List<ContentFault> faults)
    {
        public bool ok = true;

        void Fault(int column, string message)
        {
            ok = false;
            faults.Add(new ContentFault(RelativePath, record.row, column + 1, header[column], message));
        }

        public int Int(int column, int min)
        {
            // Text that overflows an int fails to parse and is reported like other bad text; "-1"
            // parses but fails a minimum of 0.
            if (int.TryParse(record.cells[column], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min) return v;
            Fault(column, $"\"{record.cells[column]}\" is not a whole number of at least {min}");
            return 0;
        }

        public bool Bool(int column)
        {
            if (bool.TryParse(record.cells[column], out var v)) return v;
            Fault(column, $"\"{record.cells[column]}\" is not true or false");
            return false;
        }

        public LevelQuestion[] Slots(int column)
        {
            var parts = record.cells[column].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) Fault(column, "a level needs at least one slot");
            var slots = new List<LevelQuestion>();
            foreach (var part in parts)
            {
                var kinds = part.Split('/');
                // Enum.TryParse also accepts numeric text, so IsDefined is needed to reject a
                // number that matches no member. Names are case-sensitive.
                if (kinds.Length == 2 && Enum.TryParse<QuestionType>(kinds[0], out var qt) && Enum.IsDefined(qt)
                    && Enum.TryParse<EffectType>(kinds[1], out var et) && Enum.IsDefined(et))
                    slots.Add(new LevelQuestion { QuestionType = qt, EffectType = et });
                else Fault(column, $"slot \"{part}\" is not \"QuestionType/EffectType\" with names such as SingleQuestion/Random");
            }
            return slots.ToArray();
        }
    }
}
