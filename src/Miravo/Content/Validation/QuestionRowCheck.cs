/*
 * Judges one question row by itself and adds what it finds to the caller's list, going on after a
 * fault so that one run reports the other cells too. Feature cells go through CheckItem, which
 * yields a parsed item or null, and its callers judge the meaning: a death is refused as a
 * precondition and asks for a sentence as an effect. The class keeps no state; the local Fault
 * carries the file and row to the helpers.
 */
using Miravo.Content.Import;
using Miravo.Life.Features;
using Miravo.Life.Questions;

namespace Miravo.Content.Validation;

/// <summary>
/// Checks each cell of a question row on its own: an id, texts, the type names, every feature item, death
/// sentences without stray braces, and a death sentence for every answer that kills.
/// </summary>
static class QuestionRowCheck
{
    public static void Check(string file, SheetRow<QuestionData> row, List<ContentFault> faults)
    {
        var q = row.record;
        void Fault(string cell, string message) => faults.Add(CellFaults.At(file, row, cell, message));

        if (q.id.Length == 0) Fault(nameof(QuestionData.id), "the row has no id");
        if (q.question.Trim().Length == 0) Fault(nameof(QuestionData.question), "the question text is empty");
        if (!EnumText.TryParse(q.questionType, out QuestionType _))
            Fault(nameof(QuestionData.questionType), EnumText.NotANameMessage<QuestionType>(q.questionType));
        if (!EnumText.TryParse(q.effectType, out EffectType _))
            Fault(nameof(QuestionData.effectType), EnumText.NotANameMessage<EffectType>(q.effectType));

        var preconditions = q.Preconditions;
        // The cell name comes from the position: index 0 is reported as precondition01, so the
        // array must keep the column order.
        for (int i = 0; i < preconditions.Length; i++)
            CheckPrecondition($"precondition0{i + 1}", preconditions[i], Fault);

        for (int lane = 0; lane < 3; lane++)
        {
            var cells = q.Answer(lane);
            string prefix = $"answer0{lane + 1}";
            if (cells.text.Trim().Length == 0) Fault(prefix, "the answer text is empty");
            CheckPrecondition(prefix + "Precondition", cells.precondition, Fault);
            bool kills = false;
            // The |= still calls CheckItem once kills is true, so a bad effect after a deadly one
            // is reported as well.
            for (int k = 0; k < cells.effects.Length; k++)
                kills |= CheckItem($"{prefix}Fx0{k + 1}", cells.effects[k], Fault) is { featureType: FeatureEnum.Age, age: AgeEnum.Dead };

            string sentenceCell = prefix + "_deathsentence";
            if (DeathSentences.FindFault(cells.deathSentence) is { } braceFault) Fault(sentenceCell, braceFault);
            if (kills && cells.deathSentence.Trim().Length == 0)
                Fault(sentenceCell, $"answer {lane + 1} kills (Age: Dead) but has no death sentence");
        }
    }

    static void CheckPrecondition(string cell, string text, Action<string, string> fault)
    {
        // The pattern does not match null, so an empty or unreadable cell gets no second fault
        // here.
        if (CheckItem(cell, text, fault) is { featureType: FeatureEnum.Age, age: AgeEnum.Dead })
            fault(cell, "Age: Dead is only an effect; as a precondition it never holds");
    }

    /// <summary>The parsed item, or null for an empty cell or a fault (which is reported).</summary>
    static PlayerFeatures? CheckItem(string cell, string text, Action<string, string> fault)
    {
        if (FeatureItem.IsEmpty(text)) return null;
        if (FeatureItem.TryParse(text, out var item, out var error)) return item;
        fault(cell, error);
        return null;
    }
}
