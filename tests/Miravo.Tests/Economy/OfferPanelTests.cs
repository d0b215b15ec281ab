/*
 * Drives the resources offer, the instant offer and the item offer through their real buttons and
 * checks what is granted, what it costs and which controls remain. Every test works on one
 * ScreensWorld with a scripted ad, a ten-item room and an analytics probe, installed before a
 * panel opens. Several tests press the same button twice, first with ads.pays false and then true,
 * to show that opening an ad grants nothing and its payment does. The room hands out its lowest
 * items not owned yet, so the offered items and prices are known beforehand.
 */
using Miravo.App;
using Miravo.Economy;
using Miravo.Engine;
using Miravo.Screens;
using Miravo.Tests.Screens;
using Miravo.Tests.Support;
using Orvo.Runtime;
using Button = Miravo.Engine.UI.Button;

namespace Miravo.Tests.Economy;

/// <summary>The resources offer, the instant offer and the item offer with the real panels, a room of items and a scripted ad.</summary>
[Collection("Engine")]
public sealed class OfferPanelTests : IDisposable
{
    readonly ScreensWorld world = new();
    readonly ScriptedAds ads = new();
    /// <summary>
    /// CreateOffer puts up to three items on the cards. The first two sell at half price, rounded
    /// down to tens: item0 costs 100 / 2 = 50 and item1 costs 200 / 2 = 100. The third has no coin
    /// price and is won with an ad.
    /// </summary>
    readonly OfferingRoomStore room = new(10);
    readonly AnalyticsProbe analytics = AnalyticsProbe.Install();

    public OfferPanelTests() => TestServices.Use(ads: ads, roomStore: room);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A refused press fails the test under the button's name, so a later assertion never rests on
    /// a press that did nothing.
    /// </summary>
    static void Press(GameObject go) => Assert.True(go.GetComponent<Button>()!.Press(), $"{go.name} refused the press");

    /// <summary>
    /// Throws unless the text is a bare whole number, so reading an amount also checks how it is
    /// written.
    /// </summary>
    static int Number(Miravo.Engine.UI.Text t) => int.Parse(t.text);

