using Miravo.Life.Features;

namespace Miravo.Life.Selection;

/// <summary>The person a question is chosen for: the runner.</summary>
public interface IQuestionPerson
{
    /// <summary>The live features: the stage picks the table, the rest decides the preconditions.</summary>
    PlayerFeatures playerFeatures { get; }

    /// <summary>The person grows one stage; <paramref name="inGame"/> is true while the runner runs.</summary>
    void GrowCharater(bool inGame);
}
