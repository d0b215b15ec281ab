/*
 * Runs the room store inside the whole game, from a save with chosen items to the buttons a player
 * presses. Life starts the harness with the owned items, EnterStore opens the card with a known
 * number of coins, and the tests then press by path and run game time until slides and pop-ins
 * have ended. Results are read from the room, the slots, the running life and the save, which must
 * agree. The room has 27 items on three pages of nine, so item 13 is slot 4 of page 1, counting
 * both from 0.
 */
using System.Globalization;
using Miravo.App;
using Miravo.Economy.Room;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Engine.UI;
using Miravo.Life.Runner;
using Miravo.Scenes.Room;
using Miravo.Screens;
using Miravo.Tests.LifeGame;
using Miravo.Tests.Support;
using Orvo.Runtime;

namespace Miravo.Tests.Economy;

/// <summary>The room store in the real game: owning, buying, paging, leaving, and the item offers it composes.</summary>
public class RoomStoreTests
{
    const string Panel = "RoomDevelopmentPanel";
    const string Card = Panel + "/store";

    /// <summary>
    /// The save keeps owned items as text, so the indexes are written in the invariant culture, the
    /// form the store's own IDs have.
    /// </summary>
    static LifeHarness Life(params int[] owned)
        => new(save: data => data.roomItems = owned.Select(i => i.ToString(CultureInfo.InvariantCulture)).ToList());

    /// <summary>
    /// Looked up on each use, so a test works with the room that is current at that moment, and a
    /// missing room stops it with a clear message.
    /// </summary>
    static RoomDevelopmentLevel Room => RoomDevelopmentLevel.current ?? throw new InvalidOperationException("no room");
    static RoomDevelopmentPanel Store => Room.rooomDevelopmentPanel;
    static string Slot(int page, int slot) => $"{Card}/itemsPanelHolder/ItemsPanel{page}/slot{slot}";
    static StoreUIItem SlotOf(int page, int slot) => Runtime.FindByPath(Slot(page, slot))!.GetComponent<StoreUIItem>()!;

    /// <summary>
    /// Sets the coins before the store opens, since the slots show what the life can afford. The
    /// store button is switched on by hand, so a test need not wait for the level to offer it. The
    /// first press enters the room and the second brings up the card.
    /// </summary>
    static void EnterStore(LifeHarness life, int coins)
    {
        Player.current!.playerFeatures.coin = coins;
        MenuManager.Instance!.GetPanel<InGamePanel>()!.storeButton.gameObject.SetActive(true);
        life.h.Press("InGamePanel/storeButton");
        life.h.Press(Panel + "/openButton");
    }

    [Fact]
    public void Owned_furnishings_stand_in_the_room_and_the_others_are_switched_off()
    {
        using var life = Life(3, 13, 26);
        life.h.Run(1.2);

        Assert.Equal(27, Room.itemCount);
        for (int i = 0; i < Room.itemCount; i++)
        {
            bool owned = i is 3 or 13 or 26;
            Assert.Equal(owned, Room.RoomItems[i].activeSelf);
            // The index stored in an item must equal its place in the list, because saves, slots
            // and offers all refer to items by that number.
            Assert.Equal(i, Room.Item(i).indexID);
        }
        // The pop-in has ended at the furnishing's own size.
        Assert.Equal(Room.Item(13).restScale, Room.RoomItems[13].transform.localScale);
        Assert.Empty(life.h.errors);
    }

    [Fact]
    public void Each_opening_pops_the_owned_furnishings_in_again_from_nothing_to_their_size()
    {
        using var life = Life(3, 13);
        life.h.Run(1.2);
        var item = Room.RoomItems[13].transform;
        // The full size is read once and compared after each opening. If an opening took its
        // target from the current scale, a furnishing caught at zero would never grow back.
        var rest = Room.Item(13).restScale;
        for (int opening = 0; opening < 3; opening++)
        {
            Room.OpenBoughtItems();
            Assert.Equal(System.Numerics.Vector3.Zero, item.localScale);
            life.h.Run(0.1);
            // Shortly after opening the item must be visible but still under nine tenths of its
            // size, which tells a gradual growth from a jump.
            Assert.InRange(item.localScale.X, 0.01f, rest.X * 0.9f);
            life.h.Run(1);
            Assert.Equal((rest, Room.Item(3).restScale), (item.localScale, Room.RoomItems[3].transform.localScale));
        }
    }

