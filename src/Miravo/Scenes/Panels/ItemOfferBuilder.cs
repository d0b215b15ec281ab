/*
 * Assembles the item offer's objects and hands the panel a reference to each part that changes
 * while it is shown. Build lays down the shade and the offer holder, calls Card once per offer
 * from left to right, then adds the coin shortage line and the close button. Card makes one offer
 * and returns its card, button and hidden mark, with the price text as an out value. Prices start
 * blank and the buttons start with empty actions.
 */
using Miravo.App;
using Miravo.Economy;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Scenes;

/// <summary>
/// The item offer: three cards with a room item each, the first two bought with coins (the price on the button),
/// the third, the best deal, for a rewarded ad; a bought card shows its mark instead of the button.
/// </summary>
public static class ItemOfferBuilder
{
    /// <summary>
    /// Card centres by offer index: with cards 290 wide, a step of 310 leaves a gap of 20.
    /// </summary>
    static readonly float[] CardX = [-310, 0, 310];

    public static ItemOfferPanel Build(Transform canvas)
    {
        var panel = Ui.Panel<ItemOfferPanel>("ItemOfferPanel", canvas);
        var root = panel.transform;
        var holder = Ui.Node("holder", root);
        panel.holder = holder.transform;
        // Added before the offers so that it lies beneath them, and set to catch the presses that
        // miss a card.
        Ui.Box("shade", holder.transform, PanelStyle.Shade, 0).raycastTarget = true;
        var offers = Ui.Node("offer_holder", holder.transform, Ui.At(0.5f, 0, 0, 940, 1000, 900));
        panel.offer_holder = offers.transform;
        var store = Widgets.Card("storeBadge", offers.transform, PanelStyle.Sun, 90, Ui.At(0.5f, 0, 0, 40, 180, 180), App.Orvo.DarkColor(PanelStyle.Sun, 25));
        Ui.Icon("icon", store.transform, "store", Color.white, Ui.At(0.5f, 0.5f, 0, 0, 120, 120));

        (panel.offer1, panel.offer_button_1, panel.purchased_1) = Card(panel, offers.transform, 0, PanelStyle.Cream, out var price1);
        // Card leaves the price null only for index 2, so the two coin offers can rely on it being
        // set.
        panel.offer1_money_text = price1!;
        (panel.offer2, panel.offer_button_2, panel.purchased_2) = Card(panel, offers.transform, 1, PanelStyle.Cream, out var price2);
        panel.offer2_money_text = price2!;
        (panel.bestOffer, panel.offer_button_3, panel.purchased_3) = Card(panel, offers.transform, 2, Color.Hex("#FFE08A"), out _);

        panel.priceColor = PanelStyle.Go;
        panel.shortColor = PanelStyle.Locked;
        var shortText = Ui.Label("coinsShort", offers.transform, "", 52, Color.white, Ui.At(0.5f, 0, 0, 820, 960, 90));
        shortText.outlineColor = PanelStyle.TextShadow;
        Widgets.Appear(shortText.gameObject, 0.7f, duration: 0.25f);
        panel.shortText = shortText;
        // Starts hidden, so the appear effect added above plays when the line is first shown.
        shortText.gameObject.SetActive(false);

        panel.closeButton = Widgets.ActionButton("closeButton", holder.transform, "×", PanelStyle.Paper, Ui.At(0.5f, 0, 420, 560, 110, 110), () => { }, 72);
        // The plate is white, so the sign needs dark ink; the outline ActionButton adds is meant
        // for light text and is removed.
        Widgets.Caption(panel.closeButton).color = PanelStyle.Ink;
        Widgets.Caption(panel.closeButton).outlineColor = null;
        return panel;
    }

    /// <summary>
    /// Makes the offer with zero-based index i, while object names count from one: i = 0 gives
    /// offer1 and offer_button_1. Price is null for the best deal, which shows an ad icon instead
    /// of an amount.
    /// </summary>
    static (GameObject card, GameObject button, GameObject mark) Card(ItemOfferPanel panel, Transform parent, int i, Color color, out Text? price)
    {
        bool bestDeal = i == 2;
        var card = Widgets.Card("offer" + (i + 1), parent, color, 48, Ui.At(0.5f, 0, CardX[i], 470, 290, 560));
        if (bestDeal) card.outline = PanelStyle.Orange;
        var frame = Widgets.Card("frame", card.transform, PanelStyle.Paper, 36, Ui.At(0.5f, 0, 0, 170, 240, 240));
        frame.raycastTarget = false;
        var icon = Ui.Icon("itemIcon", frame.transform, "store", Color.white, Ui.At(0.5f, 0.5f, 0, 0, 200, 200));
        // Icons are appended in call order, so itemIcons[i] belongs to offer i only while Build
        // calls Card for 0, 1 and 2 in turn.
        panel.itemIcons.Add(icon);
        CustomActionButton button;
        price = null;
        if (bestDeal)
        {
            button = Widgets.ActionButton("offer_button_3", card.transform, "", PanelStyle.Orange, Ui.At(0.5f, 0, 0, 440, 240, 120), () => { });
            Ui.Icon("ad", button.transform, "play", Color.white, Ui.At(0.5f, 0.5f, 0, 0, 76, 76));
        }
        else
        {
            button = Widgets.ActionButton("offer_button_" + (i + 1), card.transform, "", PanelStyle.Go, Ui.At(0.5f, 0, 0, 440, 240, 120), () => { }, 56);
            Ui.Icon("coin", button.transform, "coin", Color.white, Ui.At(0, 0.5f, 52, 0, 64, 64));
            price = Widgets.Caption(button);
            // Widgets.Caption looks the text up by the name "caption", so the reference has to be
            // taken before this rename; a later lookup on this button would throw.
            price.name = "offer" + (i + 1) + "_money_text";
            // The coin is centred at 52 and 64 wide, so it ends at 84, where the price begins.
            price.GetComponent<RectTransform>()!.Stretch(84, 10, 16, 10);
        }
        // Sits at the same spot as the button, so one can take the other's place without moving
        // anything on the card.
        var mark = Widgets.Card("purchased_" + (i + 1), card.transform, PanelStyle.Go, 60, Ui.At(0.5f, 0, 0, 440, 120, 120), App.Orvo.DarkColor(PanelStyle.Go, 25));
        mark.raycastTarget = false;
        // Bought: the item is on its way to the room.
        Ui.Icon("inRoom", mark.transform, "store", Color.white, Ui.At(0.5f, 0.5f, 0, 0, 84, 84));
        Widgets.Appear(mark.gameObject, 0.3f, duration: 0.4f);
        return (card.gameObject, button.gameObject, Widgets.Hidden(mark.gameObject));
    }
}
