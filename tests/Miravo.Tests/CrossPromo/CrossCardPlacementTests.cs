/*
 * Checks where the promotion card is placed for different window shapes and open panels, and that
 * its captions follow the language. ShowCard sets the window, builds the card and lets frames
 * pass; the tests then read the card's placement and compare its rectangle with the play area,
 * which spans 540 by 960 from the origin. Drawn lists what is on screen at that moment, and
 * Covered uses it to find what the card lies over. Window rectangles are in play-area units, so a
 * negative x or y is space outside the play area.
 */
using Miravo.CrossPromo;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Scenes.Publisher;
using Miravo.Screens;
using Miravo.Tests.Screens;

namespace Miravo.Tests.CrossPromo;

/// <summary>Where the promotion card sits over the real panels: never over a lane, a button or the question.</summary>
[Collection("Engine")]
public sealed class CrossCardPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own world and
    /// Dispose ends it.
    /// </summary>
    readonly ScreensWorld world = new();

    public void Dispose() => world.Dispose();

    CrossCard ShowCard(ScreenRect window)
    {
        // The window is set before the card is built and enabled, and two frames then pass so that
        // the placement has run before a test reads it.
        Screen.window = window;
        var card = CrossCardTemplate.BuildCard();
        card.EnablePanel(true);
        world.Step(2 * ScreensWorld.Frame);
        return card;
    }

    static ScreenRect Rect(CrossCard card) => card.GetComponent<RectTransform>()!.GetScreenRect();

    static List<UiItem> Drawn()
    {
        var items = new List<UiItem>();
        UiWalk.Collect(items);
        return items;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one from 0 to 100
    /// and one starting at 100 are clear of each other.
    /// </summary>
    static bool Overlap(ScreenRect a, ScreenRect b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    /// <summary>What of the other screens the card lies over: their buttons, and their texts and cards that are not the shade behind a panel.</summary>
    static string[] Covered(CrossCard card)
    {
        var rect = Rect(card);
        // Leaves out whatever shares the card's parent, so the card does not count as covering
        // itself. As && binds before ||, an item counts if it takes the pointer and is not named
        // "shade", or if it is a non-empty text, clickable or not. Paths are returned so that a
        // failure names what was covered.
        return Drawn().Where(i => !i.graphic.transform.IsChildOf(card.transform.parent!))
            .Where(i => i.receivesPointer && i.graphic.gameObject.name != "shade" || i.graphic is Miravo.Engine.UI.Text { text.Length: > 0 })
            .Where(i => Overlap(rect, i.rect.GetScreenRect()))
            .Select(i => FrameFaults.PathOf(i.graphic.gameObject)).ToArray();
    }

    [Theory]
    [InlineData(1100, 960, 280, 0)]   // landscape: bars beside the play area
    [InlineData(1920, 1080, 690, 0)]  // a full-HD screen, fitted by height (1.125 times the play area)
    public void A_window_wider_than_the_play_area_has_the_card_in_its_margin_during_a_run(int windowWidth, int windowHeight, float margin, float top)
    {
        world.question.gameObject.SetActive(true);
        // Turns window pixels into play-area units. For 1920 by 1080 the scale is min(3.56, 1.125)
        // = 1.125, so the window is about 1707 by 960 units and the 690 px margin about 613.
        float scale = Math.Min(windowWidth / 540f, windowHeight / 960f);
        var card = ShowCard(new ScreenRect(-margin / scale, -top, windowWidth / scale, windowHeight / scale));

        var rect = Rect(card);
        Assert.Equal(CrossCardPlacement.Where.Margin, card.placement!.where);
        // The card must lie wholly between the window's left edge and x = 0, where the play area
        // begins.
        Assert.True(rect.x >= -margin / scale && rect.x + rect.width <= 0, $"the card spans x {rect.x:0} to {rect.x + rect.width:0}, beside the play area is x < 0");
        Assert.True(rect.y >= 0 && rect.y + rect.height <= 960);
        Assert.True(rect.width >= 150, $"the card is {rect.width:0} px wide in a {margin:0} px margin");
        Assert.Contains(Drawn(), i => i.graphic == card.playText);
    }

    [Fact]
    public void A_window_the_play_area_fills_keeps_the_card_out_of_sight_in_a_run_and_under_the_end_panel_after_it()
    {
        world.question.gameObject.SetActive(true);
        var card = ShowCard(new ScreenRect(0, 0, 540, 960));

        // The lanes, the question and the buttons fill the play area in a run: the card is not drawn and takes no click.
        Assert.Equal(CrossCardPlacement.Where.Nowhere, card.placement!.where);
        Assert.DoesNotContain(Drawn(), i => i.graphic.transform.IsChildOf(card.transform));

        world.menu.SwitchPanel<EndGamePanel>()!.Win(1);
        world.Step(3);
        var rect = Rect(card);
        // The same card has moved without being enabled again: its placement follows the open
        // panels, and closing the end panel below takes it out of sight once more.
        Assert.Equal(CrossCardPlacement.Where.Spot, card.placement.where);
        Assert.True(rect.x >= 0 && rect.y >= 0 && rect.x + rect.width <= 540 && rect.y + rect.height <= 960, $"{rect}");
        Assert.Empty(Covered(card));
        Assert.Contains(Drawn(), i => i.graphic == card.playText);

        world.menu.ClosePanel<EndGamePanel>();
        world.Step(2 * ScreensWorld.Frame);
        Assert.Equal(CrossCardPlacement.Where.Nowhere, card.placement.where);
    }

    [Fact]
    public void A_window_much_taller_than_the_play_area_has_the_card_under_it()
    {
        world.question.gameObject.SetActive(true);
        // The window reaches from y = -220 to 1180, which leaves 220 units above the play area and
        // 220 below it; the card has to fit into the lower strip.
        var card = ShowCard(new ScreenRect(0, -220, 540, 1400));
        var rect = Rect(card);
        Assert.Equal(CrossCardPlacement.Where.Margin, card.placement!.where);
        Assert.True(rect.y >= 960 && rect.y + rect.height <= 1180, $"{rect}");
    }

    [Fact]
    public void The_cards_captions_are_the_players_language_and_follow_a_change()
    {
        var card = ShowCard(new ScreenRect(-280, 0, 1100, 960));
        card.SetCallToAction("TRY IT");
        // "PLAY NOW" is expected although "TRY IT" was passed in: the caption shown comes from the
        // player's language and not from the argument.
        Assert.Equal(("Ad", "PLAY NOW"), (card.adBadge!.text, card.playText!.text));

        Assert.True(world.language.ChooseLanguage("German"));

        // No frames are run after the change, so the card has to update its captions within
        // ChooseLanguage itself.
        Assert.Equal(world.language.myTexts!.adBadge, card.adBadge.text);
        Assert.Equal("JETZT SPIELEN", card.playText.text);
    }
}
