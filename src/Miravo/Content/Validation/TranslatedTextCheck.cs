using System.Reflection;
using Miravo.Content.Import;
using Miravo.Life.Questions;

namespace Miravo.Content.Validation;

/// <summary>
/// Checks the texts of a translation against the reference language, cell by cell: no text left empty where
/// the reference has one, no text left as the reference wrote it, and a death sentence keeps the name's
/// placeholder. A text may equal the reference's when it is <see cref="SameInEveryLanguage"/>.
/// </summary>
static class TranslatedTextCheck
{
    /// <summary>The cells of a question row that hold words a player reads, in column order.</summary>
    public static readonly string[] TextCells = SheetReader<QuestionData>.Columns
        .Where(c => c is "question" or "answer01" or "answer02" or "answer03" || c.EndsWith("_deathsentence"))
        .ToArray();

    static readonly Dictionary<string, FieldInfo> questionFields = TextCells.ToDictionary(c => c, c => typeof(QuestionData).GetField(c)!);

    public static string Cell(QuestionData row, string cell) => (string)questionFields[cell].GetValue(row)!;

    /// <summary>
    /// Words spelt the same in the game's languages. Kept short on purpose: a word that only some languages
    /// share with English still gets a look from the check.
    /// </summary>
    public static readonly string[] SharedWords =
    [
        "ok", "no", "pizza", "taxi", "hotel", "radio", "video", "yoga", "sushi", "karaoke", "selfie", "online",
        "hobby", "tennis", "golf", "jazz", "rock", "pop", "baby", "mama", "papa", "bingo", "super", "start",
        "piano", "tango", "party", "dino", "robert",
    ];

    static readonly HashSet<string> shared = new(SharedWords, StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// A text that needs no translation: one without letters (numbers, signs, the name placeholder), or one
    /// whose every word is a shared word, a name from the name lists, a number with a unit ("x5", "10K") or a
    /// single spelt-out letter ("D-I-N-O").
    /// </summary>
    public static bool SameInEveryLanguage(string text, IReadOnlySet<string> names)
    {
        foreach (var word in Words(text.Replace("{0}", " ")))
        {
            if (word.Any(char.IsDigit) || word.Length == 1) continue;
            if (!shared.Contains(word) && !names.Contains(word)) return false;
        }
        return true;
    }

    static IEnumerable<string> Words(string text)
    {
        int start = -1;
        for (int i = 0; i <= text.Length; i++)
        {
            bool inWord = i < text.Length && (char.IsLetterOrDigit(text[i]) || char.GetUnicodeCategory(text[i]) is System.Globalization.UnicodeCategory.NonSpacingMark);
            if (inWord && start < 0) start = i;
            else if (!inWord && start >= 0)
            {
                yield return text[start..i];
                start = -1;
            }
        }
    }

    /// <summary>The text cells of one translated question row against the reference row with the same id.</summary>
    public static void CheckQuestionRow(string file, SheetRow<QuestionData> row, string referenceFile, SheetRow<QuestionData> reference,
        IReadOnlySet<string> names, List<ContentFault> faults)
    {
        foreach (var cell in TextCells)
        {
            var have = Cell(row.record, cell);
            var want = Cell(reference.record, cell);
            // An empty question or answer is already a fault of the row itself; an empty death sentence is not.
            bool reportEmpty = cell.EndsWith("_deathsentence");
            if (Compare(have, want, $"{referenceFile} row {reference.row}", names, reportEmpty) is { } message)
                faults.Add(CellFaults.At(file, row, cell, message));
            else if (cell.EndsWith("_deathsentence") && want.Contains("{0}") && have.Trim().Length > 0 && !have.Contains("{0}"))
                faults.Add(CellFaults.At(file, row, cell, $"has no \"{{0}}\" for the person's name, as {referenceFile} row {reference.row} has"));
        }
    }

    /// <summary>
    /// The interface texts of a translation against the reference language's first row (the only one shown);
    /// an empty text is reported by <see cref="InterfaceTextCheck"/>.
    /// </summary>
    public static void CheckInterfaceTexts(LanguageSheets reference, LanguageSheets translation, IReadOnlySet<string> names, List<ContentFault> faults)
    {
        if (reference.inGame is not { Count: > 0 } want || translation.inGame is not { Count: > 0 } have) return;
        var referenceFile = ContentPaths.InGameSheet(reference.folder);
        var columns = SheetReader<InGameTextData>.Columns;
        for (int c = 0; c < Math.Min(translation.inGameColumns, reference.inGameColumns); c++)
        {
            var field = typeof(InGameTextData).GetField(columns[c])!;
            var message = Compare((string)field.GetValue(have[0].record)!, (string)field.GetValue(want[0].record)!, $"{referenceFile} row {want[0].row}", names, reportEmpty: false);
            if (message != null) faults.Add(CellFaults.At(ContentPaths.InGameSheet(translation.folder), have[0], columns[c], message));
        }
    }

    static string? Compare(string have, string want, string where, IReadOnlySet<string> names, bool reportEmpty)
    {
        if (want.Trim().Length == 0) return null;
        if (have.Trim().Length == 0) return reportEmpty ? $"is empty, {where} has \"{want}\"" : null;
        if (have.Trim() == want.Trim() && !SameInEveryLanguage(have, names))
            return $"is not translated: \"{have}\" is the text of {where}";
        return null;
    }
}
