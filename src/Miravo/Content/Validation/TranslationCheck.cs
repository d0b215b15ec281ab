using Miravo.Content.Import;
using Miravo.Life.Features;
using Miravo.Life.Questions;

namespace Miravo.Content.Validation;

/// <summary>
/// Checks that a translation has the reference language's question ids, table by table, and the same
/// non-text cells (types, preconditions, effects, follow-up links). Rows are matched by id, the k-th row
/// with an id to the k-th row with it, so reordering rows is no fault. Feature items are compared by
/// meaning: "Coin: 5" equals "Coin:5". The text cells of matched rows are checked by <see cref="TranslatedTextCheck"/>.
/// </summary>
static class TranslationCheck
{
    static readonly string[] nonTextCells = SheetReader<QuestionData>.Columns
        .Where(c => c is not ("question" or "answer01" or "answer02" or "answer03") && !c.EndsWith("_deathsentence"))
        .ToArray();

    static readonly System.Reflection.FieldInfo[] nonTextFields =
        nonTextCells.Select(c => typeof(QuestionData).GetField(c)!).ToArray();

    public static void Check(LanguageSheets reference, LanguageSheets translation, List<ContentFault> faults, IReadOnlySet<string>? names = null,
        ReferenceFaults? referenceFaults = null)
    {
        names ??= new HashSet<string>();
        referenceFaults ??= new ReferenceFaults([], reference.folder);
        foreach (var table in ContentPaths.Tables)
        {
            var expected = reference.tables[table];
            var actual = translation.tables[table];
            if (expected == null || actual == null) continue;
            CheckTable(ContentPaths.Sheet(reference.folder, table), expected, ContentPaths.Sheet(translation.folder, table), actual, names, referenceFaults, faults);
        }
    }

    static void CheckTable(string referenceFile, List<SheetRow<QuestionData>> expected, string file, List<SheetRow<QuestionData>> actual,
        IReadOnlySet<string> names, ReferenceFaults referenceFaults, List<ContentFault> faults)
    {
        var unmatched = Occurrences(expected);
        foreach (var (key, row) in Keyed(actual))
        {
            if (!unmatched.Remove(key, out var original))
            {
                // The reference row in this place is faulty itself (its id doubled, its cells out of line): said there.
                if (!referenceFaults.InRow(referenceFile, row.row))
                    faults.Add(CellFaults.At(file, row, "id", $"the id \"{row.record.id}\" is not in {referenceFile}"));
                continue;
            }
            // A reference row in doubt as a whole (its id doubled) is no measure for its translation.
            if (referenceFaults.InCell(referenceFile, original.row, "*")) continue;
            for (int c = 0; c < nonTextCells.Length; c++)
            {
                if (referenceFaults.InCell(referenceFile, original.row, nonTextCells[c])) continue;
                var want = (string)nonTextFields[c].GetValue(original.record)!;
                var have = (string)nonTextFields[c].GetValue(row.record)!;
                if (Canonical(want) != Canonical(have))
                    faults.Add(CellFaults.At(file, row, nonTextCells[c], $"is \"{have}\", {referenceFile} row {original.row} has \"{want}\""));
            }
            TranslatedTextCheck.CheckQuestionRow(file, row, referenceFile, original, names, faults);
        }
        foreach (var (_, missing) in unmatched.OrderBy(m => m.Value.row))
            if (!referenceFaults.InRow(referenceFile, missing.row))
                faults.Add(ContentFault.InFile(file, $"the id \"{missing.record.id}\" of {referenceFile} row {missing.row} is missing"));
    }

    static Dictionary<(string id, int occurrence), SheetRow<QuestionData>> Occurrences(List<SheetRow<QuestionData>> rows)
        => Keyed(rows).ToDictionary(k => k.key, k => k.row);

    static IEnumerable<((string id, int occurrence) key, SheetRow<QuestionData> row)> Keyed(List<SheetRow<QuestionData>> rows)
    {
        var seen = new Dictionary<string, int>();
        foreach (var row in rows)
        {
            seen[row.record.id] = seen.GetValueOrDefault(row.record.id) + 1;
            yield return ((row.record.id, seen[row.record.id]), row);
        }
    }

    static string Canonical(string cell)
    {
        if (FeatureItem.IsEmpty(cell)) return "";
        return cell.Contains(':') && FeatureItem.TryParse(cell, out var item, out _) ? FeatureItem.ToText(item) : cell;
    }
}
