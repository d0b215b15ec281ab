using Miravo.Life.Features;

namespace Miravo.Life.Questions;

/// <summary>What an answer acts on: the runner's live features and the life game's death and family operations.</summary>
public interface IAnswerEffectTarget
{
    /// <summary>The runner's live features, changed in place.</summary>
    PlayerFeatures playerFeatures { get; }

    /// <summary>The answer kills: set the life game's death flag.</summary>
    void PlayerDeath();

    /// <summary>The relationship has just been stored; let the partner follow it.</summary>
    void SetRelation(RelationEnum rel);

    /// <summary>The children state has just been stored; let the children follow it.</summary>
    void SetChildState(ChildStateEnum rel);
}
