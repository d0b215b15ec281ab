/*
 * Drives the end panel through wins, deaths, rewards and its next and retry buttons, and compares
 * what it shows with the runner's features and the saved data. Each test prepares a ScreensWorld
 * first (ad readiness, room store, remote interval, runner), because the panel is then opened and
 * told Win or GameOver against that state. Time passes only through world.Step, so the checks on
 * delayed parts depend on the seconds stepped so far. Some tests call the panel directly, while
 * others go through the game's own win or the final platform.
 */
using Miravo.Tests.Support;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Life.Runner;
using Miravo.Life.Questions;
using Miravo.Life.Selection;
using Miravo.Screens;

namespace Miravo.Tests.Screens;

/// <summary>
/// The test framework creates a new instance for each test case, so every case gets its own
/// ScreensWorld and disposes it. The shared collection keeps these tests from running alongside
/// others in it, which matters because TestServices and Runtime are static.
/// </summary>
[Collection("Engine")]
public sealed class EndGamePanelTests : IDisposable
{
    readonly ScreensWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The panel is opened before Win is called on it. The level is the number already completed: 7
    /// gives the title "Level 8 Complete".
    /// </summary>
    EndGamePanel Win(int level)
    {
        var end = world.menu.SwitchPanel<EndGamePanel>()!;
        end.Win(level);
        return end;
    }

    /// <summary>
    /// A path that is missing and an object that is inactive both give false, so a false result
    /// alone does not prove that the object exists.
    /// </summary>
    static bool Shown(string path) => Runtime.FindByPath(path, includeInactive: false) is { activeInHierarchy: true };

    /// <summary>
    /// The expected percentage is ((level mod interval) + 1) * 100 / interval, rounded down. With
    /// interval 4, level 3 gives 100 and level 4 wraps round to 25; with interval 3, level 1 gives
    /// 200 / 3 = 66. Interval 1 is full at every level.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 25)]
    [InlineData(4, 1, 50)]
    [InlineData(4, 2, 75)]
    [InlineData(4, 3, 100)]
    [InlineData(4, 4, 25)]
    [InlineData(1, 0, 100)]
    [InlineData(1, 1, 100)]
    [InlineData(3, 1, 66)]
    public void The_watch_and_get_box_gains_one_step_per_level_and_is_full_every_nth(int interval, int level, int percent)
    {
        TestServices.AdReady(true);
        TestServices.Use(roomStore: new FakeRoomStore(10, new(0, null)));
        world.remote.remote_watchandget_interval = interval;

        var end = Win(level);
        Assert.True(end.boxPanel.activeSelf);
        world.Step(1.05);

        Assert.Equal("%" + percent, end.boxPercentageText.text);
        // A full box swaps the buttons: collect replaces the double-resource button, so exactly
        // one of the two is active.
        bool full = percent == 100;
        Assert.Equal(full, end.haswatchandGet);
        Assert.Equal(full, end.itemReadyTextObject.activeSelf);
        Assert.Equal(full, end.collectButton.activeSelf);
        Assert.Equal(!full, end.doubleResourceButton.activeSelf);
    }

    [Fact]
    public void The_won_items_rays_and_caption_are_gone_on_the_next_end_panel()
    {
        TestServices.AdReady(true);
        TestServices.Use(roomStore: new FakeRoomStore(10, new(3, null)));
        // With an interval of 1 the box is full at the very first win, so the reward can be
        // collected without playing several levels.
        world.remote.remote_watchandget_interval = 1;
        var end = Win(0);
        world.Step(1.05);
        end.WatchAndGetReward();
        world.Step(1.2);
        Assert.True(end.rewardRay.activeInHierarchy && end.gotItemTextObject.activeInHierarchy && end.watchAndGetReward.activeInHierarchy);

        world.menu.ClosePanel<EndGamePanel>();
        // Level 1 of 4 puts the box at 50 percent, so the item-ready text must be off too. The
        // checks below still use the earlier variable, which relies on the menu reusing the same
        // panel object.
        world.remote.remote_watchandget_interval = 4;
        Win(1);
        world.Step(1.05);

        // The box shows its next quarter, with nothing of the last one's reward over it or the x5 button.
        Assert.True(end.boxPanel.activeInHierarchy);
        Assert.False(end.rewardRay.activeInHierarchy || end.gotItemTextObject.activeInHierarchy || end.watchAndGetReward.activeInHierarchy
            || end.itemReadyTextObject.activeInHierarchy);
    }