    [Fact]
    public void The_extra_offer_shows_amounts_from_min_to_below_max_and_pauses_the_game()
    {
        var life = world.LifeGame();
        world.Runner();
        var panel = world.menu.GetPanel<OfferPanel>()!;
        (panel.minAmount, panel.maxAmount) = (5, 10);
        // Gathers 3 amounts from each of 60 openings, 180 draws over five possible values.
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            // Both states go back to play before each opening, so the pause checked below is the
            // work of this opening and not left over from the last.
            world.game.gameState = GameState.play;
            life.state = State.play;
            panel.Open();
            Assert.False(panel.keepForm);
            Assert.Equal(GameState.pause, world.game.gameState);
            Assert.Equal(State.pause, life.state);
            foreach (var t in new[] { panel.coinAmountText, panel.heartAmountText, panel.eduAmountText }) seen.Add(Number(t));
            Assert.True(panel.no_thanks_extra.activeSelf);
            Assert.False(panel.no_thanx_keep.activeSelf);
            panel.Close();
        }
        // Equality works both ways: no draw fell outside 5 to 9, and each of the five values came
        // up. The minimum can be drawn and the maximum of 10 cannot.
        Assert.Equal([5, 6, 7, 8, 9], seen.Order());
    }

    /// <summary>
    /// The refusal runs with an ad that would pay, so unchanged resources there show that no ad was
    /// used, not that one failed to pay.
    /// </summary>
    [Theory]
    [InlineData("accept", true, true)]
    [InlineData("accept", false, false)]
    [InlineData("refuse", true, false)]
    public void The_extra_offer_grants_its_amounts_only_for_a_paid_ad_and_a_refusal_resumes_play_unchanged(string choice, bool pays, bool granted)
    {
        var life = world.LifeGame();
        var player = world.Runner(coin: 10, heart: 3, education: 1);
        ads.pays = pays;
        var panel = world.menu.OpenPanel<OfferPanel>()!;
        // The amounts are random, so they are read before the press and the expected totals are
        // built from them.
        int c = Number(panel.coinAmountText), h = Number(panel.heartAmountText), e = Number(panel.eduAmountText);

        Press(choice == "accept" ? panel.acceptButton!.gameObject : panel.no_thanks_extra);

        var f = player.playerFeatures;
        Assert.Equal(granted ? (10 + c, 3 + h, 1 + e) : (10, 3, 1), (f.coin, f.heart, f.education));
        // An unpaid ad leaves the offer open and the game paused, so the player can still try
        // again or refuse. A grant and a refusal both close it and resume play.
        bool closes = granted || choice == "refuse";
        Assert.Equal(!closes, panel.isOpen);
        Assert.Equal(closes ? GameState.play : GameState.pause, world.game.gameState);
        Assert.Equal(closes ? State.play : State.pause, life.state);
        if (granted) Assert.Equal(["get_random_offer"], analytics.firebase);
    }

    [Fact]
    public void The_keep_offer_carries_this_life_into_the_next_only_after_a_paid_ad()
    {
        world.LifeGame();
        var player = world.Runner(coin: 44, heart: 7, education: 9);
        // The form is chosen when the panel opens, so the natural death, the remote setting and
        // the end panel are all in place before that.
        player.naturalDeath = true;
        world.remote.remote_additional_offer_panel = 1;
        var end = world.menu.SwitchPanel<EndGamePanel>()!;
        var panel = world.menu.OpenPanel<OfferPanel>()!;
        Assert.True(panel.keepForm);
        // The keep form shows what this life holds, not a random draw.
        Assert.Equal((44, 7, 9), (Number(panel.coinAmountText), Number(panel.heartAmountText), Number(panel.eduAmountText)));
        Assert.True(panel.no_thanx_keep.activeSelf);

        ads.pays = false;
        Press(panel.acceptButton!.gameObject);
        // The flag on the end panel is what records that the resources are kept, so it is checked
        // beside the panel's own state.
        Assert.False(end.keepResources);
        Assert.True(panel.isOpen);

        world.Step(0.3);
        ads.pays = true;
        Press(panel.acceptButton!.gameObject);
        Assert.True(end.keepResources);
        Assert.False(panel.isOpen);
        // The unpaid ad opened too, so its events were sent twice.
        Assert.Equal(["rw_monetization", "rw_keep_resources", "rw_monetization", "rw_keep_resources"], analytics.adjust);
    }

    [Fact]
    public void The_instant_offer_gives_one_free_pick_then_each_other_chest_for_a_paid_ad()
    {
        world.Runner(coin: 0);
        // With all ten items owned the prize is coins, so both chests opened below can be checked
        // as amounts.
        world.OwnItems(10);
        var panel = world.menu.OpenPanel<InstantOfferPanel>()!;
        Assert.True(panel.money.activeSelf);
        Assert.All(panel.freeOpenButtons, b => Assert.True(b.activeSelf));
        Assert.All(panel.rewardedOpenButtons, b => Assert.False(b.activeSelf));
        // Set after the panel opens and before the first pick, so the free press on chest 1 takes
        // the prize.
        panel.rewardIndex = 1;

        Press(panel.freeOpenButtons[1]);
        Assert.InRange(Number(panel.chestImages[1].moneyText), 500, 1000);
        Assert.All(panel.freeOpenButtons, b => Assert.False(b.activeSelf));
        // One free pick uses up all the free buttons. The two chests still shut get ad buttons;
        // the opened one gets none.
        Assert.Equal([true, false, true], panel.rewardedOpenButtons.Select(b => b.activeSelf));

        ads.pays = false;
        Press(panel.rewardedOpenButtons[0]);
        // After an unpaid ad the chest is still shut and its button is still there for another
        // try.
        Assert.True(panel.chestImages[0].chestArt.activeSelf);
        Assert.True(panel.rewardedOpenButtons[0].activeSelf);

        world.Step(0.3);
        ads.pays = true;
        Press(panel.rewardedOpenButtons[0]);
        Assert.InRange(Number(panel.chestImages[0].moneyText), 5, 100);
        Assert.False(panel.rewardedOpenButtons[0].activeSelf);
        // The life began with 0 coins, so the balance must equal the two amounts shown.
        Assert.Equal(Number(panel.chestImages[0].moneyText) + Number(panel.chestImages[1].moneyText), EconomyScreens.coins);
        Assert.Contains("rw_instant_offer", analytics.adjust);
    }

    [Fact]
    public void The_instant_prize_chest_with_an_item_left_gives_the_item()
    {
        world.Runner();
        var panel = world.menu.OpenPanel<InstantOfferPanel>()!;
        Assert.True(panel.bestRewardImage.gameObject.activeSelf);
        // The prize is placed under the third chest, so its free pick must give the promised item0
        // and not coins.
        panel.rewardIndex = 2;

        Press(panel.freeOpenButtons[2]);

        // Owned items are kept as index strings, so item0 is stored as "0".
        Assert.Equal(["0"], world.data.GetOpenedRoomItems());
        Assert.True(panel.chestImages[2].itemImage.gameObject.activeSelf);
        Assert.Equal("item0", panel.chestImages[2].itemImage.sprite?.name);
    }

    /// <summary>
    /// 200 coins less the price of 50 leave 150. With 49, one coin short, balance, items and card
    /// stay as they were.
    /// </summary>
    [Theory]
    [InlineData(200, 150, "0", true)]
    [InlineData(49, 49, "", false)]
    public void An_item_offer_sells_at_its_price_only_to_a_life_with_the_coins(int coins, int coinsAfter, string owned, bool bought)
    {
        world.Runner(coin: coins);
        var panel = world.menu.OpenPanel<ItemOfferPanel>()!;
        Assert.Equal("50", panel.offer1_money_text.text);
        Assert.Equal("100", panel.offer2_money_text.text);

        // Press requires the button to accept the tap even with 49 coins, so it is the offer's own
        // check that turns the sale down.
        Press(panel.offer_button_1);

        Assert.Equal(coinsAfter, EconomyScreens.coins);
        Assert.Equal(owned, string.Join(",", world.data.GetOpenedRoomItems()));
        Assert.Equal(!bought, panel.offer_button_1.activeSelf);
        Assert.Equal(bought, panel.purchased_1.activeSelf);
    }

    [Fact]
    public void A_price_the_coins_do_not_pay_shows_grey_and_a_tap_on_it_says_how_many_are_missing()
    {
        world.Runner(coin: 70);
        var panel = world.menu.OpenPanel<ItemOfferPanel>()!;
        // The plate is the image on the button itself, whose colour tells whether the price can be
        // paid.
        Miravo.Engine.UI.Image Plate(GameObject button) => button.GetComponent<Miravo.Engine.UI.Image>()!;
        Assert.Equal(("50", "100"), (panel.offer1_money_text.text, panel.offer2_money_text.text));
        Assert.Equal(panel.priceColor, Plate(panel.offer_button_1).color);
        Assert.Equal(panel.shortColor, Plate(panel.offer_button_2).color);
        // Without this, the two colour checks above would also hold if both colours were the same.
        Assert.NotEqual(panel.priceColor, panel.shortColor);

        Press(panel.offer_button_2);
        Assert.Equal(70, EconomyScreens.coins);
        Assert.True(panel.shortText!.gameObject.activeInHierarchy);
        // The second price is 100 and the life has 70, so 30 are missing.
        Assert.Equal("30 more coins needed", panel.shortText.text);
        // Steps just past the panel's own constant, so the test follows if the display time is
        // changed.
        world.Step(ItemOfferPanel.ShortShownSeconds + 0.1);
        Assert.False(panel.shortText.gameObject.activeInHierarchy);

        // Bought with 50 of the 70 coins, the other price is further out of reach; both still say so.
        Press(panel.offer_button_1);
        Assert.Equal(20, EconomyScreens.coins);
        Assert.Equal(panel.shortColor, Plate(panel.offer_button_2).color);
    }

    [Fact]
    public void Escape_leaves_the_chest_and_offer_panels_the_way_their_buttons_do()
    {
        world.Runner(coin: 0);
        var items = world.menu.OpenPanel<ItemOfferPanel>()!;
        DesktopHabits.Escape();
        Assert.False(items.isOpen);
        // The key press was used up by the offer: it closed that panel and did not open the pause
        // panel as well.
        Assert.False(PausePanel.current!.isOpen);

        var instant = world.menu.OpenPanel<InstantOfferPanel>()!;
        DesktopHabits.Escape();
        Assert.False(instant.isOpen);

        var chests = world.menu.OpenPanel<MultipleChestPanel>()!;
        DesktopHabits.Escape();
        // The chest row closes a moment after it is refused, unlike the two offers above, which
        // are closed as soon as Escape returns.
        world.Step(0.3);
        Assert.False(chests.isOpen);

        // With nothing of them open, Escape pauses again.
        DesktopHabits.Escape();
        Assert.True(PausePanel.current.isOpen);
    }

    [Fact]
    public void Offered_items_won_meanwhile_by_a_chest_cost_nothing_and_the_paid_best_deal_grants_one_not_owned()
    {
        world.Runner(coin: 500);
        var panel = world.menu.OpenPanel<ItemOfferPanel>()!;
        // Position decides the role: items 0 and 1 are sold for coins and item 2 is the best deal.
        Assert.Equal([0, 1, 2], panel.offerItems.Select(i => i.index));
        // The chest row over the same end panel wins items 0 and 2 first.
        world.data.AddToOpenedRoomItems("0");
        world.data.AddToOpenedRoomItems("2");

        Press(panel.offer_button_1);
        // Item 0 is already owned, so the tap takes no coins, though 500 would cover the price,
        // and the card still turns to purchased.
        Assert.Equal(500, EconomyScreens.coins);
        Assert.False(panel.offer_button_1.activeSelf);
        Assert.True(panel.purchased_1.activeSelf);

        Press(panel.offer_button_3);
        // The best deal promised item 2, which is owned by now. The paid ad grants the lowest item
        // left, item 1, added after the other two, and the card's picture changes with it.
        Assert.Equal(["0", "2", "1"], world.data.GetOpenedRoomItems());
        Assert.Equal("item1", panel.itemIcons[2].sprite!.name);
        Assert.True(panel.purchased_3.activeSelf);
    }

    [Fact]
    public void The_best_deal_is_owned_only_after_a_paid_ad_and_closing_puts_the_cards_back()
    {
        // No coins at all, which shows that the best deal is paid for by the ad alone.
        world.Runner(coin: 0);
        var panel = world.menu.OpenPanel<ItemOfferPanel>()!;
        ads.pays = false;
        Press(panel.offer_button_3);
        Assert.Empty(world.data.GetOpenedRoomItems());

        world.Step(0.3);
        ads.pays = true;
        Press(panel.offer_button_3);
        Assert.Equal(["2"], world.data.GetOpenedRoomItems());
        Assert.True(panel.purchased_3.activeSelf);
        Assert.Contains("rw_one_time_offer", analytics.adjust);

        // Closing empties the offer and resets the cards, so a purchase shown this time does not
        // carry over to the next opening.
        panel.CloseMe();
        Assert.False(panel.isOpen);
        Assert.Empty(panel.offerItems);
        Assert.False(panel.purchased_3.activeSelf);
        Assert.True(panel.offer_button_3.activeSelf);
    }

    /// <summary>
    /// Cards fill in order from what is left: with 8 owned, items 8 and 9 take the first two and
    /// the best deal stays hidden; with 9 owned, one card remains. With all 10 owned there is
    /// nothing to offer, and the panel stays closed.
    /// </summary>
    [Theory]
    [InlineData(8, "offer1 offer2", true)]
    [InlineData(9, "offer1", true)]
    [InlineData(10, "", false)]
    public void An_item_offer_shows_the_items_left_and_does_not_open_without_any(int owned, string cards, bool opens)
    {
        world.OwnItems(owned);
        var panel = world.menu.OpenPanel<ItemOfferPanel>()!;

        Assert.Equal(opens, panel.isOpen);
        if (opens) Assert.Equal(cards, string.Join(" ", new[] { panel.offer1, panel.offer2, panel.bestOffer }.Where(c => c.activeSelf).Select(c => c.name)));
    }
}
