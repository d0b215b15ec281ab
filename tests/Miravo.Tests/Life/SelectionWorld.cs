using Miravo.Content;
using Miravo.Life.Features;
using Miravo.Life.Questions;
using Miravo.Life.Selection;

namespace Miravo.Tests.Life;

/// <summary>A level's slots and position, as the track level holds them.</summary>
sealed class Slots(int agingPeriod, params LevelQuestion[] slots) : ILevelSlots
{
    public IReadOnlyList<LevelQuestion> questions { get; } = slots;
    public int questionIndex { get; set; }
    public int agingPeriod { get; } = agingPeriod;

    public static Slots Of(int count, int agingPeriod = 0, QuestionType type = QuestionType.SingleQuestion, EffectType effect = EffectType.Random)
        => new(agingPeriod, Enumerable.Range(0, count).Select(_ => Slot(type, effect)).ToArray());

    public static LevelQuestion Slot(QuestionType type, EffectType effect) => new() { QuestionType = type, EffectType = effect };
}

/// <summary>The runner: its live features, and growth as the runner does it (one stage on).</summary>
sealed class Runner(AgeEnum age) : IQuestionPerson
{
    public PlayerFeatures playerFeatures { get; } = new() { age = age };
    public List<int> grewBeforeSlots { get; } = new();
    public ILevelSlots? level;

    public void GrowCharater(bool inGame)
    {
        Assert.True(inGame);
        grewBeforeSlots.Add(level?.questionIndex ?? -1);
        playerFeatures.age++;
    }
}

static class Tables
{
    /// <summary>A language whose tables hold the given rows; a table left out is empty. Named "Test/Baby" and so on.</summary>
    public static Language With(List<QuestionData>? baby = null, List<QuestionData>? kid = null, List<QuestionData>? teen = null,
        List<QuestionData>? random = null)
    {
        var language = new Language { folder = "Test" };
        Fill(language.babyPool, "Baby", baby);
        Fill(language.kidPool, "Kid", kid);
        Fill(language.teenPool, "Teen", teen);
        Fill(language.adultPool, "Adult", null);
        Fill(language.oldPool, "Old", null);
        Fill(language.randomPool, "Random", random);
        return language;
    }

    /// <summary>Plain rows named prefix_0, prefix_1 ...</summary>
    public static List<QuestionData> Plain(string prefix, int count)
        => Enumerable.Range(0, count).Select(i => QuestionRows.Row($"{prefix}_{i}")).ToList();

    static void Fill(GoogleQuestions table, string name, List<QuestionData>? rows)
    {
        table.tableName = "Test/" + name;
        table.SetCollection(rows ?? []);
    }

    /// <summary>Takes the first remaining row every time, so a draw walks the table in sheet order.</summary>
    public static int FirstRow(int min, int max) => min;
}
