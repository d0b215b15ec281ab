using Miravo.Life.Features;

namespace Miravo.Life.Questions;

/// <summary>One answer of a question.</summary>
public sealed class Answers
{
    public string AnswerText = "";
    /// <summary>Kept for the shape of the content format; never set or read.</summary>
    public Question? LinkedQuestion;
    /// <summary>Zero or one item: the answer's requirement, and for coins, hearts and education also its cost.</summary>
    public List<PlayerFeatures> Precondition = new();
    /// <summary>Zero to three items, applied in order.</summary>
    public List<PlayerFeatures> Effect = new();
    /// <summary>The end-panel sentence when this answer kills; "{0}" stands for the person's name.</summary>
    public string DeathSentence = "";
    /// <summary>The follow-up question's id, or empty.</summary>
    public string Sequence = "";

    public Answers Copy() => new()
    {
        AnswerText = AnswerText,
        LinkedQuestion = LinkedQuestion,
        Precondition = Question.CopyItems(Precondition),
        Effect = Question.CopyItems(Effect),
        DeathSentence = DeathSentence,
        Sequence = Sequence,
    };
}