    [Fact]
    public void Each_slot_picture_is_a_still_rendered_from_a_copy_of_its_own_furnishing()
    {
        using var life = Life();
        // The pattern also drops cameras without a target texture, so what remains are those that
        // render a still picture.
        var cameras = Runtime.FindObjectsOfType<Camera>().Where(c => c.targetTexture is { live: false }).ToList();
        var pictures = new HashSet<RenderTarget>();
        for (int i = 0; i < Room.itemCount; i++)
        {
            var target = Room.Item(i).itemImage?.rendered ?? throw new Xunit.Sdk.XunitException($"item {i} has no rendered picture");
            // Add returns false for a target already seen, so two items sharing one picture fail
            // here.
            Assert.True(pictures.Add(target), $"item {i} shares its picture");
            var cam = Assert.Single(cameras, c => c.targetTexture == target);
            Assert.False(cam.Draws(RoomLayers.Room), "a picture camera would draw the room");
            Assert.True(cam.Draws(RoomLayers.Picture));
            // The camera's subject is the copy placed beside it, built from the same model as the room's furnishing.
            var copy = cam.transform.parent!.GetChild(0).gameObject;
            Assert.Equal(Room.RoomItems[i].name, copy.name);
            Assert.All(copy.GetComponentsInChildren<Miravo.Engine.Rendering.MeshRenderer>(), r => Assert.Equal(RoomLayers.Picture, r.gameObject.layer));
            // Nothing is owned in this life, so the room's furnishings are switched off and their
            // renderers are found only with the inactive ones included. The copy is active and
            // needs no such flag.
            Assert.Equal(
                Room.RoomItems[i].GetComponentsInChildren<Miravo.Engine.Rendering.MeshRenderer>(includeInactive: true).Select(r => r.mesh),
                copy.GetComponentsInChildren<Miravo.Engine.Rendering.MeshRenderer>().Select(r => r.mesh));
        }
        // Nothing of the room or its pictures reaches the game's own camera.
        var main = CameraManager.Instance!.mainCamera!;
        Assert.False(main.Draws(RoomLayers.Room));
        Assert.False(main.Draws(RoomLayers.Picture));
    }

    [Fact]
    public void Buying_slot_4_of_the_second_page_owns_item_13_spends_its_price_and_keeps_the_spend_in_the_save()
    {
        using var life = Life();
        EnterStore(life, 500);
        life.h.Press(Card + "/nextButton").Run(0.6);
        // The price is read from the item, so the test holds when the prices in the content
        // change.
        int cost = Room.Item(13).itemCost;

        life.h.Press(Slot(1, 4) + "/costImage").Run(0.6);

        var save = life.h.Save();
        // Reading the save shows that the purchase was written by now, without the store being
        // left first.
        Assert.Equal(["13"], save.roomItems);
        Assert.Equal(500 - cost, Player.current!.playerFeatures.coin);
        // The saved life is one text with its fields joined by underscores, and the coins stand at
        // index 9. A change in the order of those fields breaks this line.
        Assert.Equal((500 - cost).ToString(CultureInfo.InvariantCulture), save.currentPlayer.Split('_')[9]);
        Assert.True(Room.RoomItems[13].activeSelf);
        Assert.Equal(Room.Item(13).restScale, Room.RoomItems[13].transform.localScale);
        var slot = SlotOf(1, 4);
        Assert.True(slot.boughtImage.activeSelf);
        Assert.False(slot.costImage.activeSelf);
        // An owned slot's background takes the outline kept in outlineOn.
        Assert.Equal(slot.outlineOn, slot.backgroundImg.outline);
        // The card goes down so the new furnishing can be seen; the green button brings it back.
        Assert.False(GameHarness.IsActive(Card));
        Assert.True(GameHarness.IsActive(Panel + "/openButton"));
        Assert.Equal("-" + cost, GameHarness.Text("MoneyHolderPanel/removedMoneyText"));
    }

    [Fact]
    public void A_buy_button_works_only_when_the_coins_reach_the_price_and_owned_items_show_their_mark()
    {
        using var life = Life(1);
        // Item 1 is already owned and the life has 30 coins, so the first page shows owned,
        // affordable and too dear items side by side.
        EnterStore(life, 30);

        for (int s = 0; s < RoomDevelopmentPanel.SlotsPerPage; s++)
        {
            var slot = SlotOf(0, s);
            if (s == 1)
            {
                Assert.True(slot.boughtImage.activeSelf);
                Assert.False(slot.costImage.activeSelf);
                continue;
            }
            // A price equal to the coins still counts as affordable, so an item at exactly 30 must
            // have a working button.
            bool affordable = Room.Item(s).itemCost <= 30;
            Assert.Equal(affordable, slot.buyButton.interactable);
            Assert.Equal(affordable, slot.buyButton.IsInteractable());
            Assert.Equal(Room.Item(s).itemCost.ToString(CultureInfo.InvariantCulture), slot.costText.text);
        }
        // A press on an item the life cannot pay for buys nothing.
        int dear = Enumerable.Range(0, 9).First(s => Room.Item(s).itemCost > 30);
        Assert.False(GameHarness.Button(Slot(0, dear) + "/costImage").Press());
        // Calls the purchase directly, past the disabled button, so the controller itself must
        // refuse what the life cannot pay. On the first page the slot number and the item index
        // are the same.
        SlotOf(0, dear).gameObject.GetComponentInParent<ItemsPanelController>()!.BuyItem(dear);
        Assert.Equal(["1"], life.h.Save().roomItems);
        Assert.Equal(30, Player.current!.playerFeatures.coin);
    }

