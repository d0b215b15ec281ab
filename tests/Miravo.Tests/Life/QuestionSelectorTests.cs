/*
 * Checks how QuestionSelector chooses the question for a level's current slot. GetNextQuestion may
 * resume after a death, let the person grow, serve a follow-up noted by NoteFollowUp, or draw from
 * the table of the person's stage, first a row that fits the slot and then any allowed new row.
 * Questions handed out go into levelQuestions, which the test owns and shares with the selector,
 * and their ids into questionIDs. The caller moves questionIndex on between draws.
 */
using Miravo.Engine;
using Miravo.Life.Features;
using Miravo.Life.Questions;
using Miravo.Life.Selection;

namespace Miravo.Tests.Life;

/// <summary>
/// Besides the captured log, one test reseeds the static GameRandom, so these tests must not run
/// alongside others that use it.
/// </summary>
[Collection("Engine")]
public class QuestionSelectorTests
{
    /// <summary>
    /// Outlives any single selector within a test, which is what lets a second selector pick up the
    /// questions of the first.
    /// </summary>
    readonly List<Question> levelQuestions = new();

    /// <summary>
    /// The fixed picker replaces chance, so the expected ids simply follow the order of the rows.
    /// </summary>
    QuestionSelector Selector(Miravo.Content.Language language) => new(language, levelQuestions, Tables.FirstRow);

    static List<QuestionData> Rows(params QuestionData[] rows) => rows.ToList();

    /// <summary>
    /// A ContinueQuestion slot gets the "single" row although a ContinueQuestion row comes first,
    /// so the first pass treats that slot as a single one. The undefined effect 7 is likewise
    /// served with a Random row.
    /// </summary>
    [Theory]
    [InlineData(QuestionType.SingleQuestion, EffectType.Random, "single")]
    [InlineData(QuestionType.ContinueQuestion, EffectType.Random, "single")]
    [InlineData(QuestionType.SingleQuestion, (EffectType)7, "single")]
    [InlineData(QuestionType.SequenceQuestion, EffectType.Random, "sequence")]
    [InlineData(QuestionType.SingleQuestion, EffectType.Aging, "aging")]
    public void The_first_pass_takes_the_first_row_that_fits_the_slot(QuestionType type, EffectType effect, string expected)
    {
        var language = Tables.With(baby: Rows(
            QuestionRows.Row("continue", "ContinueQuestion"),
            QuestionRows.Row("aging", effectType: "Aging"),
            QuestionRows.Row("sequence", "SequenceQuestion"),
            QuestionRows.Row("single")));
        var slots = new Slots(0, Slots.Slot(type, effect));

        var q = Selector(language).GetNextQuestion(slots, new Runner(AgeEnum.Baby), isContinue: false);

        Assert.Equal(expected, q?.QuestionID);
    }

    /// <summary>
    /// Here the wrong kind or effect no longer rules a row out, but an unmet precondition still
    /// does, so "rich" is not drawn. The ids in questionIDs keep the second draw from repeating the
    /// first.
    /// </summary>
    [Fact]
    public void The_last_resort_takes_any_allowed_new_row_once_no_row_fits()
    {
        var language = Tables.With(baby: Rows(
            QuestionRows.Row("rich", precondition: "Coin:100"),
            QuestionRows.Row("continue", "ContinueQuestion"),
            QuestionRows.Row("aging", effectType: "Aging")));
        var selector = Selector(language);
        var runner = new Runner(AgeEnum.Baby);
        var slots = Slots.Of(3);

        var drawn = new List<string?>();
        for (; slots.questionIndex < 2; slots.questionIndex++)
            drawn.Add(selector.GetNextQuestion(slots, runner, false)?.QuestionID);

        Assert.Equal(["continue", "aging"], drawn);
        Assert.Equal(["continue", "aging"], selector.questionIDs);
        Assert.Equal(drawn, levelQuestions.Select(q => q.QuestionID));
    }

