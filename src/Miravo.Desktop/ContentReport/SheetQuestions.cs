/*
 * Joins two readings of the same assets folder: the rows of the reference language's sheets and
 * the faults the content check finds. Each row becomes a SheetQuestion with its answers in lane
 * order, and a fault is tied to an answer by file, row and column name. The report's page and
 * graphs work from these records alone.
 */
using Miravo.Content.Import;
using Miravo.Content.Validation;
using Miravo.Life.Features;
using Miravo.Life.Questions;

namespace Miravo.Desktop.ContentReport;

/// <summary>One answer as the sheet gives it: the lock, the effects, whether it kills, the follow-up and whether that link is broken.</summary>
sealed record SheetAnswer(string text, string precondition, string[] effects, bool deadly, string deathSentence, string followUp, string? brokenLink);

/// <summary>
/// Empty preconditions are already left out, and answers holds exactly three entries, indexed by
/// lane from 0.
/// </summary>
sealed record SheetQuestion(string table, int row, string id, string text, string type, string effect, string[] preconditions, SheetAnswer[] answers);

/// <summary>The reference language's questions, stage by stage, with what the content check says of their follow-up links.</summary>
static class SheetQuestions
{
    public static Dictionary<string, List<SheetQuestion>> Read(string assetsDir)
    {
        var faults = ContentValidator.Validate(assetsDir);
        var sheets = LanguageSheets.Read(assetsDir, ContentPaths.ReferenceFolder, []);
        var byTable = new Dictionary<string, List<SheetQuestion>>();
        foreach (var table in ContentPaths.Tables)
        {
            var file = ContentPaths.Sheet(ContentPaths.ReferenceFolder, table);
            var list = byTable[table] = [];
            // A table without rows still gets its entry, an empty list, so its stage appears in
            // the report.
            foreach (var row in sheets.tables[table] ?? [])
            {
                var q = row.record;
                var answers = new SheetAnswer[3];
                for (int lane = 0; lane < 3; lane++)
                {
                    var cells = q.Answer(lane);
                    var effects = cells.effects.Where(e => !FeatureItem.IsEmpty(e)).ToArray();
                    // One effect that parses as the age Dead is enough; an effect that does not
                    // parse cannot make the answer deadly, but stays in the list shown.
                    bool deadly = effects.Any(e => FeatureItem.TryParse(e, out var item, out _) && item is { featureType: FeatureEnum.Age, age: AgeEnum.Dead });
                    // Lanes count from 0 and columns from 1, so lane 0 looks for
                    // answer01_sequence. Null means the check found no fault in that cell.
                    var broken = faults.FirstOrDefault(f => f.file == file && f.row == row.row && f.columnName == $"answer0{lane + 1}_sequence")?.message;
                    answers[lane] = new SheetAnswer(cells.text, cells.precondition.Trim(), effects, deadly, cells.deathSentence, cells.sequence.Trim(), broken);
                }
                list.Add(new SheetQuestion(table, row.row, q.id, q.question, q.questionType, q.effectType,
                    q.Preconditions.Where(p => !FeatureItem.IsEmpty(p)).ToArray(), answers));
            }
        }
        return byTable;
    }
}