    [Fact]
    public void Collect_carries_the_ad_mark_of_every_rewarded_button_and_the_won_items_caption_reads_beside_its_picture()
    {
        TestServices.AdReady(true);
        TestServices.Use(roomStore: new FakeRoomStore(10, new(3, null)));
        world.remote.remote_watchandget_interval = 1;
        var end = Win(0);
        world.Step(1.05);
        // A missing ad child, image or sprite turns the whole chain into null, which fails the
        // comparison with a readable message instead of a null reference.
        foreach (var button in new[] { end.boxCollectButton!, end.doubleButton!, end.keepButton! })
            Assert.Equal("play", button.transform.Find("ad")?.gameObject.GetComponent<Image>()?.sprite?.name);

        end.WatchAndGetReward();
        world.Step(1.2);
        var caption = end.gotItemTextObject.GetComponent<Miravo.Engine.UI.Text>()!;
        Assert.Equal("New room item!", caption.text);
        var a = caption.rectTransform.GetScreenRect();
        var b = end.watchAndGetReward.GetComponent<RectTransform>()!.GetScreenRect();
        // Two rectangles overlap only if they do so on both axes, so one false comparison is
        // enough to separate them. Edges that merely touch do not count as overlap.
        Assert.False(a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height, $"the caption {a} lies over the item's picture {b}");
        // On the cream card the box has become see-through over: dark ink, not the yellow of the bar.
        Assert.True(caption.color.r + caption.color.g + caption.color.b < 1.2f, $"the caption's colour {caption.color} does not stand out on cream");
    }

    [Fact]
    public void An_end_panel_closed_before_its_bonus_shows_still_flies_that_bonus_and_the_next()
    {
        var end = Win(1);
        world.Step(1.0);
        // The panel closes after 1 s and the icons are checked at 2 s. An open panel shows its
        // bonus only after 2.2 s, so icons by now mean that closing did not cancel the bonus.
        world.menu.ClosePanel<EndGamePanel>();
        world.Step(1.0);
        Assert.True(end.coinCollectFX.spawnedCount > 0, "the granted bonus never flew to the counters");
        Assert.False(end.collactablePanel.activeSelf && end.isOpen);
        world.Step(2.0);
        // The first flight gets two more seconds, and its count becomes the baseline that the
        // second win has to exceed.
        int first = end.coinCollectFX.spawnedCount;

        end = world.menu.SwitchPanel<EndGamePanel>()!;
        end.Win(2);
        world.Step(EndGamePanel.BonusDelay + 0.5);

        Assert.True(end.collactablePanel.activeSelf);
        Assert.True(end.coinCollectFX.spawnedCount > first, "no bonus icon flew after the second win");
    }

    [Fact]
    public void The_first_win_of_a_fresh_save_is_the_boxs_first_quarter()
    {
        TestServices.AdReady(true);
        TestServices.Use(roomStore: new FakeRoomStore(10, new(0, null)));
        world.remote.remote_watchandget_interval = 4;
        Assert.Equal(0, world.data.GetLevel());

        // The win goes through the game, which also raises the saved level to 1. The box must
        // still count from level 0: level 1 would show 50 percent instead of 25.
        world.game.Win();
        world.Step(1.05);

        Assert.Equal("%25", world.end.boxPercentageText.text);
        Assert.False(world.end.haswatchandGet);
        Assert.Equal(1, world.data.GetLevel());
    }

    /// <summary>
    /// The cases are no ad with items left, an ad with both items owned, and an ad with an empty
    /// store. Zero of zero counts as everything owned.
    /// </summary>
    [Theory]
    [InlineData(false, 10, 0)]
    [InlineData(true, 2, 2)]
    [InlineData(true, 0, 0)]
    public void The_box_stays_hidden_without_an_ad_or_with_every_room_item_owned(bool adReady, int items, int owned)
    {
        TestServices.AdReady(adReady);
        TestServices.Use(roomStore: new FakeRoomStore(items, new(0, null)));
        for (int i = 0; i < owned; i++) world.data.AddToOpenedRoomItems(i.ToString());
        world.remote.remote_watchandget_interval = 4;

        var end = Win(2);

        Assert.False(end.boxPanel.activeSelf);
        // The rewarded buttons follow the ad alone.
        Assert.Equal(adReady, end.doubleResourceButton.activeSelf);
        world.Step(2.3);
        Assert.Equal(adReady, end.keepResButton.activeSelf);
        Assert.True(Shown("EndGamePanel/nextButton"));
    }

