/*
 * Plays the nine-chest row and the single chest by pressing their real buttons and stepping the
 * world's clock, then checks keys, coins, owned items and what is visible. OpenRow is the usual
 * start: it sets up a runner and saved keys, switches to the end panel and opens the row over it.
 * The scripted ads and the ten-item room are installed before any panel opens, and tests flip
 * ads.pays between presses. Rewards are drawn at random, so a test that needs the prize at a known
 * opening sets bestRewardCount after the row opens and before it presses.
 */
using Miravo.App;
using Miravo.Economy;
using Miravo.Engine;
using Miravo.Screens;
using Miravo.Tests.Screens;
using Miravo.Tests.Support;

namespace Miravo.Tests.Economy;

/// <summary>The nine-chest screen and the single chest with the real panels, a room of items and a scripted ad.</summary>
[Collection("Engine")]
public sealed class ChestPanelTests : IDisposable
{
    /// <summary>
    /// Initialisers run from top to bottom before the constructor body: the world first, the
    /// analytics probe next, and the ads and the room last.
    /// </summary>
    readonly ScreensWorld world = new();
    readonly ScriptedAds ads = new();
    readonly OfferingRoomStore room;
    readonly AnalyticsProbe analytics = AnalyticsProbe.Install();

    public ChestPanelTests()
    {
        // The room hands out its lowest item not owned yet, so a fresh test is promised item0 and
        // one that owns all ten gets none.
        room = new OfferingRoomStore(10);
        TestServices.Use(ads: ads, roomStore: room);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Opening the row moves the saved keys into it: afterwards the saved count is 0 and
    /// panel.ownedKey holds them.
    /// </summary>
    MultipleChestPanel OpenRow(int keys = 3, int coins = 100)
    {
        world.Runner(coin: coins);
        world.data.SetKeyCount(keys);
        world.menu.SwitchPanel<EndGamePanel>();
        return world.menu.OpenPanel<MultipleChestPanel>()!;
    }

    /// <summary>
    /// Fails the test when the button refuses. Where a press may rightly do nothing, tests call the
    /// button's Press themselves and ignore its result.
    /// </summary>
    static void Press(ChestButton chest) => Assert.True(chest.GetComponent<Miravo.Engine.UI.Button>()!.Press(), $"{chest.name} refused the press");

    [Fact]
    public void Three_keys_open_three_chests_then_the_ad_button_comes_after_a_moment_and_the_refusal_three_seconds_later()
    {
        var panel = OpenRow();
        Assert.Equal(0, world.data.GetKeyCount());
        Assert.Equal(9, panel.chestButtons.Count);
        Assert.Equal(3, panel.keys.transform.Children.Count(k => k.gameObject.activeSelf));

        foreach (var chest in panel.chestButtons.Take(3)) Press(chest);
        // The ad button is still hidden 0.3 s after the third chest and visible at 0.4 s, which
        // brackets the short delay before it replaces the keys.
        world.Step(0.3);
        Assert.False(panel.watchAdButton.activeSelf);
        Assert.True(panel.keys.activeSelf);
        world.Step(0.1);
        Assert.True(panel.watchAdButton.activeSelf);
        Assert.False(panel.keys.activeSelf);
        // 0.4 + 2.9 = 3.3 s after the third chest the refusal is still hidden; at 3.45 s it shows.
        // That fits three seconds counted from the ad button.
        world.Step(2.9);
        Assert.False(panel.refuseButton.activeSelf);
        world.Step(0.15);
        Assert.True(panel.refuseButton.activeSelf);

        // No key left: a fourth chest stays shut.
        panel.ChestButtonPressed(panel.chestButtons[3].gameObject);
        Assert.Equal(3, panel.chestOpenCount);
        Assert.Equal(6, panel.chestButtons.Count(c => c.chestArt.activeSelf));
    }

    [Fact]
    public void A_paid_ad_after_the_refusal_shows_brings_three_new_keys_and_an_unpaid_one_changes_nothing()
    {
        var panel = OpenRow();
        foreach (var chest in panel.chestButtons.Take(3)) Press(chest);
        // Past the 3.45 s by which the refusal is known to show, so both buttons are up before the
        // first ad.
        world.Step(3.5);

        ads.pays = false;
        panel.watchAdButton.GetComponent<Miravo.Engine.UI.Button>()!.Press();
        Assert.True(panel.refuseButton.activeSelf);
        Assert.True(panel.watchAdButton.activeSelf);
        Assert.Equal(0, panel.ownedKey);

        world.Step(0.3);
        ads.pays = true;
        panel.watchAdButton.GetComponent<Miravo.Engine.UI.Button>()!.Press();
        Assert.False(panel.refuseButton.activeSelf);
        Assert.False(panel.watchAdButton.activeSelf);
        Assert.Equal(3, panel.ownedKey);
        Assert.Equal(3, panel.keys.transform.Children.Count(k => k.gameObject.activeSelf));
        // Two pairs for one payment: the scripted ad reports its opening before it decides whether
        // to pay, and the events are sent at that moment.
        Assert.Equal(["rw_monetization", "rw_keys", "rw_monetization", "rw_keys"], analytics.adjust);
    }

    [Fact]
    public void A_full_row_holds_exactly_one_prize_and_ends_with_only_the_next_button()
    {
        // Collects the number of the prize opening from forty rows, to show that the draw reaches
        // both ends of 1 to 9.
        var prizeOpenings = new HashSet<int>();
        for (int round = 0; round < 40; round++)
        {
            // Nothing owned and no coins at the start of each round, so the single item and the
            // coin total below belong to this row alone.
            world.OwnItems(0);
            var panel = OpenRow(coins: 0);
            int coinsBefore = 0;
            for (int batch = 0; batch < 3; batch++)
            {
                // The filter runs lazily while presses hide the chest art. That works because a
                // pressed chest has already been passed: the batches take chests 0 to 2, 3 to 5
                // and 6 to 8.
                foreach (var chest in panel.chestButtons.Where(c => c.chestArt.activeSelf).Take(3)) Press(chest);
                world.Step(0.5);
                // Three keys at the start and three from each of two ads make nine openings. After
                // the third batch no chest is left to open.
                if (batch < 2) panel.watchAdButton.GetComponent<Miravo.Engine.UI.Button>()!.Press();
            }
            Assert.Equal(9, panel.chestOpenCount);
            Assert.Single(world.data.GetOpenedRoomItems());
            Assert.Single(panel.chestButtons, c => c.itemImage.gameObject.activeSelf);
            // One of the nine chests shows the item, so eight show coins, each a multiple of 5
            // from 5 to 100.
            var coinChests = panel.chestButtons.Where(c => c.moneyHolder.activeSelf).Select(c => int.Parse(c.moneyText.text)).ToList();
            Assert.Equal(8, coinChests.Count);
            Assert.All(coinChests, c => { Assert.InRange(c, 5, 100); Assert.Equal(0, c % 5); });
            Assert.Equal(coinsBefore + coinChests.Sum(), EconomyScreens.coins);
            Assert.True(panel.nextButton.activeSelf);
            Assert.False(panel.watchAdButton.activeSelf);
            Assert.False(panel.keys.activeSelf);
            prizeOpenings.Add(panel.bestRewardCount);
            world.menu.ClosePanel<MultipleChestPanel>();
        }
        // Any of the nine openings can be the prize, the ninth too.
        Assert.Contains(9, prizeOpenings);
        Assert.Contains(1, prizeOpenings);
    }

    [Fact]
    public void With_every_room_item_owned_the_prize_opening_pays_500_to_1000_coins_and_the_prize_shows_coins()
    {
        world.OwnItems(10);
        var panel = OpenRow();
        Assert.True(panel.money.activeSelf);
        Assert.False(panel.bestRewardImage.gameObject.activeSelf);
        // bestRewardCount counts openings from 1 and does not name a chest. With 2, the second
        // press wins the prize although it lands on chest 4, and the first pays an ordinary
        // amount.
        panel.bestRewardCount = 2;

        Press(panel.chestButtons[0]);
        Press(panel.chestButtons[4]);

        Assert.InRange(int.Parse(panel.chestButtons[4].moneyText.text), 500, 1000);
        Assert.InRange(int.Parse(panel.chestButtons[0].moneyText.text), 5, 100);
    }

    /// <summary>
    /// With 0 owned, both panels promise item0; the instant offer takes it and the row must grant
    /// another. With 9 owned, the promise is item9, the last one, so after the offer all ten are
    /// owned and the row pays coins.
    /// </summary>
    [Theory]
    // items of the room owned before the instant offer over the same end panel grants the row's prize item
    [InlineData(0)]
    [InlineData(9)]
    public void A_prize_item_granted_meanwhile_by_the_instant_offer_is_replaced_by_one_not_owned_or_by_coins(int ownedBefore)
    {
        world.OwnItems(ownedBefore);
        var row = OpenRow(coins: 0);
        var promised = row.bestItem!;
        Assert.Equal("item" + promised.index, row.bestRewardImage.sprite!.name);

        // The instant offer opened with the row draws the same item and its free pick wins it first.
        var instant = world.menu.OpenPanel<InstantOfferPanel>()!;
        Assert.Equal(promised.index, instant.bestItem!.index);
        // Makes the first chest of the instant offer its prize, so the free pick takes the
        // promised item.
        instant.rewardIndex = 0;
        Assert.True(instant.freeOpenButtons[0].GetComponent<Miravo.Engine.UI.Button>()!.Press());
        Assert.Contains(promised.index.ToString(), world.data.GetOpenedRoomItems());
        int ownedAfterOffer = world.data.GetOpenedRoomItems().Count;

        // Makes the very next opening the prize. The row chose its item when it opened, so this
        // press shows whether ownership is looked at again before granting.
        row.bestRewardCount = 1;
        Press(row.chestButtons[0]);
        if (ownedBefore + 1 < room.itemCount)
        {
            // Another item not owned yet: the row's prize picture and the chest show it, and it is owned now.
            Assert.NotEqual(promised.index, row.bestItem!.index);
            Assert.Equal(ownedAfterOffer + 1, world.data.GetOpenedRoomItems().Count);
            Assert.Equal("item" + row.bestItem.index, row.bestRewardImage.sprite!.name);
            Assert.False(row.chestButtons[0].moneyHolder.activeSelf);
        }
        else
        {
            // Nothing left to win: the prize is coins, and the prize picture says so.
            Assert.Null(row.bestItem);
            Assert.Equal(ownedAfterOffer, world.data.GetOpenedRoomItems().Count);
            Assert.InRange(int.Parse(row.chestButtons[0].moneyText.text), 500, 1000);
            Assert.True(row.money.activeSelf);
            Assert.False(row.bestRewardImage.gameObject.activeSelf);
        }
    }

    [Fact]
    public void A_coin_chest_counts_the_money_display_up_from_the_life_total_and_an_opened_chest_stays_open()
    {
        var panel = OpenRow(coins: 100);
        // Puts the prize at the last opening, so the chest pressed here is sure to hold coins.
        panel.bestRewardCount = 9;
        var chest = panel.chestButtons[5];

        Press(chest);
        int won = int.Parse(chest.moneyText.text);
        // The balance is complete at once; the display alone takes time to catch up.
        Assert.Equal(100 + won, EconomyScreens.coins);
        world.Step(0.1);
        // The upper bound is one below the total, so a display that jumped straight to the end
        // would fail. A win is at least 5 coins, so the range is never empty.
        Assert.InRange(int.Parse(world.money.currentMoneyText.text), 100, 100 + won - 1);
        world.Step(2.5);
        Assert.Equal((100 + won).ToString(), world.money.currentMoneyText.text);

        // The same chest again: no second opening, no key spent.
        chest.GetComponent<Miravo.Engine.UI.Button>()!.Press();
        Assert.Equal(1, panel.chestOpenCount);
        Assert.Equal(2, panel.ownedKey);
    }

    [Fact]
    public void An_opened_chest_turns_a_full_circle_in_one_second()
    {
        var panel = OpenRow();
        var chest = panel.chestButtons[0];
        Press(chest);
        world.Step(0.5);
        // A wide range, so the test does not fix the easing of the turn. The narrowed face shows
        // that the chest is in motion.
        Assert.InRange(chest.yaw, 90, 400);
        Assert.True(chest.face.localScale.X < 1f);
        world.Step(0.55);
        // The turn rests at 360 and does not wrap to 0, so a reused chest needs its yaw put back.
        Assert.Equal(360f, chest.yaw, 3);
        Assert.Equal(1f, chest.face.localScale.X, 3);
    }

    [Fact]
    public void Refusing_clears_the_row_and_closes_the_panel()
    {
        var panel = OpenRow();
        foreach (var chest in panel.chestButtons.Take(3)) Press(chest);
        world.Step(3.5);
        panel.refuseButton.GetComponent<Miravo.Engine.UI.Button>()!.Press();
        world.Step(0.1);
        // The panel outlasts the press by more than 0.1 s and is gone by 0.3 s, leaving the end
        // panel open below it.
        Assert.True(panel.isOpen);
        world.Step(0.2);
        Assert.False(panel.isOpen);
        Assert.Empty(panel.chestButtons);
        Assert.True(world.end.isOpen);
    }

    [Fact]
    public void The_next_row_brings_back_the_same_chests_shut_unturned_and_taking_presses()
    {
        var panel = OpenRow();
        // A copy is needed because refusing empties panel.chestButtons.
        var first = panel.chestButtons.ToList();
        var places = first.Select(c => c.GetComponent<Miravo.Engine.UI.RectTransform>()!.anchoredPosition).ToList();
        foreach (var chest in first.Take(2)) Press(chest);
        world.Step(0.2);
        // The third chest is pressed 0.05 s before the refusal and the other two 0.25 s before it.
        // All three are interrupted inside their one-second turn, which is the state the next row
        // has to undo.
        Press(first[2]);
        world.Step(0.05);
        // Called directly because the refuse button would not show for another three seconds.
        panel.OnRefuseButtonPressed();
        world.Step(0.3);
        Assert.False(panel.isOpen);

        panel = OpenRow();
        // The same objects in the same order: the row reuses its chests. The child count of 9 at
        // the end confirms that no second set was made.
        Assert.Equal(first, panel.chestButtons);
        Assert.Equal(places, panel.chestButtons.Select(c => c.GetComponent<Miravo.Engine.UI.RectTransform>()!.anchoredPosition));
        Assert.All(panel.chestButtons, c =>
        {
            Assert.True(c.gameObject.activeSelf && c.chestArt.activeSelf && !c.moneyHolder.activeSelf && !c.itemImage.gameObject.activeSelf);
            Assert.Equal((0f, System.Numerics.Vector3.One, 1f), (c.yaw, c.transform.localScale, c.face.localScale.X));
        });
        // Presses the chest that was stopped earliest in its turn, to show that it takes presses
        // again.
        Press(first[2]);
        Assert.Equal(1, panel.chestOpenCount);
        Assert.Equal(9, panel.chestLayoutGroup.transform.childCount);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_single_chest_grants_its_product_only_for_a_paid_ad(bool pays, bool granted)
    {
        var rewards = world.RewardService();
        // One pool with one product leaves the weighted draw a single outcome, so a paid ad must
        // bring 10 + 60 = 70 coins.
        rewards.productsList.products.Add(new Product { ID = "purse", weight = 1, Object = new ProductObject(ProductKind.Coin, 60) });
        rewards._rewardPools.rewardPools.Add(new RewardPool { poolID = "coins", weight = 1, IDs = ["purse"] });
        world.Runner(coin: 10);
        ads.pays = pays;
        var panel = world.menu.SwitchPanel<SingleChestPanel>()!;
        Assert.False(panel.refuseButton.activeSelf);

        panel.watchRewardedButton.GetComponent<Miravo.Engine.UI.Button>()!.Press();
        // Long enough for the refusal to appear after an unpaid ad, and so also long enough to
        // show that it stays away after a paid one.
        world.Step(3.1);

        Assert.Equal(granted ? 70 : 10, EconomyScreens.coins);
        Assert.Equal(granted, panel.claimButton.activeSelf);
        Assert.Equal(granted, panel.rewardHolder.activeSelf);
        Assert.Equal(!granted, panel.refuseButton.activeSelf);
        if (granted) Assert.Equal("+60", panel.rewardText.text);
    }
}