    [Fact]
    public void Pages_turn_one_slide_at_a_time_and_the_arrows_stop_at_the_first_and_last_page()
    {
        using var life = Life();
        EnterStore(life, 0);
        var holder = Runtime.FindByPath(Card + "/itemsPanelHolder")!.GetComponent<RectTransform>()!;
        Assert.False(GameHarness.IsActive(Card + "/previousButton"));

        life.h.Press(Card + "/nextButton");
        // The store takes no page turn while a slide is running. Without that rule the extra call
        // below would move it on to 18, and the check for 9 after the slide would fail.
        Assert.False(Store.clickable);
        Store.NextItemsPanel(); // a second press while the page slides
        life.h.Run(0.6);
        Assert.Equal(9, Store.startIndex);
        // The holder moves left by one page step for each page, so its position is negative on
        // later pages and back at 0 on the first.
        Assert.Equal(-RoomDevelopmentPanel.PageStep, holder.anchoredPosition.X, 3);
        Assert.Equal(Room.Item(9), SlotOf(1, 0).myItem);
        Assert.True(GameHarness.IsActive(Card + "/previousButton"));

        life.h.Press(Card + "/nextButton").Run(0.6);
        // Pages start at items 0, 9 and 18. With 27 items 18 is the last start, so the next arrow
        // disappears, and slot 8 there shows item 26.
        Assert.Equal(18, Store.startIndex);
        Assert.False(GameHarness.IsActive(Card + "/nextButton"));
        Assert.Equal(26, SlotOf(2, 8).indexID);

        life.h.Press(Card + "/previousButton").Run(0.6);
        life.h.Press(Card + "/previousButton").Run(0.6);
        Assert.Equal(0, Store.startIndex);
        Assert.Equal(0, holder.anchoredPosition.X, 3);
        Assert.False(GameHarness.IsActive(Card + "/previousButton"));
    }

    [Fact]
    public void Leaving_the_store_gives_back_the_level_its_store_button_and_the_coins_on_the_counter()
    {
        using var life = Life();
        EnterStore(life, 200);
        Assert.True(Room.isShowing);
        Assert.True(Room.storeLight.activeSelf);
        Assert.True(Room.storeCam.gameObject.activeSelf);
        // The level's first child is switched off while the room shows and must come back on
        // leaving, or the player would return to an empty level.
        Assert.False(SubGame.current!.transform.GetChild(0).gameObject.activeSelf);
        // Something is bought before leaving, so the counter in the level has to be refreshed: a
        // counter still showing 200 would fail below.
        life.h.Press(Card + "/itemsPanelHolder/ItemsPanel0/slot0/costImage");

        life.h.Press(Panel + "/exitButton");

        Assert.False(Room.isShowing);
        Assert.False(Room.storeLight.activeSelf);
        Assert.False(Room.storeCam.gameObject.activeSelf);
        Assert.True(SubGame.current!.transform.GetChild(0).gameObject.activeSelf);
        Assert.True(MenuManager.Instance!.GetPanel<InGamePanel>()!.storeButton.gameObject.activeSelf);
        Assert.False(MenuManager.Instance.GetPanel<MoneyHolderPanel>()!.isOpen);
        Assert.Equal(Player.current!.playerFeatures.coin.ToString(CultureInfo.InvariantCulture), MiravoPanel.current!.coinAmountText.text);
        // Confirms that the purchase went through; without it the counter check above would also
        // pass for a life that bought nothing.
        Assert.Equal(200 - Room.Item(0).itemCost, Player.current.playerFeatures.coin);
    }

