namespace Miravo.Life.Questions;

/// <summary>One slot of a level: the kind of question it asks for.</summary>
[Serializable]
public sealed class LevelQuestion
{
    public QuestionType QuestionType;
    public EffectType EffectType;
}
