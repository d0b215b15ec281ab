using Miravo.Life.Questions;

namespace Miravo.Life.Selection;

/// <summary>The kinds of question a slot asks for.</summary>
public static class SlotKinds
{
    /// <summary>Only sequence slots ask for sequence questions; every other slot asks for a single question.</summary>
    public static QuestionType CheckQuestionType(LevelQuestion slot)
        => slot.QuestionType == QuestionType.SequenceQuestion ? QuestionType.SequenceQuestion : QuestionType.SingleQuestion;

    public static EffectType CheckQuestionEffectType(LevelQuestion slot) => slot.EffectType switch
    {
        EffectType.Profession or EffectType.Relationship or EffectType.DeadlyQuestion or EffectType.Aging => slot.EffectType,
        _ => EffectType.Random,
    };

    /// <summary>The person grows before this slot: a whole multiple of the period, neither the first nor the last slot.</summary>
    public static bool AgesBefore(int questionIndex, int slotCount, int agingPeriod)
        => agingPeriod != 0 && questionIndex != 0 && questionIndex + 1 != slotCount && questionIndex % agingPeriod == 0;
}
