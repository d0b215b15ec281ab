/*
 * Tests the question panel: captions, answer badges, lane highlighting, the selection of an answer
 * and the resource counters. Started opens the panel and steps a frame; the tests then call the
 * panel's methods directly with a lane from 0 to 2 and step the clock through the animations. Some
 * tests also set up a life, whose pending answer amounts and deadly flag the panel works with.
 * Badge positions are measured on a screen set to 1080 by 1920.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Screens;
using Miravo.Tests.Life;

namespace Miravo.Tests.Screens;

[Collection("Engine")]
public sealed class QuestionPanelTests : IDisposable
{
    readonly ScreensWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The frame after opening lets the panel set its captions and hide its badges, which the tests
    /// take as their starting point.
    /// </summary>
    MiravoPanel Started()
    {
        var panel = world.menu.OpenPanel<MiravoPanel>()!;
        world.Step(ScreensWorld.Frame);
        return panel;
    }

    [Fact]
    public void Starting_puts_the_languages_captions_on_the_signs_and_hides_the_badges()
    {
        var panel = Started();
        Assert.All(Enumerable.Range(0, 3), lane => Assert.Equal("Cost", panel.GetAnswer(lane).costTxt.text));
        Assert.Equal("You got through a lifetime!", panel.finalText.text);
        Assert.False(panel.answerCoin.activeSelf || panel.answerHeart.activeSelf || panel.answerEducation.activeSelf);
        // Lanes run from 0 to 2; asking for another one throws instead of returning null.
        Assert.Throws<ArgumentOutOfRangeException>(() => panel.GetAnswer(3));
    }

    [Theory]
    [InlineData(-3, "-3", true)]
    [InlineData(5, "+5", true)]
    [InlineData(0, "before", false)]
    public void A_badge_shows_a_signed_amount_and_zero_leaves_it_hidden(int amount, string text, bool shown)
    {
        var panel = Started();
        // The marker shows that a zero amount leaves the text untouched as well as the badge
        // hidden.
        panel.answerCoinAmountText.text = "before";

        panel.SetResourceTex(amount, panel.answerCoinAmountText, panel.answerCoin);

        Assert.Equal((text, shown), (panel.answerCoinAmountText.text, panel.answerCoin.activeSelf));
    }

    /// <summary>
    /// Each lane is a third of the 1080 wide screen, 360 pixels, and the badges go to its middle:
    /// (lane + 0.5) * 360 gives 180, 540 and 900.
    /// </summary>
    [Theory]
    [InlineData(0, 180)]
    [InlineData(1, 540)]
    [InlineData(2, 900)]
    public void The_badges_rise_over_the_chosen_lanes_third_of_the_screen_and_go_back(int lane, float x)
    {
        Screen.width = 1080;
        Screen.height = 1920;
        var life = world.LifeGame();
        life.answerCoin = 4;
        life.answerHeart = -1;
        var panel = Started();
        var rest = ScreenPosition.Get(panel.answerResultsHolder);
        // Switched on first, so the check below proves that showing the badges hides the chosen
        // lane's cost.
        panel.GetAnswer(lane).costHolder.SetActive(true);

        panel.DisplayAnswerStats(lane, 4, -1, 0);

        Assert.Equal(x, ScreenPosition.Get(panel.answerResultsHolder).X, 0.01f);
        Assert.Equal((true, true, false), (panel.answerCoin.activeSelf, panel.answerHeart.activeSelf, panel.answerEducation.activeSelf));
        Assert.False(panel.GetAnswer(lane).costHolder.activeSelf);
        // Showing the badges also clears the life's pending amounts, so the same answer is not
        // left waiting there.
        Assert.Equal((0, 0), (life.answerCoin, life.answerHeart));
        world.Step(0.75);
        var risen = ScreenPosition.Get(panel.answerResultsHolder);
        // Screen Y grows downwards, so a rise makes risen.Y the smaller value. At 0.75 seconds at
        // least 80 percent of the rise must be done, without overshooting.
        Assert.InRange(rest.Y - risen.Y, MiravoPanel.BadgeRise * 0.8f, MiravoPanel.BadgeRise);
        Assert.Equal(1f, panel.answerResultsHolder.transform.localScale.Y);
        world.Step(0.8);
        // The holder returns to its resting height but stays over the chosen lane, so the next
        // answer has to set its X afresh.
        Assert.Equal(new Vector2(x, rest.Y), ScreenPosition.Get(panel.answerResultsHolder));
        Assert.False(panel.answerCoin.activeSelf || panel.answerHeart.activeSelf);
    }

    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(5, new[] { false, false, false })]
    [InlineData(-1, new[] { false, false, false })]
    public void Only_the_runners_lane_is_highlighted(int lane, bool[] lit)
    {
        var panel = Started();
        // Lights the middle lane first, so each row also proves that an earlier highlight is
        // cleared. A lane outside 0 to 2 then simply leaves all three dark.
        panel.HighlightSign(1);
        panel.HighlightSign(lane);
        Assert.Equal(lit, Enumerable.Range(0, 3).Select(i => panel.GetAnswer(i).highlighter.activeSelf));
    }

    /// <summary>
    /// Lane 3 matches no sign, so every plate goes. In the deadly row only lane 0 keeps its plate,
    /// and there the skull takes the place of the answer text.
    /// </summary>
    [Theory]
    [InlineData(1, false, new[] { false, true, false })]
    [InlineData(3, false, new[] { false, false, false })]
    [InlineData(0, true, new[] { true, false, false })]
    public void Selecting_keeps_the_chosen_plate_and_a_deadly_answer_gets_its_skull_and_the_second_chance(int lane, bool deadly, bool[] plates)
    {
        var life = world.LifeGame();
        life.playerDeath = deadly;
        var panel = Started();
        using var log = new LogCapture();

        panel.SelectionAnimation(lane);

        Assert.Equal(plates, Enumerable.Range(0, 3).Select(i => panel.GetAnswer(i).answerImage.gameObject.activeSelf));
        Assert.Equal(plates.Select(p => p && deadly), panel.skulls.Select(s => s.activeSelf));
        Assert.Equal(plates.Select(p => !(p && deadly)), Enumerable.Range(0, 3).Select(i => panel.GetAnswer(i).answerText.gameObject.activeSelf));
        // The death event and the second chance come about one second after the selection: nothing
        // is logged at 0.95 seconds, and both lines are there at 1.05 for a deadly answer only.
        world.Step(0.95);
        Assert.DoesNotContain(log.lines, l => l.message.Contains("died_at_deadly_question"));
        world.Step(0.1);
        Assert.Equal(deadly, log.lines.Any(l => l.message == "Adjust event: died_at_deadly_question"));
        Assert.Equal(deadly, log.lines.Any(l => l.message.EndsWith("---> Check Continue")));

        panel.ResetSigns();
        // The reset must bring back the plates and texts that the selection hid, or the next
        // question would open with signs missing.
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(panel.GetAnswer(i).answerImage.gameObject.activeSelf && panel.GetAnswer(i).answerText.gameObject.activeSelf));
        Assert.All(panel.skulls, s => Assert.False(s.activeSelf));
    }

    [Fact]
    public void The_counters_show_the_resources_with_a_pulse()
    {
        var panel = Started();
        panel.SetResourceText(12, -2, 7);
        Assert.Equal(("12", "-2", "7"), (panel.coinAmountText.text, panel.heartAmountText.text, panel.educationAmountText.text));
        // The pulse jumps to 1.2 times the size at once and has settled back to exactly 1 by 1.05
        // seconds.
        Assert.Equal(1.2f, panel.coinAmountText.transform.localScale.X);
        world.Step(1.05);
        Assert.Equal(1f, panel.coinAmountText.transform.localScale.X);
    }

    [Fact]
    public void A_later_answer_rises_over_its_own_lane_and_its_badges_and_pulses_make_nothing()
    {
        Screen.width = 1080;
        Screen.height = 1920;
        world.LifeGame();
        var panel = Started();
        var rest = ScreenPosition.Get(panel.answerResultsHolder);
        // A first answer runs to its end before measuring, so that one-time allocations are not
        // counted against the second.
        panel.DisplayAnswerStats(0, 4, -1, 0);
        panel.SetResourceText(12, 2, 7);
        world.Step(1.6);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The same amounts as before go to another lane, so what differs is the position, which
        // must be worked out again for lane 2.
        panel.DisplayAnswerStats(2, 4, -1, 0);
        panel.SetResourceText(12, 2, 7);
        world.Step(0.75);
        // The count stops here because the checks that follow may allocate on their own; it starts
        // again for the way down, and the two parts are added.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var risen = ScreenPosition.Get(panel.answerResultsHolder);
        Assert.Equal(900f, risen.X, 0.01f);
        Assert.InRange(rest.Y - risen.Y, MiravoPanel.BadgeRise * 0.8f, MiravoPanel.BadgeRise);
        Assert.Equal("+4", panel.answerCoinAmountText.text);
        before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(0.8);
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(new Vector2(900, rest.Y), ScreenPosition.Get(panel.answerResultsHolder));
        Assert.Equal((1f, 0L), (panel.coinAmountText.transform.localScale.X, bytes));
    }

    [Fact]
    public void The_panel_lets_touches_through_to_the_runner()
    {
        var panel = Started();
        // Inactive graphics are included, since badges and skulls start hidden and would block
        // touches once shown. The name is passed as the message to point to the offending graphic.
        foreach (var g in panel.GetComponentsInChildren<Miravo.Engine.UI.Graphic>(includeInactive: true)) Assert.False(g.raycastTarget, g.name);
    }
}
