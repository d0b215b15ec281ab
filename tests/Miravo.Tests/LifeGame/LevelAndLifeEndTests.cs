/*
 * Plays real levels in a headless scene to check what the end panel says and when it says it, and
 * calls LifeSummary directly to check how its texts are built. The scene tests boot a LifeHarness
 * on a prepared save, win the current level through one shared helper, then step game time and
 * read the panel through MenuManager. Anything that shapes the ending, such as the level number or
 * the person's age, has to be set before the win. The panel changes in timed stages, so the
 * assertions depend on how far the clock has been stepped.
 */
using Miravo.App;
using Miravo.Content;
using Miravo.Life.Features;
using Miravo.Screens;
using Miravo.Tests.Support;

namespace Miravo.Tests.LifeGame;

/// <summary>What the end panel and the foot counter say: the level within this life, the lives lived, and a life's end as its own moment.</summary>
[Collection("Engine")]
public class LevelAndLifeEndTests
{
    static EndGamePanel End => MenuManager.Instance!.GetPanel<EndGamePanel>()!;

    /// <summary>
    /// Jumps to the last question so that a single sign decides the level. Ask swaps in a question
    /// without effects, so a drawn one cannot kill the runner first. A death opens the same panel,
    /// so the wait also asks for the next button.
    /// </summary>
    static void WinTheLevel(LifeHarness life)
    {
        life.Level.questionIndex = life.Level.questions.Length - 1;
        life.Ask();
        life.Tap();
        Assert.True(life.RunUntil(() => End.isOpen && End.nextButton.gameObject.activeSelf, 30), "the level was not won");
    }

    [Theory]
    // level within the life, levels won over all lives, lives completed
    [InlineData(2, 16, 2)]
    [InlineData(1, 0, 0)]
    public void A_won_level_is_counted_within_its_life_and_the_foot_counter_names_the_life(int levelInLife, int levelsWon, int livesCompleted)
    {
        // The three numbers differ so that a mix-up shows: with 2, 16 and 2 the counter must read
        // "Life 3" (two completed plus the current one) and "Level 2", and the 16 must not appear.
        using var life = new LifeHarness(seed: 2, save: d => { d.subgameLevelIndex = levelInLife; d.level = levelsWon; d.lifeCount = livesCompleted; });
        int levels = life.Game.levels.all.Count;
        Assert.Equal($"Life {livesCompleted + 1}  \u00b7  Level {levelInLife} of {levels}", GameHarness.Text("SubGamePanel/levelDisplay"));
        Assert.Equal("", GameHarness.Text("SubGamePanel/subGameInfo"));

        WinTheLevel(life);
        Assert.Equal($"Level {levelInLife} Complete", GameHarness.Text("EndGamePanel/card/heading"));
        Assert.True(End.summaryCard!.activeInHierarchy);
        Assert.Equal("Ada Lovelace", End.summaryName!.text);
        Assert.Contains($"Level {levelInLife} of {levels}", End.summaryLines!.text);
        Assert.Contains("Stage: " + LifeSummary.StageName(LanguageManager.Instance!.myTexts, life.Runner.playerFeatures.age), End.summaryLines.text);

        // The bonus labels are due only after BonusDelay; the extra 0.3 s is a margin.
        life.h.Run(EndGamePanel.BonusDelay + 0.3);
        Assert.Equal(["Hearts", "Coins", "Education"], new[] { End.heartLabel!.text, End.coinLabel!.text, End.educationLabel!.text });
        Assert.True(End.heartLabel.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_last_level_ends_the_life_with_its_own_heading_and_what_the_person_became()
    {
        using var life = new LifeHarness(seed: 3, save: d => d.level = 9);
        // The level in play counts as the list's last, so reaching its platform ends the life.
        DataManager.Instance!.SetSubGameLevel(life.Game.levels.all.Count);
        // Set on the live features before the win, because the summary describes them: Old gives
        // the full row of stages and Doctor the profession line. Partner and children are left
        // alone, hence "Single" and 0.
        var f = life.Runner.playerFeatures;
        f.profession = ProfessionEnum.Doctor;
        f.age = AgeEnum.Old;
        WinTheLevel(life);

        // First the grave stone on its own: the panel is clear and takes no press, then it fades in.
        life.h.Run(0.3);
        var group = End.GetComponent<Miravo.Engine.UI.CanvasGroup>()!;
        Assert.Equal(0f, group.alpha);
        Assert.False(End.nextButton.GetComponent<Miravo.Engine.UI.Button>()!.IsInteractable());
        Assert.True(life.Game.finalObj!.GetComponent<Miravo.Life.Track.WinFX>()!.graveStone!.activeInHierarchy);
        // With the 0.3 s already stepped, this ends 0.1 s after the pause and the fade-in
        // together, when the panel must be fully opaque and accept presses.
        life.h.Run(EndGamePanel.LifeEndPause + EndGamePanel.LifeEndFadeIn - 0.2);
        Assert.Equal(1f, group.alpha);
        Assert.True(End.nextButton.GetComponent<Miravo.Engine.UI.Button>()!.IsInteractable());

        var heading = GameHarness.Text("EndGamePanel/card/heading");
        Assert.Equal("You got through a lifetime!", heading);
        Assert.Equal(End.lifeRibbonColor, End.ribbon!.color);
        // Without this, the ribbon check would also pass if both kinds of ending shared one
        // colour.
        Assert.NotEqual(End.levelRibbonColor, End.lifeRibbonColor);
        Assert.Equal("Ada Lovelace", End.summaryName!.text);
        var lines = End.summaryLines!.text.Split('\n');
        Assert.Equal(["Lived: Baby \u2192 Kid \u2192 Teen \u2192 Adult \u2192 Old", "Became: Doctor", "Partner: Single  \u00b7  Children: 0"], lines);

        // A death afterwards reads as a death again, without the life's summary.
        End.GameOver();
        Assert.False(End.summaryCard!.activeInHierarchy);
        Assert.Equal(End.levelRibbonColor, End.ribbon.color);
    }

    /// <summary>
    /// Dead lies beyond the five stage names, so it gives the same row as a life that reached Old,
    /// not a sixth entry.
    /// </summary>
    [Theory]
    [InlineData(AgeEnum.Baby, "Baby")]
    [InlineData(AgeEnum.Teen, "Baby \u2192 Kid \u2192 Teen")]
    [InlineData(AgeEnum.Dead, "Baby \u2192 Kid \u2192 Teen \u2192 Adult \u2192 Old")]
    public void The_stages_lived_run_from_baby_to_the_last_one_reached(AgeEnum last, string expected)
    {
        var texts = new MyInGameTexts { stageNames = "Baby;Kid;Teen;Adult;Old" };
        Assert.Equal(expected, LifeSummary.StagesLived(texts, last));
    }

    [Fact]
    public void A_list_of_names_shorter_than_the_game_needs_falls_back_to_the_game_s_own_names()
    {
        // Student has an entry in the two-name list, while TechEntrepreneur lies past its end and
        // falls back to the enum member's name. The format asks for a third value, {2}, though
        // only the two level numbers are supplied.
        var texts = new MyInGameTexts { professionNames = "None;Student", levelOfLife = "{0} of {1} {2}" };
        Assert.Equal("Student", LifeSummary.ProfessionName(texts, ProfessionEnum.Student));
        Assert.Equal("TechEntrepreneur", LifeSummary.ProfessionName(texts, ProfessionEnum.TechEntrepreneur));
        Assert.Equal("2/5", LifeSummary.LevelOfLife(texts, 2, 5)); // a broken format shows the numbers, never throws
    }
}