    [Fact]
    public void An_item_won_elsewhere_carries_a_new_mark_in_the_store_until_the_store_is_left()
    {
        using var life = Life(2);
        var pick = Room.GetOneFromClosedItemList()!;
        // Adds the item to the save first and then tells the room, the two steps by which a prize
        // from outside the store becomes owned.
        DataManager.Instance!.AddToOpenedRoomItems(pick.index.ToString(CultureInfo.InvariantCulture));
        // The page is refreshed by the item's index and not by the page on show, so an item on
        // page 2 is updated while page 0 is displayed.
        Room.ShowOwned(pick.index);
        // Refreshed while the first page is shown, the item's own page keeps its items' indexes.
        Assert.Equal(pick.index, SlotOf(pick.index / 9, pick.index % 9).indexID);
        EnterStore(life, 0);
        life.h.Frames(1);
        // The item is drawn at random, so its page and slot are worked out from the index: 22
        // would be page 2, slot 4.
        int page = pick.index / 9;
        while (Store.startIndex / 9 < page) life.h.Press(Card + "/nextButton").Run(0.6);

        Assert.True(SlotOf(page, pick.index % 9).newIndicator.activeSelf);
        Assert.True(SlotOf(page, pick.index % 9).boughtImage.activeSelf);
        Assert.True(Room.RoomItems[pick.index].activeSelf);
        life.h.Press(Panel + "/exitButton");
        // A further refresh after leaving must not bring the mark back, even though the item is
        // still owned.
        Room.ShowOwned(pick.index);
        Assert.False(SlotOf(page, pick.index % 9).newIndicator.activeSelf);
    }

    [Fact]
    public void A_closed_item_is_never_one_already_owned_and_none_is_left_when_all_are_owned()
    {
        // Items 0 to 24 are owned, which leaves 25 and 26. Fifty draws make it very likely that a
        // wrongly offered item would show up.
        using var life = Life(Enumerable.Range(0, 25).ToArray());
        for (int i = 0; i < 50; i++) Assert.Contains(Room.GetOneFromClosedItemList()!.index, new[] { 25, 26 });

        foreach (var id in new[] { "25", "26" }) DataManager.Instance!.AddToOpenedRoomItems(id);
        // With everything owned the single pick is null and the list is empty, so callers must be
        // ready for null.
        Assert.Null(Room.GetOneFromClosedItemList());
        Assert.Empty(Room.GetClosedItemList());
    }

    [Fact]
    public void An_item_offer_holds_the_closed_items_there_are_priced_afresh_each_time()
    {
        using var life = Life(Enumerable.Range(0, 25).ToArray());
        Room.CreateOffer();
        // The draw order is random, so the indexes are sorted before they are compared.
        Assert.Equal([25, 26], Room.offerItems.Select(i => i.indexID).Order());
        // Prices stand in the same order as the items. Two items are left and the first two have a
        // coin price, so here each item has one.
        Assert.Equal(Room.offerItems.Select(i => RoomOffer.HalfPrice(i.itemCost)), Room.costs);
        // The item offer panel gets the same items with the same prices.
        var panel = Miravo.App.MenuManager.Instance!.GetPanel<Miravo.Economy.ItemOfferPanel>()!;
        Assert.Equal(Room.offerItems.Select(i => i.indexID), panel.offerItems.Select(i => i.index));
        Assert.Equal(Room.costs[0].ToString(System.Globalization.CultureInfo.InvariantCulture), panel.offer1_money_text.text);

        // Each call replaces the last offer. An item bought in between disappears along with its
        // price, and when nothing is left both lists must be empty and not keep the old offer.
        DataManager.Instance!.AddToOpenedRoomItems("25");
        Room.CreateOffer();
        var only = Assert.Single(Room.offerItems);
        Assert.Equal(26, only.indexID);
        Assert.Equal([RoomOffer.HalfPrice(only.itemCost)], Room.costs);

        DataManager.Instance.AddToOpenedRoomItems("26");
        Room.CreateOffer();
        Assert.Empty(Room.offerItems);
        Assert.Empty(Room.costs);
    }

    [Fact]
    public void Saved_room_entries_that_name_no_item_are_reported_by_place_and_left_out()
    {
        // Between two good entries stand a word, a number past the last item, 26, and a negative
        // number. The place named in each report is the entry's position in the saved list,
        // counted from 0.
        using var life = new LifeHarness(save: data => data.roomItems = ["4", "banana", "99", "-1", "7"]);
        life.h.Run(1.2);

        Assert.True(Room.RoomItems[4].activeSelf);
        Assert.True(Room.RoomItems[7].activeSelf);
        // The count shows that a bad entry neither switched on some other furnishing nor stopped
        // the reading, as the good entry 7 comes after all three.
        Assert.Equal(2, Room.RoomItems.Count(i => i.activeSelf));
        Assert.Contains(life.h.lines, l => l.StartsWith("playerData.json, field roomItems[1]: \"banana\" is not a room item"));
        Assert.Contains(life.h.lines, l => l.StartsWith("playerData.json, field roomItems[2]: \"99\""));
        Assert.Contains(life.h.lines, l => l.StartsWith("playerData.json, field roomItems[3]: \"-1\""));
        // Bad entries are reported as lines in the log but must not count as errors, so a damaged
        // save still starts the game.
        Assert.Empty(life.h.errors);
    }
}