    [Fact]
    public void Each_draw_picks_uniformly_among_the_rows_left()
    {
        var picks = new List<(int min, int max)>();
        var language = Tables.With(baby: Rows(QuestionRows.Row("wrong", effectType: "Aging"), QuestionRows.Row("a"), QuestionRows.Row("b")));
        // The upper bound is exclusive, so max - 1 picks the last row left. The range shrinks from
        // 3 to 1 because a row that does not fit is removed, which also guarantees that the search
        // ends.
        var selector = new QuestionSelector(language, levelQuestions, (min, max) => { picks.Add((min, max)); return max - 1; });

        var q = selector.GetRandomQuestion(QuestionType.SingleQuestion, EffectType.Aging, new PlayerFeatures { age = AgeEnum.Baby, coin = 0 });

        // b and a are looked at and set aside before "wrong", the only fit, is found.
        Assert.Equal("wrong", q?.QuestionID);
        Assert.Equal([(0, 3), (0, 2), (0, 1)], picks);
    }

    /// <summary>
    /// Two rows serve two slots and the third finds nothing. The result is then null,
    /// currentQuestion is cleared too, and a single error names the table and the slot, so callers
    /// must handle null as the end of the level.
    /// </summary>
    [Fact]
    public void A_question_asked_in_this_level_is_not_drawn_again_and_an_exhausted_table_gives_no_question()
    {
        using var log = new LogCapture();
        var language = Tables.With(kid: Tables.Plain("kid", 2));
        var selector = Selector(language);
        var runner = new Runner(AgeEnum.Kid);
        var slots = Slots.Of(5, type: QuestionType.SequenceQuestion, effect: EffectType.Relationship);

        var first = selector.GetNextQuestion(slots, runner, false);
        slots.questionIndex++;
        var second = selector.GetNextQuestion(slots, runner, false);
        slots.questionIndex++;
        var third = selector.GetNextQuestion(slots, runner, false);

        Assert.Equal(("kid_0", "kid_1"), (first?.QuestionID, second?.QuestionID));
        Assert.Null(third);
        Assert.Null(selector.currentQuestion);
        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains("table Test/Kid", error);
        Assert.Contains("slot index 2 (SequenceQuestion, Relationship)", error);
        Assert.Contains("the level ends at this slot", error);
    }

    /// <summary>
    /// These are two separate failures: a slot without any rows to draw from, and an index outside
    /// a level of 0 slots. Each logs its own error, and Last() reads that of the second call.
    /// </summary>
    [Fact]
    public void An_empty_table_or_a_slot_past_the_end_gives_no_question_without_hanging()
    {
        using var log = new LogCapture();
        var selector = Selector(Tables.With());
        var runner = new Runner(AgeEnum.Old);

        Assert.Null(selector.GetNextQuestion(Slots.Of(1), runner, false));
        Assert.Null(selector.GetNextQuestion(new Slots(0), runner, false));
        Assert.Equal(2, log.Of(LogLevel.Error).Count());
        Assert.Contains("outside the level's 0 slots", log.Of(LogLevel.Error).Last());
    }

    /// <summary>
    /// The twin has the wrong kind, a price of 999 coins and an id already listed as asked, yet it
    /// wins because a follow-up is found by id alone and a later row replaces an earlier one.
    /// Serving it clears isSequence, so the next slot draws normally, and adds the id to
    /// questionIDs a second time.
    /// </summary>
    [Fact]
    public void A_follow_up_takes_the_last_row_with_its_id_whatever_its_kind_preconditions_or_asking()
    {
        var twin = QuestionRows.Row("kid_next", "ContinueQuestion", "Aging", precondition: "Coin:999");
        twin.question = "the later twin";
        var language = Tables.With(kid: Rows(QuestionRows.Row("kid_next"), QuestionRows.Row("kid_seq", "SequenceQuestion"), twin));
        var selector = Selector(language);
        var runner = new Runner(AgeEnum.Kid);
        var slots = Slots.Of(4);
        selector.questionIDs.Add("kid_next");
        var asked = new Question { QuestionID = "kid_seq", QuestionType = QuestionType.SequenceQuestion };

        selector.NoteFollowUp(asked, new Answers { Sequence = "kid_next" });
        var q = selector.GetNextQuestion(slots, runner, false);

        Assert.Equal("the later twin", q?.QuestionText);
        Assert.False(selector.isSequence);
        Assert.Equal(["kid_next", "kid_next"], selector.questionIDs);
        Assert.Same(q, levelQuestions.Single());
    }

