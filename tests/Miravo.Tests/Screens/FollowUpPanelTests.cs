/*
 * Checks which offer panels open over the end panel after a win, and when the Next button brings
 * up the offer to keep the resources. Each test sets keys, remote intervals and ad readiness on
 * its own ScreensWorld, then drives EndGamePanel through Win and, in the second test,
 * OnNextButtonPressed. The constructor looks the panels up once, and their isOpen flags are what
 * the tests read.
 */
using Miravo.Tests.Support;
using Miravo.App;
using Miravo.Economy;
using Miravo.Screens;
using Miravo.Tests.Economy;

namespace Miravo.Tests.Screens;

[Collection("Engine")]
public sealed class FollowUpPanelTests : IDisposable
{
    readonly ScreensWorld world = new();
    readonly UIPanel chest, item, instant, offer;

    public FollowUpPanelTests()
    {
        chest = world.menu.GetPanel<MultipleChestPanel>()!;
        item = world.menu.GetPanel<ItemOfferPanel>()!;
        instant = world.menu.GetPanel<InstantOfferPanel>()!;
        offer = world.menu.GetPanel<OfferPanel>()!;
        // A room with items left, which composes a full offer whenever the item offer opens.
        TestServices.Use(roomStore: new OfferingRoomStore(10));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The interval rows count from the saved level plus one: with an interval of 3, level 5 gives
    /// 6 and opens the item offer, while level 6 gives 7 and does not. An interval of 0 keeps that
    /// offer shut.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, 4, true, true, "chest")]
    [InlineData(2, 0, 0, 4, true, true, "")]
    [InlineData(3, 0, 0, 4, true, false, "")]
    [InlineData(0, 3, 0, 5, true, true, "item")]
    [InlineData(0, 3, 0, 6, true, true, "")]
    [InlineData(0, 3, 0, 5, false, true, "")]
    [InlineData(0, 0, 5, 9, true, true, "instant")]
    [InlineData(0, 3, 5, 0, true, true, "")]
    [InlineData(3, 2, 2, 3, true, true, "chest item instant")]
    public void A_win_opens_the_panels_that_fall_due_over_the_end_panel(int keys, int offerEvery, int instantEvery, int savedLevel, bool adReady, bool allButtons, string opened)
    {
        world.data.SetKeyCount(keys);
        world.remote.remote_offer_interval = offerEvery;
        world.remote.remote_instant_offer_interval = instantEvery;
        world.menu.EnableAllButtons = allButtons;
        TestServices.AdReady(adReady);

        world.menu.SwitchPanel<EndGamePanel>()!.Win(savedLevel);

        // The filter keeps a fixed order, so the joined string does not depend on which panel
        // opened first.
        var open = new[] { ("chest", chest), ("item", item), ("instant", instant) }.Where(p => p.Item2.isOpen).Select(p => p.Item1);
        Assert.Equal(opened, string.Join(" ", open));
        Assert.True(world.end.isOpen);
    }

    [Theory]
    [InlineData(true, 1, true, true)]
    [InlineData(true, 1, false, false)]
    [InlineData(true, 0, true, false)]
    [InlineData(false, 1, true, false)]
    public void After_a_natural_death_next_offers_to_keep_the_resources_when_an_ad_can_pay(bool natural, int additional, bool adReady, bool offered)
    {
        world.LifeGame();
        world.Runner().naturalDeath = natural;
        world.remote.remote_additional_offer_panel = additional;
        TestServices.AdReady(adReady);
        var end = world.menu.SwitchPanel<EndGamePanel>()!;
        end.Win(2);

        end.OnNextButtonPressed();

        Assert.Equal(offered, offer.isOpen);
        // The end panel stays open beneath the offer; without an offer, Next closes it.
        Assert.Equal(offered, end.isOpen);
    }
}
