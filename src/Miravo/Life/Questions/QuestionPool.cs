namespace Miravo.Life.Questions;

/// <summary>A fixed array of questions; part of the content format, the game draws from the tables instead.</summary>
[Serializable]
public sealed class QuestionPool
{
    public Question[] questions = [];
}
