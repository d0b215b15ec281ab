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
}
