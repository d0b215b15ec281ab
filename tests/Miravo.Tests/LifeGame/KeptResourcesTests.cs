using Miravo.App;
using Miravo.Screens;
using Miravo.Tests.Support;

namespace Miravo.Tests.LifeGame;

/// <summary>
/// A life's resources at its end: the level's final trigger keeps them (and says so in the log), and the
/// lifetime panel, the coin counter and the next life of a "Keep Resources" show one figure for each.
/// </summary>
[Collection("Engine")]
public class KeptResourcesTests
{
    static EndGamePanel End => MenuManager.Instance!.GetPanel<EndGamePanel>()!;

    static LifeHarness LastLevel(int coin, int heart, int education)
    {
        var life = new LifeHarness(seed: 3, save: d => d.level = 9);
        DataManager.Instance!.SetSubGameLevel(life.Game.levels.all.Count);
        var f = life.Runner.playerFeatures;
        (f.coin, f.heart, f.education) = (coin, heart, education);
        life.Level.questionIndex = life.Level.questions.Length - 1;
        life.Ask();
        life.Tap();
        Assert.True(life.RunUntil(() => End.isOpen && End.nextButton.gameObject.activeSelf, 30), "the last level was not won");
        return life;
    }

    static int[] Shown => [int.Parse(End.coin_text.text), int.Parse(End.heart_text.text), int.Parse(End.education_text.text)];

    [Fact]
    public void The_final_trigger_keeps_the_life_s_resources_and_logs_them()
    {
        using var life = LastLevel(300, 150, 100);
        var keep = Assert.Single(life.h.lines, l => l.StartsWith("KEEP ", StringComparison.Ordinal));
        Assert.Equal($"KEEP {End.savedCoin} coin  {End.savedHeart} heart  {End.savedEducation}  edu", keep);
        // Kept before the level's bonus was paid: the answer's own effects are in, the bonus is not.
        var f = life.Runner.playerFeatures;
        Assert.Equal(f.coin - End.coinAmount, End.savedCoin);
        Assert.Equal(f.heart - End.heartAmount, End.savedHeart);
        Assert.Equal(f.education - End.educationAmount, End.savedEducation);
    }

    [Fact]
    public void The_lifetime_panel_the_coin_counter_and_the_kept_next_life_show_the_same_figures()
    {
        using var life = LastLevel(300, 150, 100);
        life.h.Run(EndGamePanel.BonusDelay + 0.3);
        Assert.True(End.keepResourcesHolder.activeInHierarchy);
        var f = life.Runner.playerFeatures;
        Assert.Equal([f.coin, f.heart, f.education], Shown);

        // Coins spent while the panel is up (an item bought in an offer over it) show on the panel and the counter at once.
        var money = MenuManager.Instance!.OpenPanel<MoneyHolderPanel>()!;
        f.coin -= 80;
        money.RemoveMoneyUI(80);
        life.h.Frames(2);
        Assert.Equal([f.coin, f.heart, f.education], Shown);
        Assert.Equal(f.coin.ToString(System.Globalization.CultureInfo.InvariantCulture), money.currentMoneyText.text);
        int[] onPanel = Shown;

        // The keep ad paid: the next life starts with what the panel said.
        End.KeepResources();
        life.h.Run(3);
        Assert.NotEqual("Ada Lovelace", life.Runner.playerName);
        var next = life.Runner.playerFeatures;
        Assert.Equal(onPanel, new[] { next.coin, next.heart, next.education });
        Assert.EndsWith($"KEEP {onPanel[0]} coin  {onPanel[1]} heart  {onPanel[2]}  edu", life.h.lines.Last(l => l.StartsWith("KEEP ", StringComparison.Ordinal)));
    }
}
