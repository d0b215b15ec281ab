/*
 * Builds a fresh Question from one QuestionData row, cell by cell. The two kinds are parsed first,
 * then the question's preconditions, then the three answers in lane order. ParseKind and AddItem
 * report a bad cell as a QuestionRowException carrying the row id and cell name, so the first bad
 * cell ends the conversion and no partial question is returned.
 */
using Miravo.Life.Features;

namespace Miravo.Life.Questions;

/// <summary>Turns a table row into a <see cref="Question"/> with three <see cref="Answers"/>.</summary>
public static class QuestionConverter
{
    /// <exception cref="QuestionRowException">A type name or a feature item does not parse.</exception>
    public static Question ConvertQuestionDataToQuestion(QuestionData questionData)
    {
        var row = questionData;
        var question = new Question
        {
            QuestionID = row.id,
            QuestionText = row.question,
            EffectType = ParseKind<EffectType>(row, nameof(QuestionData.effectType), row.effectType),
            QuestionType = ParseKind<QuestionType>(row, nameof(QuestionData.questionType), row.questionType),
        };
        var preconditions = row.Preconditions;
        // Cell names count from 1, so index 0 is reported as "precondition01".
        for (int i = 0; i < preconditions.Length; i++)
            AddItem(row, $"precondition0{i + 1}", preconditions[i], question.Precondition);

        for (int lane = 0; lane < 3; lane++)
        {
            var cells = row.Answer(lane);
            string prefix = $"answer0{lane + 1}";
            var answer = new Answers { AnswerText = cells.text };
            AddItem(row, prefix + "Precondition", cells.precondition, answer.Precondition);
            // Effects are applied in list order, so cell order matters here. The second lane's
            // first effect is reported as "answer02Fx01".
            for (int k = 0; k < cells.effects.Length; k++)
                AddItem(row, $"{prefix}Fx0{k + 1}", cells.effects[k], answer.Effect);
            question.Answers.Add(answer);
        }
        for (int lane = 0; lane < 3; lane++)
            question.Answers[lane].DeathSentence = row.Answer(lane).deathSentence;
        for (int lane = 0; lane < 3; lane++)
            question.Answers[lane].Sequence = row.Answer(lane).sequence;
        return question;
    }

    static TEnum ParseKind<TEnum>(QuestionData row, string cell, string text) where TEnum : struct, Enum
        => EnumText.TryParse(text, out TEnum value)
            ? value
            : throw new QuestionRowException(row.id, cell, EnumText.NotANameMessage<TEnum>(text));

    /// <summary>
    /// Only a FormatException gains the row and cell; other exceptions pass through unchanged.
    /// </summary>
    static void AddItem(QuestionData row, string cell, string text, List<PlayerFeatures> list)
    {
        try
        {
            FeatureItem.ConvertStringToPlayerFeature(text, list);
        }
        catch (FormatException e)
        {
            throw new QuestionRowException(row.id, cell, e.Message);
        }
    }
}