    /// <summary>
    /// Both conditions are needed: the question must be a SequenceQuestion and the chosen answer
    /// must name a next id. Otherwise NoteFollowUp leaves the selector as it was.
    /// </summary>
    [Fact]
    public void Only_a_sequence_question_sets_up_its_follow_up()
    {
        var selector = Selector(Tables.With());
        selector.NoteFollowUp(new Question { QuestionType = QuestionType.SingleQuestion }, new Answers { Sequence = "x" });
        selector.NoteFollowUp(new Question { QuestionType = QuestionType.SequenceQuestion }, new Answers { Sequence = "" });
        Assert.False(selector.isSequence);

        selector.NoteFollowUp(new Question { QuestionType = QuestionType.SequenceQuestion }, new Answers { Sequence = "y" });
        Assert.Equal((true, "y"), (selector.isSequence, selector.sequenceQuestionID));
    }

    /// <summary>
    /// "grow_next" exists only in the baby table while the person is a Kid, so the lookup fails,
    /// warns and falls back to an ordinary draw. The pending follow-up is dropped and not retried
    /// at a later slot. A chain of questions therefore breaks if the person grows between its
    /// parts, unless the id is in the new stage's table too.
    /// </summary>
    [Fact]
    public void A_follow_up_is_looked_up_in_the_table_of_the_stage_the_person_has_now()
    {
        using var log = new LogCapture();
        var language = Tables.With(baby: Rows(QuestionRows.Row("grow_next")), kid: Rows(QuestionRows.Row("kid_plain")));
        var selector = Selector(language);
        var runner = new Runner(AgeEnum.Kid);
        selector.NoteFollowUp(new Question { QuestionType = QuestionType.SequenceQuestion }, new Answers { Sequence = "grow_next" });

        var q = selector.GetNextQuestion(Slots.Of(3), runner, false);

        Assert.Equal("kid_plain", q?.QuestionID);
        Assert.False(selector.isSequence);
        var warning = Assert.Single(log.Of(LogLevel.Warning));
        Assert.Contains("\"grow_next\"", warning);
        Assert.Contains("table Test/Kid", warning);
        Assert.Contains("drawn as an ordinary slot", warning);
    }

    /// <summary>
    /// Columns are the slot count, the period and the slots that growth precedes. With 10 slots and
    /// period 3 the multiples are 3, 6 and 9, but 9 is the last slot and is skipped. With 4 slots
    /// the only multiple, 3, is the last, and period 0 turns growth off.
    /// </summary>
    public static TheoryData<int, int, int[]> AgingCases => new()
    {
        { 10, 3, [3, 6] },
        { 10, 0, Array.Empty<int>() },
        { 10, 1, [1, 2, 3, 4, 5, 6, 7, 8] },
        { 4, 3, Array.Empty<int>() },
    };