    [Fact]
    public void A_win_draws_a_bonus_adds_it_and_shows_it_two_and_a_quarter_seconds_later()
    {
        var runner = world.Runner(coin: 10, heart: 3, education: 1);
        world.question.gameObject.SetActive(true);
        using var log = new Life.LogCapture();

        var end = Win(7);

        Assert.Equal("Level 8 Complete", end.displayUI.text!.text); // seven levels done before this one
        // The bonus is drawn at random within 2 to 10, so the totals below are computed from the
        // drawn amounts and not from fixed numbers.
        Assert.All(new[] { end.heartAmount, end.coinAmount, end.educationAmount }, a => Assert.InRange(a, 2, 10));
        var f = runner.playerFeatures;
        Assert.Equal((10 + end.coinAmount, 3 + end.heartAmount, 1 + end.educationAmount), (f.coin, f.heart, f.education));
        Assert.Equal(f.coin.ToString(), world.question.coinAmountText.text);
        Assert.Equal(end.coinAmount.ToString(), end.coin_text.text);
        Assert.Contains("End panel natural death false", log.lines.Select(l => l.message));
        Assert.True(Shown("EndGamePanel/nextButton"));
        Assert.False(Shown("EndGamePanel/retryButton"));
        Assert.False(end.endpanel_text.transform.parent!.gameObject.activeSelf);

        // The two steps bracket the delay: nothing shows at 2.2 s, and the bonus is there at 2.3
        // s.
        world.Step(2.2);
        Assert.False(end.collactablePanel.activeSelf);
        world.Step(0.1);
        Assert.True(end.collactablePanel.activeSelf && end.getDoubleHolder.activeSelf);
        Assert.Equal(3, log.lines.Count(l => l.message == "STARTED COLLECT COROUTINE"));
    }

    [Fact]
    public void Multiplying_a_bonus_of_three_coins_adds_twelve_more_and_shows_twelve()
    {
        var runner = world.Runner(coin: 0);
        var end = Win(1);
        // Win has already added a random bonus, so the coins and the three amounts are overwritten
        // with known values. Three coins stand for a bonus already granted; the reward adds four
        // times that, 3 + 12 = 15, and the texts show the added part: 12, 8 and 20.
        runner.playerFeatures.coin = 3;
        (end.coinAmount, end.heartAmount, end.educationAmount) = (3, 2, 5);

        end.RewardResource();

        Assert.Equal(15, runner.playerFeatures.coin);
        Assert.Equal(("12", "8", "20"), (end.coin_text.text, end.heart_text.text, end.education_text.text));
        Assert.False(end.collactablePanel.activeSelf || end.doubleResourceButton.activeSelf);
    }

    [Theory]
    [InlineData(false, "Ada Lovelace ate the mushroom.")]
    [InlineData(true, "Accident!!")]
    public void A_death_shows_the_lanes_sentence_with_the_name_or_the_accident(bool bomb, string text)
    {
        var life = world.LifeGame();
        // Only the middle answer has a death sentence, so the text appears only if the panel picks
        // the answer by the runner's lane, set to 1 below. The {0} is filled with the runner's
        // name. In the bomb case the sentence is present as well, yet the accident text must win.
        life.selector = new QuestionSelector(world.language.myLanguage!, new List<Question>())
        {
            currentQuestion = new Question { Answers = [new(), new() { DeathSentence = "{0} ate the mushroom." }, new()] },
        };
        var runner = world.Runner();
        runner.lineNumber = 1;
        runner.bombDeath = bomb;
        var end = world.menu.SwitchPanel<EndGamePanel>()!;

        end.GameOver();

        Assert.Equal("You failed!", end.displayUI.text!.text);
        Assert.Equal(text, end.endpanel_text.text);
        Assert.True(end.endpanel_text.transform.parent!.gameObject.activeSelf);
        // GameOver also clears the bomb flag, so a later death is not reported as an accident
        // because of this one.
        Assert.False(runner.bombDeath);
        Assert.True(Shown("EndGamePanel/retryButton"));
        Assert.False(Shown("EndGamePanel/nextButton"));
    }

