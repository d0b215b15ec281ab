using Miravo.Life.Features;
using Miravo.Life.Questions;

namespace Miravo.Tests.Life;

/// <summary>The life game's side of an answer, recording what it was asked to do.</summary>
sealed class AnswerTarget : IAnswerEffectTarget
{
    public PlayerFeatures playerFeatures { get; } = new() { age = AgeEnum.Teen, coin = 9, heart = 4, education = 2 };
    public bool playerDeath;
    public List<string> calls { get; } = new();

    public void PlayerDeath() => playerDeath = true;

    // The stored value is recorded too: the family operations must see the new state.
    public void SetRelation(RelationEnum rel) => calls.Add($"SetRelation({rel}) stored {playerFeatures.relation}");

    public void SetChildState(ChildStateEnum rel) => calls.Add($"SetChildState({rel}) stored {playerFeatures.childState}");
}
