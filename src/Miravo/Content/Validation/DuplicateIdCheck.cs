using Miravo.Content.Import;
using Miravo.Life.Questions;

namespace Miravo.Content.Validation;

/// <summary>An id given to two rows of a sheet: the game keeps one of them for follow-ups, so the other is never a follow-up.</summary>
static class DuplicateIdCheck
{
    public static void Check(string file, List<SheetRow<QuestionData>> rows, List<ContentFault> faults)
    {
        var first = new Dictionary<string, SheetRow<QuestionData>>();
        foreach (var row in rows)
        {
            var id = row.record.id;
            if (id.Length == 0) continue;
            if (first.TryGetValue(id, out var earlier))
                faults.Add(CellFaults.At(file, row, nameof(QuestionData.id),
                    $"the id \"{id}\" is already row {earlier.row}'s; ids are unique in a sheet (a follow-up to \"{id}\" reaches only one of the two)"));
            else first[id] = row;
        }
    }
}