    /// <summary>The runner reaches the level's final platform, as at the end of a run.</summary>
    void ReachPlatform(Player runner)
    {
        var body = runner.gameObject.AddComponent<Collider>();
        // A collider registers when enabled: switch it off and on again to register it as a body.
        body.enabled = false;
        body.isBody = true;
        body.enabled = true;
        // Neither object is moved, so the contact relies on the platform appearing where the
        // runner stands. The short step afterwards lets the engine notice it.
        var platform = new GameObject("FinalObj") { tag = "Final" };
        platform.AddComponent<Collider>();
        world.Step(0.05);
    }

    // The index is the one before the platform moves it on to the next person.
    [Theory]
    [InlineData(3, 6, 0, "")]
    [InlineData(3, 7, 0, "")]
    [InlineData(3, 2, 3, "Bo_Ada Lovelace_")]
    [InlineData(2, 7, 7, "Bo_")]
    public void After_the_last_level_the_name_is_kept_and_the_pool_starts_over_once_used_up(int subLevel, int lastIndex, int expectedIndex, string expectedNames)
    {
        // With eight people the indexes run from 0 to 7. Finishing the life at index 2 moves on to
        // 3 and appends the name; at 6 it reaches the last person, so index and names start over.
        // In the case with sub-level 2 of 3 the life goes on, and index 7 and "Bo_" stay
        // untouched.
        var life = world.LifeGame(levels: 3, people: 8);
        var runner = world.Runner();
        world.data.SetSubGameLevel(subLevel);
        world.data.SetLastPlayerIndex(lastIndex);
        world.data.SetMenuPeopleNames("Bo_");
        world.data.SetLifeCount(4);
        world.data.SetLevel(5);
        bool lifeComplete = subLevel == life.levels.all.Count;

        // The win callback is connected by hand and must be in place before the platform is
        // reached, since the contact is what ends the level and opens the panel.
        life.OnWin = world.game.Win;
        ReachPlatform(runner);
        var end = world.menu.GetPanel<EndGamePanel>()!;
        Assert.True(end.isOpen);
        end.NextButtonFunc();

        Assert.Equal(expectedIndex, world.data.GetLastPlayerIndex());
        Assert.Equal(expectedNames, world.data.GetMenuPeopleNames());
        Assert.Equal(lifeComplete ? 5 : 4, world.data.GetLifeCount());
        // A completed life empties the saved person, while an unfinished one must still have a
        // save to continue from.
        Assert.Equal(lifeComplete, world.data.GetCurrentPlayer() == "");
        Assert.Equal(GameState.play, world.game.gameState);
        Assert.False(end.isOpen);
    }

    [Fact]
    public void Retry_drops_the_life_and_starts_the_list_again()
    {
        world.LifeGame(levels: 3);
        // The runner is saved first, so that the empty save after the retry shows it was dropped
        // and not simply never written.
        world.Runner().WriteFeature();
        world.data.SetSubGameLevel(3);
        var end = world.menu.SwitchPanel<EndGamePanel>()!;
        end.GameOver();

        // Pressing the button in the scene also covers its wiring, which calling the panel's
        // method would leave out.
        Assert.True(Runtime.FindByPath("EndGamePanel/retryButton")!.GetComponent<Button>()!.Press());

        Assert.Equal("", world.data.GetCurrentPlayer());
        Assert.Equal(1, world.data.GetSubGameLevel());
        Assert.False(end.isOpen);
    }

    [Fact]
    public void After_a_natural_death_the_keep_layout_shows_the_lifes_totals()
    {
        var runner = world.Runner(coin: 40, heart: 9, education: 12);
        // The flag has to be set before Win, which chooses between the keep and the get-double
        // layout.
        runner.naturalDeath = true;
        TestServices.AdReady(true);

        var end = Win(3);
        world.Step(2.3);

        Assert.True(end.keepResourcesHolder.activeSelf && end.keepResButton.activeSelf);
        Assert.False(end.getDoubleHolder.activeSelf);
        var f = runner.playerFeatures;
        // After an ordinary win these texts hold the bonus amounts; here they must equal the
        // runner's totals, read after the win so that anything it added is included.
        Assert.Equal((f.heart.ToString(), f.coin.ToString(), f.education.ToString()), (end.heart_text.text, end.coin_text.text, end.education_text.text));
    }
}
