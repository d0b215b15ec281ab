/*
 * Builds the room store and connects it to the room it sells items for. Build links panel and room
 * both ways, shows the store camera's texture as the background, and creates the card with its
 * navigation. Item pages are not built there: the panel gets a template whose callback, BuildPage,
 * fills one page through BuildSlot. A slot's position within its page links its place in the
 * controller's list to the purchase its badge requests.
 */
using Miravo.App;
using Miravo.Economy.Room;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Scenes;

/// <summary>
/// The room store: the room's live picture behind, an exit button, and the card with three pages of nine
/// slots, the page arrows and dots, and the button that lowers the card to look at the room.
/// </summary>
public static class RoomDevelopmentPanelBuilder
{
    /// <summary>
    /// The page width is exactly three slots and two gaps: 3 × 292 + 2 × 22 = 920. Change these
    /// values together.
    /// </summary>
    const float PageWidth = 920, PageHeight = 930, SlotWidth = 292, SlotHeight = 300, SlotGap = 22;
    static readonly Color SlotColor = Color.white, OwnedOutline = Color.Hex("#2EC4B6"), Badge = PanelStyle.Go, BadgeShort = PanelStyle.Locked;

    public static RoomDevelopmentPanel Build(Transform canvas, RoomDevelopmentLevel room)
    {
        var panel = Ui.Panel<RoomDevelopmentPanel>("RoomDevelopmentPanel", canvas);
        var root = panel.transform;
        panel.room = room;
        room.rooomDevelopmentPanel = panel;

        var view = Ui.Node("background", root).AddComponent<RawImage>();
        // The texture is read once, so the room's camera must already have its target texture when
        // Build runs. Assigning the camera another one later does not update this image.
        view.texture = room.storeCam.targetTexture;
        view.raycastTarget = true; // the room swallows the taps that would reach the level below
        panel.background = view.transform;

        var exit = Widgets.IconButton<CustomActionButton>("exitButton", root, "close", PanelStyle.Danger, Ui.At(0, 0, 110, 210, 140, 140), 0.5f);
        exit.action = panel.ExitStore;

        var open = Widgets.IconButton<CustomActionButton>("openButton", root, "store", PanelStyle.Go, Ui.At(0.5f, 1, 0, -170, 220, 220), 0.66f);
        open.action = panel.OpenPanel;
        panel.openButton = open.transform;

        var card = Widgets.Card("store", root, PanelStyle.Cream, PanelStyle.CardRadius, Ui.At(0.5f, 1, 0, -600, 1040, 1150));
        panel.store = card.transform;
        var close = Widgets.IconButton<CustomActionButton>("closeButton", card.transform, "down", PanelStyle.Calm, Ui.At(1, 0, -80, 62, 110, 90), 0.6f);
        close.action = panel.ClosePanel;
        panel.closeButton = close.transform;

        var holder = Ui.Node("itemsPanelHolder", card.transform, r => r.Place(new(0.5f, 0), new(0, 118), new(PageWidth, PageHeight)));
        panel.itemsPanelHolder = holder.transform;
        // BuildPage is passed as a callback, and a page made from this template is meant to go
        // under itemsPanelHolder.
        panel.itemsPanel = new Template("ItemsPanel", BuildPage);

        var previous = Widgets.IconButton<CustomActionButton>("previousButton", card.transform, "previous", PanelStyle.Orange, Ui.At(0, 1, 110, -66, 150, 96), 0.6f);
        previous.action = panel.PreviousItemsPanel;
        panel.previousButton = previous.transform;
        var next = Widgets.IconButton<CustomActionButton>("nextButton", card.transform, "next", PanelStyle.Orange, Ui.At(1, 1, -110, -66, 150, 96), 0.6f);
        next.action = panel.NextItemsPanel;
        panel.nextButton = next.transform;
        // Integer division counts full pages only, so the item count should be a multiple of
        // SlotsPerPage. With nine slots a page, 27 items give 3 dots.
        int pages = room.RoomItems.Length / RoomDevelopmentPanel.SlotsPerPage;
        panel.dotOn = PanelStyle.Orange;
        panel.dotOff = PanelStyle.Ink.WithAlpha(0.18f);
        // Subtracting half of the last index centres the dots: three pages give offsets -56, 0 and
        // 56, and two give -28 and 28. The 2f keeps the half that integer division would drop. All
        // dots start in the off colour.
        for (int p = 0; p < pages; p++)
            panel.pageDots.Add(Ui.Box("pageDot" + p, card.transform, panel.dotOff, 999, Ui.At(0.5f, 1, (p - (pages - 1) / 2f) * 56, -66, 30, 30)));

        // The card starts lowered: the store opens on the room, and the green button raises the card.
        card.gameObject.SetActive(false);
        // The close button is a child of the card but has its own inactive flag, so raising the
        // card alone does not show it.
        close.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Fills an empty page object. The RectTransform is added first because the slots are laid out
    /// inside it, and the controller must exist before the slots, whose badges capture it.
    /// </summary>
    static void BuildPage(GameObject page)
    {
        page.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), new(0, 0), new(PageWidth, PageHeight));
        var controller = page.AddComponent<ItemsPanelController>();
        for (int s = 0; s < RoomDevelopmentPanel.SlotsPerPage; s++)
        {
            // Slots run left to right, then down, around the page's centre. Slot 0 lands at (-314,
            // -322) and slot 5, in column 2 and row 1, at (314, 0). Subtracting 1 centres a grid
            // of three by three, so another slot count needs new offsets.
            int col = s % 3, row = s / 3;
            var layout = Ui.At(0.5f, 0.5f, (col - 1) * (SlotWidth + SlotGap), (row - 1) * (SlotHeight + SlotGap), SlotWidth, SlotHeight);
            // Slots are added in order, so the index in items equals the position given to
            // BuyItem.
            controller.items.Add(BuildSlot(page.transform, "slot" + s, layout, s, controller));
        }
    }

    static StoreUIItem BuildSlot(Transform page, string name, Action<RectTransform> layout, int position, ItemsPanelController controller)
    {
        var card = Widgets.Card(name, page, SlotColor, 36, layout);
        var slot = card.gameObject.AddComponent<StoreUIItem>();
        slot.backgroundImg = card;
        slot.outlineOff = PanelStyle.Shadow;
        slot.outlineOn = OwnedOutline;
        slot.badgeOn = Badge;
        slot.badgeOff = BadgeShort;
        slot.itemImg = Ui.Node("itemImg", card.transform, Ui.At(0.5f, 0, 0, 112, 210, 210)).AddComponent<Image>();
        slot.itemImg.raycastTarget = false;

        var badge = Ui.Button<CustomActionButton>("costImage", card.transform, "", Badge, Ui.At(0.5f, 1, 0, -46, 236, 70));
        // The lambda captures this call's own position parameter, so each badge keeps its own slot
        // number rather than a shared loop counter.
        badge.action = () => controller.BuyItem(position);
        slot.costImage = badge.gameObject;
        slot.buyButton = badge.GetComponent<Button>()!;
        Ui.Icon("coin", badge.transform, "coin", Color.white, Ui.At(0, 0.5f, 42, 0, 50, 50));
        slot.costText = Ui.Label("costText", badge.transform, "0", 44, Color.white, r => r.Stretch(72, 4, 16, 4));
        slot.costText.outlineColor = PanelStyle.TextShadow;

        // The check mark is centred on the same spot as the cost badge, so the two are
        // alternatives; the mark starts hidden.
        slot.boughtImage = Widgets.Hidden(Ui.Icon("boughtImage", card.transform, "check", Color.white, Ui.At(0.5f, 1, 0, -46, 74, 74)).gameObject);
        var dot = Ui.Box("newIndicator", card.transform, PanelStyle.Danger, 20, Ui.At(1, 0, -26, 26, 40, 40));
        dot.outline = App.Orvo.DarkColor(PanelStyle.Danger, 30);
        dot.raycastTarget = false;
        slot.newIndicator = Widgets.Hidden(dot.gameObject);
        return slot;
    }
}
