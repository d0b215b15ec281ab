using Miravo.Content.Import;
using Miravo.Life.Features;
using Miravo.Life.Questions;

namespace Miravo.Content.Validation;

/// <summary>
/// Checks that each follow-up link of a sequence question names a row of the table the follow-up is drawn
/// from: the table of the stage the person has after the answer, which an <c>Age</c> effect sets and an
/// <c>Aging</c> question advances. Growth by a level's aging period cannot be foreseen here; the game
/// draws an ordinary question when a follow-up is missing.
/// </summary>
static class FollowUpCheck
{
    public static void Check(LanguageSheets sheets, List<ContentFault> faults)
    {
        for (int t = 0; t < ContentPaths.Tables.Length; t++)
        {
            var rows = sheets.tables[ContentPaths.Tables[t]];
            if (rows == null) continue;
            var file = ContentPaths.Sheet(sheets.folder, ContentPaths.Tables[t]);
            foreach (var row in rows)
            {
                var question = TryConvert(row.record);
                if (question is not { QuestionType: QuestionType.SequenceQuestion }) continue;
                for (int lane = 0; lane < 3; lane++)
                {
                    var answer = question.Answers[lane];
                    if (answer.Sequence.Length == 0 || AnswerEffects.Kills(answer)) continue;
                    var stage = StageAfter(StageOfTable(t), answer, question.EffectType);
                    var target = TableOfStage(stage);
                    var targetRows = sheets.tables[target];
                    if (targetRows == null || targetRows.Exists(r => r.record.id == answer.Sequence)) continue;
                    faults.Add(CellFaults.At(file, row, $"answer0{lane + 1}_sequence",
                        $"the follow-up \"{answer.Sequence}\" is not in {ContentPaths.Sheet(sheets.folder, target)}, the table of the stage ({stage}) the person has when it is drawn"));
                }
            }
        }
    }

    internal static Question? TryConvert(QuestionData row)
    {
        try
        {
            return QuestionConverter.ConvertQuestionDataToQuestion(row);
        }
        catch (QuestionRowException)
        {
            return null; // the row check reports it
        }
    }

    /// <summary>The stage tables stand for their stage; the random table for an age outside the five.</summary>
    static AgeEnum StageOfTable(int table) => table < 5 ? (AgeEnum)(table + 1) : AgeEnum.Empty;

    static string TableOfStage(AgeEnum stage)
        => stage is >= AgeEnum.Baby and <= AgeEnum.Old ? ContentPaths.Tables[(int)stage - 1] : "Random";

    static AgeEnum StageAfter(AgeEnum stage, Answers answer, EffectType effectType)
    {
        foreach (var effect in answer.Effect)
            if (effect is { featureType: FeatureEnum.Age } && effect.age != AgeEnum.Dead) stage = effect.age;
        return effectType == EffectType.Aging ? Grown(stage) : stage;
    }

    /// <summary>One stage on; an old person (or one outside the stages) is shown, and stored, as a baby again.</summary>
    static AgeEnum Grown(AgeEnum stage) => stage is >= AgeEnum.Baby and < AgeEnum.Old ? stage + 1 : AgeEnum.Baby;
}
