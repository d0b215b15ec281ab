using Miravo.Life.Features;

namespace Miravo.Life.Questions;

/// <summary>Applies a chosen answer: its effects first, then the costs of its precondition.</summary>
public static class AnswerEffects
{
    /// <summary>
    /// Applies every effect item in order, then takes the answer's coin, heart or education precondition
    /// as a cost. The cost is not tested again: when every lane is locked the runner pays all the same,
    /// so a count can go below zero.
    /// </summary>
    public static void ApplyAnswer(Answers answer, IAnswerEffectTarget target, AnswerTally tally)
    {
        foreach (var effect in answer.Effect) SetAnswerEffect(effect, target, tally);
        var live = target.playerFeatures;
        foreach (var cost in answer.Precondition)
        {
            switch (cost.featureType)
            {
                case FeatureEnum.Education: live.education -= cost.education; tally.answerEducation -= cost.education; break;
                case FeatureEnum.Heart: live.heart -= cost.heart; tally.answerHeart -= cost.heart; break;
                case FeatureEnum.Coin: live.coin -= cost.coin; tally.answerCoin -= cost.coin; break;
            }
        }
    }

    /// <summary>Applies one effect item to the live features.</summary>
    public static void SetAnswerEffect(PlayerFeatures qf, IAnswerEffectTarget target, AnswerTally tally)
    {
        var live = target.playerFeatures;
        switch (qf.featureType)
        {
            case FeatureEnum.Gender: live.gender = qf.gender; break;
            case FeatureEnum.Profession: live.profession = qf.profession; break;
            case FeatureEnum.Age:
                // Death is a flag, never a stored stage; a new stage shows at the next growth or level.
                if (qf.age == AgeEnum.Dead) target.PlayerDeath();
                else live.age = qf.age;
                break;
            case FeatureEnum.Relation:
                live.relation = qf.relation;
                target.SetRelation(qf.relation);
                break;
            case FeatureEnum.ChildState:
                live.childState = qf.childState;
                target.SetChildState(qf.childState);
                break;
            case FeatureEnum.Coin: live.coin += qf.coin; tally.answerCoin += qf.coin; break;
            case FeatureEnum.Heart: live.heart += qf.heart; tally.answerHeart += qf.heart; break;
            case FeatureEnum.Education: live.education += qf.education; tally.answerEducation += qf.education; break;
        }
    }

    /// <summary>True when the answer has an <c>Age</c> effect of <c>Dead</c>.</summary>
    public static bool Kills(Answers answer)
        => answer.Effect.Exists(e => e.featureType == FeatureEnum.Age && e.age == AgeEnum.Dead);
}
