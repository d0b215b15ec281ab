using Miravo.Life.Features;

namespace Miravo.Life.Questions;

/// <summary>A drawn question; made afresh from its row at every draw.</summary>
public sealed class Question
{
    public string QuestionID = "";
    public QuestionType QuestionType;
    public EffectType EffectType;
    public string QuestionText = "";
    /// <summary>Exactly three, in lane order: left, middle, right.</summary>
    public List<Answers> Answers = new();
    public List<PlayerFeatures> Precondition = new();

    /// <summary>An equal question sharing nothing that can be changed with this one: what a draw hands out of a row read once.</summary>
    public Question Copy()
    {
        var copy = new Question
        {
            QuestionID = QuestionID,
            QuestionType = QuestionType,
            EffectType = EffectType,
            QuestionText = QuestionText,
            Answers = new List<Answers>(Answers.Count),
            Precondition = CopyItems(Precondition),
        };
        for (int i = 0; i < Answers.Count; i++) copy.Answers.Add(Answers[i].Copy());
        return copy;
    }

    internal static List<PlayerFeatures> CopyItems(List<PlayerFeatures> items)
    {
        var copy = new List<PlayerFeatures>(items.Count);
        for (int i = 0; i < items.Count; i++) copy.Add(items[i].Clone());
        return copy;
    }
}