    [Theory, MemberData(nameof(AgingCases))]
    public void The_person_grows_before_every_whole_period_but_not_before_the_first_or_last_slot(int slotCount, int period, int[] expected)
    {
        // Enough rows in every stage's table that the draw never runs dry; Dead and beyond draw from the random table.
        var language = Tables.With(Tables.Plain("baby", 10), Tables.Plain("kid", 10), Tables.Plain("teen", 10), Tables.Plain("any", 10));
        language.adultPool.SetCollection(Tables.Plain("adult", 10));
        language.oldPool.SetCollection(Tables.Plain("old", 10));
        var selector = Selector(language);
        var slots = Slots.Of(slotCount, period);
        // The runner is given the same slots object that the loop advances, so it can note the
        // index at which it grew.
        var runner = new Runner(AgeEnum.Baby) { level = slots };

        for (; slots.questionIndex < slotCount; slots.questionIndex++)
            Assert.NotNull(selector.GetNextQuestion(slots, runner, false));

        Assert.Equal(expected, runner.grewBeforeSlots);
    }

    /// <summary>
    /// With period 2 the person grows before slot 2. Choosing the table before growing would give
    /// "baby_2" as the third id.
    /// </summary>
    [Fact]
    public void Growing_before_a_slot_draws_it_from_the_new_stages_table()
    {
        var language = Tables.With(baby: Tables.Plain("baby", 5), kid: Tables.Plain("kid", 5));
        var selector = Selector(language);
        var slots = Slots.Of(6, agingPeriod: 2);
        var runner = new Runner(AgeEnum.Baby) { level = slots };

        var ids = new List<string?>();
        for (; slots.questionIndex < 3; slots.questionIndex++)
            ids.Add(selector.GetNextQuestion(slots, runner, false)?.QuestionID);

        Assert.Equal(["baby_0", "baby_1", "kid_0"], ids);
    }

    /// <summary>
    /// Slot 3 with period 3 would normally bring growth, but nothing has been drawn in this level
    /// yet, so the person must not age just because the level starts there.
    /// </summary>
    [Fact]
    public void No_growth_before_the_first_question_of_a_level_is_drawn()
    {
        var selector = Selector(Tables.With(baby: Tables.Plain("baby", 3)));
        var slots = Slots.Of(6, agingPeriod: 3);
        slots.questionIndex = 3;
        var runner = new Runner(AgeEnum.Baby) { level = slots };

        selector.GetNextQuestion(slots, runner, false);

        Assert.Empty(runner.grewBeforeSlots);
    }

    /// <summary>
    /// With isContinue the selector returns the last entry of levelQuestions, the same object and
    /// not a new conversion. It sets questionIndex to 4 - 1 = 3 and refills questionIDs from the
    /// list, so later draws do not repeat those questions. The list itself must not grow, or the
    /// fatal question would count twice.
    /// </summary>
    [Fact]
    public void A_second_chance_resumes_at_the_fatal_question_without_drawing()
    {
        var language = Tables.With(teen: Tables.Plain("teen", 8));
        var runner = new Runner(AgeEnum.Teen);
        var firstTry = Selector(language);
        var slots = Slots.Of(8);
        for (; slots.questionIndex < 4; slots.questionIndex++) firstTry.GetNextQuestion(slots, runner, false);
        var fatal = levelQuestions[3];

        // The level is reloaded: a new selector, slot 0, the questions drawn so far kept.
        var reloaded = Selector(language);
        var again = new Slots(0, slots.questions.ToArray());
        var q = reloaded.GetNextQuestion(again, runner, isContinue: true);

        Assert.Same(fatal, q);
        Assert.Equal(3, again.questionIndex);
        Assert.Equal(["teen_0", "teen_1", "teen_2", "teen_3"], reloaded.questionIDs);
        Assert.Equal(4, levelQuestions.Count);
    }

    /// <summary>
    /// With levelQuestions empty there is nothing to resume, so the selector warns and makes a
    /// normal first draw instead of failing.
    /// </summary>
    [Fact]
    public void A_second_chance_with_nothing_drawn_before_draws_afresh()
    {
        using var log = new LogCapture();
        var selector = Selector(Tables.With(teen: Tables.Plain("teen", 2)));

        var q = selector.GetNextQuestion(Slots.Of(3), new Runner(AgeEnum.Teen), isContinue: true);

        Assert.Equal("teen_0", q?.QuestionID);
        Assert.Single(log.Of(LogLevel.Warning));
    }

