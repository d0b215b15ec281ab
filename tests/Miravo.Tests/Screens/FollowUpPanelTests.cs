using Miravo.Tests.Support;
using Miravo.App;
using Miravo.Scenes;
using Miravo.Screens;

namespace Miravo.Tests.Screens;

// Stand-ins for the economy panels, found by class name as the real ones will be.
public sealed class MultipleChestPanel : UIPanel;
public sealed class ItemOfferPanel : UIPanel;
public sealed class InstantOfferPanel : UIPanel;
public sealed class OfferPanel : UIPanel;

[Collection("Engine")]
public sealed class FollowUpPanelTests : IDisposable
{
    readonly ScreensWorld world = new();
    readonly UIPanel chest, item, instant, offer;

    public FollowUpPanelTests()
    {
        var canvas = Ui.Canvas("EconomyCanvas").transform;
        chest = Ui.Panel<MultipleChestPanel>("MultipleChestPanel", canvas);
        item = Ui.Panel<ItemOfferPanel>("ItemOfferPanel", canvas);
        instant = Ui.Panel<InstantOfferPanel>("InstantOfferPanel", canvas);
        offer = Ui.Panel<OfferPanel>("OfferPanel", canvas);
        world.menu.panels.AddRange([chest, item, instant, offer]);
        world.menu.CloseAllPanels();
        TestServices.Use(roomStore: new FakeRoomStore(10));
    }

    public void Dispose() => world.Dispose();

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
        Assert.Equal(offered, end.isOpen);
    }
}
