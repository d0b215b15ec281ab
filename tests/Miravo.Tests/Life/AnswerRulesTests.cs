/*
 * Checks the two halves of answering a question: whether an answer's preconditions hold for the
 * live features, and what applying the answer does to the player and to the tallies shown. Items
 * are written as "Name:value" text and go through the real parser. Preconditions.AllHold only
 * judges, while AnswerEffects.ApplyAnswer changes target and tally without judging, so a caller
 * has to ask the first before using the second. xUnit builds a new instance for each case, so
 * every case starts from a fresh target and tally.
 */
using Miravo.Life.Features;
using Miravo.Life.Questions;

namespace Miravo.Tests.Life;

public class AnswerRulesTests
{
    readonly AnswerTarget target = new();
    readonly AnswerTally tally = new();

    /// <summary>
    /// One item is a PlayerFeatures holding a single parsed entry; a text that does not parse fails
    /// the test with the parser's own error.
    /// </summary>
    static PlayerFeatures Item(string text)
    {
        Assert.True(FeatureItem.TryParse(text, out var item, out var error), error);
        return item;
    }

    static Answers Answer(string precondition = "", params string[] effects) => new()
    {
        Precondition = precondition.Length > 0 ? [Item(precondition)] : [],
        Effect = effects.Select(Item).ToList(),
    };

    /// <summary>
    /// Coin, Heart and Education are thresholds: Coin:10 fails at 9 and holds from 10 up. Age and
    /// Gender must match exactly. SkinColor:Black holds although the live skin is White, so skin
    /// colour does not restrict an answer.
    /// </summary>
    [Theory]
    [InlineData("Coin:10", 9, false)]
    [InlineData("Coin:10", 10, true)]
    [InlineData("Coin:10", 11, true)]
    [InlineData("Coin:10", 500, true)]
    [InlineData("Heart:5", 4, false)]
    [InlineData("Heart:5", 6, true)]
    [InlineData("Education:3", 2, false)]
    [InlineData("Education:3", 4, true)]
    [InlineData("Education:-1", -1, true)]
    [InlineData("Age:Teen", 0, true)]
    [InlineData("Age:Adult", 0, false)]
    [InlineData("Gender:Female", 0, false)]
    [InlineData("Relation:Empty", 0, true)]
    [InlineData("SkinColor:Black", 0, true)]
    [InlineData("HairColor:Blue", 0, true)]
    [InlineData("Empty:x", 0, true)]
    [InlineData("SequenceQuestion:x", 0, true)]
    public void A_precondition_item_tests_equality_or_at_least(string item, int count, bool holds)
    {
        // The same count fills all three counters, so one column serves whichever of them the item
        // names.
        var live = new PlayerFeatures { age = AgeEnum.Teen, gender = GenderEnum.Male, skinColor = SkinColorEnum.White, coin = count, heart = count, education = count };
        Assert.Equal(holds, Preconditions.AllHold([Item(item)], live));
    }

    [Fact]
    public void A_list_holds_only_when_every_item_holds_and_an_empty_list_always_holds()
    {
        var live = new PlayerFeatures { age = AgeEnum.Kid, coin = 3 };
        Assert.True(Preconditions.AllHold([], live));
        Assert.True(Preconditions.AllHold([Item("Age:Kid"), Item("Coin:3")], live));
        Assert.False(Preconditions.AllHold([Item("Age:Kid"), Item("Coin:4")], live));
    }

    [Fact]
    public void Effects_come_before_costs_so_a_gain_of_five_costing_three_shows_two()
    {
        // The precondition doubles as the price. Coins go 9 + 5 - 3 = 11, and the tally shows the
        // net 2.
        AnswerEffects.ApplyAnswer(Answer("Coin:3", "Coin:5"), target, tally);

        Assert.Equal(9 + 2, target.playerFeatures.coin);
        Assert.Equal(2, tally.answerCoin);
    }

    /// <summary>
    /// The start values are 9 coins, 4 hearts and 2 education, so a cost of 10 coins leaves -1 and
    /// the tally shows the full -10.
    /// </summary>
    [Theory]
    [InlineData("Coin:10", -1, -10)]
    [InlineData("Heart:4", 0, -4)]
    [InlineData("Education:5", -3, -5)]
    public void A_cost_is_taken_without_testing_it_again_and_may_go_below_zero(string cost, int after, int shown)
    {
        AnswerEffects.ApplyAnswer(Answer(cost), target, tally);

        var live = target.playerFeatures;
        var (count, tallied) = cost.Split(':')[0] switch
        {
            "Coin" => (live.coin, tally.answerCoin),
            "Heart" => (live.heart, tally.answerHeart),
            _ => (live.education, tally.answerEducation),
        };
        Assert.Equal((after, shown), (count, tallied));
    }

    [Fact]
    public void Effects_apply_in_cell_order_and_sum_in_the_tallies()
    {
        // Hearts go 4 - 6 + 1 = -1. Clamping at zero between steps would give 1 instead, so the
        // running value must be allowed below zero.
        AnswerEffects.ApplyAnswer(Answer("", "Heart:-6", "Education:4", "Heart:1"), target, tally);

        Assert.Equal((-1, 6), (target.playerFeatures.heart, target.playerFeatures.education));
        Assert.Equal((0, -5, 4), (tally.answerCoin, tally.answerHeart, tally.answerEducation));
    }

    [Fact]
    public void Dead_kills_and_leaves_the_stage_while_another_age_is_stored()
    {
        // Dead sets the flag only; the age stays Teen, so the stage of life at death remains
        // readable.
        AnswerEffects.ApplyAnswer(Answer("", "Age:Dead"), target, tally);
        Assert.True(target.playerDeath);
        Assert.Equal(AgeEnum.Teen, target.playerFeatures.age);

        AnswerEffects.ApplyAnswer(Answer("", "Age:Old"), target, tally);
        Assert.Equal(AgeEnum.Old, target.playerFeatures.age);
    }

    [Fact]
    public void Relation_and_children_are_stored_before_the_family_follows()
    {
        AnswerEffects.ApplyAnswer(Answer("", "Relation:Couple", "ChildState:WithChild"), target, tally);

        // Each recorded call includes the value stored at that moment, which proves the field was
        // written before the family was told.
        Assert.Equal(["SetRelation(Couple) stored Couple", "SetChildState(WithChild) stored WithChild"], target.calls);
    }

    [Fact]
    public void Gender_and_profession_effects_replace_the_value()
    {
        AnswerEffects.ApplyAnswer(Answer("", "Gender:Bisexual", "Profession:Police"), target, tally);
        Assert.Equal((GenderEnum.Bisexual, ProfessionEnum.Police), (target.playerFeatures.gender, target.playerFeatures.profession));
    }

    [Fact]
    public void Skin_hair_and_an_empty_answer_change_nothing()
    {
        // Copied first, because comparing the live object with itself after the change would pass
        // whatever happened.
        var before = target.playerFeatures.Clone();

        // Here skin colour also stands as a cost, and it must take nothing.
        AnswerEffects.ApplyAnswer(Answer("SkinColor:Black", "SkinColor:Asian", "HairColor:Pink", "SequenceQuestion:x"), target, tally);
        AnswerEffects.ApplyAnswer(Answer(), target, tally);

        Assert.Equivalent(before, target.playerFeatures);
        Assert.True(tally.IsEmpty);
        Assert.Empty(target.calls);
        Assert.False(target.playerDeath);
    }
}