    /// <summary>
    /// Empty, Dead and an undefined number have no table of their own. The filled baby table shows
    /// that they do not fall back to the first stage.
    /// </summary>
    [Theory]
    [InlineData(AgeEnum.Empty)]
    [InlineData(AgeEnum.Dead)]
    [InlineData((AgeEnum)9)]
    public void A_person_outside_the_five_stages_draws_from_the_random_table(AgeEnum age)
    {
        var selector = Selector(Tables.With(baby: Tables.Plain("baby", 2), random: Tables.Plain("any", 2)));
        Assert.Equal("any_0", selector.GetNextQuestion(Slots.Of(2), new Runner(age), false)?.QuestionID);
    }

    /// <summary>
    /// One bad cell costs only its own row: the conversion error is logged, naming row and cell,
    /// and the draw goes on with the others.
    /// </summary>
    [Fact]
    public void A_row_that_cannot_be_converted_is_left_out_of_the_draw()
    {
        using var log = new LogCapture();
        var broken = QuestionRows.Row("broken");
        broken.answer02Fx01 = "Coin:lots";
        var selector = Selector(Tables.With(baby: Rows(broken, QuestionRows.Row("fine"))));

        var q = selector.GetNextQuestion(Slots.Of(2), new Runner(AgeEnum.Baby), false);

        Assert.Equal("fine", q?.QuestionID);
        Assert.Contains("question \"broken\", cell answer02Fx01", Assert.Single(log.Of(LogLevel.Error)));
    }

    /// <summary>
    /// No picker is passed, so the selector uses GameRandom, and the fixed seed makes the outcome
    /// repeatable. Each run gets a new selector and an empty list, so no row is excluded as already
    /// asked. With four equally likely rows, 60 runs miss one with a chance of roughly 4 * 0.75^60,
    /// about one in ten million.
    /// </summary>
    [Fact]
    public void With_the_shared_generator_every_fitting_row_can_be_drawn()
    {
        var language = Tables.With(baby: Tables.Plain("baby", 4));
        var seen = new HashSet<string>();
        GameRandom.Seed(1234);
        for (int run = 0; run < 60; run++)
            seen.Add(new QuestionSelector(language, []).GetRandomQuestion(QuestionType.SingleQuestion, EffectType.Random, new PlayerFeatures { age = AgeEnum.Baby })!.QuestionID);
        Assert.Equal(4, seen.Count);
    }

    /// <summary>
    /// The first question is changed at several depths: an item's value, an effect's value, a
    /// cleared list and a removed answer. A copy that shared any of these with the selector's
    /// stored row would show it in the second question, which is why the whole JSON is compared
    /// with a fresh conversion and NotSame alone is not enough.
    /// </summary>
    [Fact]
    public void Every_draw_of_a_row_hands_out_a_question_of_its_own_equal_to_the_row()
    {
        var row = QuestionRows.Row("kid_gift", precondition: "Coin:5");
        row.answer01Precondition = "Education:3";
        row.answer01Fx01 = "Coin:-5";
        row.answer03_sequence = "kid_after";
        var selector = Selector(Tables.With(kid: Rows(row)));

        var first = selector.GetQuestionByID("kid_gift", AgeEnum.Kid)!;
        first.Precondition[0].coin = 99;
        first.Answers[0].Effect[0].coin = 99;
        first.Answers[0].Precondition.Clear();
        first.Answers.RemoveAt(2);
        var second = selector.GetQuestionByID("kid_gift", AgeEnum.Kid)!;

        var fresh = QuestionConverter.ConvertQuestionDataToQuestion(row);
        Assert.NotSame(first, second);
        Assert.Equal(JsonUtility.ToJson(fresh), JsonUtility.ToJson(second));
    }
}
