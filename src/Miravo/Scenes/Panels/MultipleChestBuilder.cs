/*
 * Prepares the nine-chest screen but leaves the chests themselves out: the panel receives an empty
 * grid, a chest template and the cell spacing to fill it with. Build stacks the prize, the keys
 * and the grid on the card, while the three buttons hang on the holder, so their row is converted
 * from card to holder coordinates. All three buttons start hidden because they share that row.
 */
using System.Numerics;
using Miravo.App;
using Miravo.Economy;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Scenes;

/// <summary>
/// The nine-chest screen: a card with the prize on show, the three keys, a three-by-three grid of chests, and
/// the watch-ad, refuse and next buttons (under "MultipleChestPanel/holder/").
/// </summary>
public static class MultipleChestBuilder
{
    const float Cell = 270, ChestSize = 244;
    const float CardY = 1075, CardH = 1450;
    // Card-relative rows: the prize, the keys, the grid, the buttons.
    const float PrizeY = 150, KeysY = 345, GridY = 835, ButtonsY = 1340;

    public static MultipleChestPanel Build(Transform canvas)
    {
        var panel = Ui.Panel<MultipleChestPanel>("MultipleChestPanel", canvas);
        var root = panel.transform;
        var holder = Ui.Node("holder", root);
        panel.holder = holder.transform;
        var card = EconomyWidgets.ModalCard(holder.transform, CardY, 980, CardH);

        var (picture, money) = EconomyWidgets.PrizeBadge(card.transform, Ui.At(0.5f, 0, 0, PrizeY, 240, 240), 220);
        panel.bestRewardImage = picture;
        panel.money = money;

        // The white plate is the keys' own background, so it goes with the last key.
        var plate = Widgets.Card("keys", card.transform, PanelStyle.Paper, 60, Ui.At(0.5f, 0, 0, KeysY, 470, 120));
        plate.raycastTarget = false;
        var keys = plate.gameObject;
        // The layout group spaces the keys, which is why the icons below are all given the same
        // position.
        var row = keys.AddComponent<LayoutGroup>();
        row.spacing = 30;
        for (int i = 0; i < MultipleChestPanel.KeysPerBatch; i++)
            Ui.Icon("key" + i, keys.transform, "key", Color.white, Ui.At(0.5f, 0.5f, 0, 0, 110, 110));
        panel.keys = keys;

        var grid = Ui.Node("chestLayoutGroup", card.transform, Ui.At(0.5f, 0, 0, GridY, Cell * 3, Cell * 3));
        panel.chestLayoutGroup = grid;
        panel.chestButtonTemplate = ChestArt.Button(ChestSize, Color.Hex("#FFE9C7"));
        panel.cellSpacing = new Vector2(Cell, Cell);

        // The card's top is at 1075 - 725 = 350, so row 1340 of the card is 1690 in the holder.
        float buttonsY = CardY - CardH / 2 + ButtonsY;
        var watch = Widgets.ActionButton("watchAdButton", holder.transform, "", PanelStyle.Calm, Ui.At(0.5f, 0, -130, buttonsY, 500, 150), () => { }, 64);
        Ui.Icon("ad", watch.transform, "play", Color.white, Ui.At(0, 0.5f, 80, 0, 76, 76));
        Widgets.Caption(watch).text = "+" + MultipleChestPanel.KeysPerBatch;
        // The caption is narrowed to the middle so the amount fits between the ad icon and the
        // key.
        Widgets.Caption(watch).GetComponent<RectTransform>()!.Place(new(0.5f, 0.5f), new(10, 0), new(120, 110), new(0.5f, 0.5f));
        Ui.Icon("key", watch.transform, "key", Color.white, Ui.At(1, 0.5f, -110, 0, 110, 110));
        panel.watchAdButton = Widgets.Hidden(watch.gameObject);

        var refuse = EconomyWidgets.RefuseButton("refuseButton", holder.transform, Ui.At(0.5f, 0, 290, buttonsY, 280, 110), out var refuseTxt);
        panel.refuseButton = Widgets.Hidden(refuse.gameObject);
        panel.refuseTxt = refuseTxt;
        // Centred at 0 and 520 wide, it overlaps both the watch-ad and refuse buttons, so it
        // should be shown only when they are hidden.
        var next = Widgets.ActionButton("nextButton", holder.transform, "", PanelStyle.Go, Ui.At(0.5f, 0, 0, buttonsY, 520, 150), () => { }, 64);
        panel.nextButton = Widgets.Hidden(next.gameObject);
        panel.nextTxt = Widgets.Caption(next);
        return panel;
    }
}
