/*
 * Assembles the in-level frame once and hands its pieces to the panel component, which drives them
 * afterwards. Build creates the panel first because the other widgets hang under its root, lets
 * BuildKeys fill the key row, then adds the store button, play button and hint holder. Objects
 * that should not show at the start go through Widgets.Hidden as they are stored.
 */
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Screens;

namespace Miravo.Scenes;

/// <summary>The frame around a level: the key row, the store button with its new-item dot, and the play button.</summary>
public static class InGamePanelBuilder
{
    /// <summary>
    /// BuildKeys centres the row with (i - 1), which fits exactly three slots, so a different count
    /// needs that formula and the 300-wide card changed too.
    /// </summary>
    public const int KeySlots = 3;

    public static InGamePanel Build(Transform canvas, bool placeholderSubGame)
    {
        var panel = Ui.Panel<InGamePanel>("InGamePanel", canvas);
        var root = panel.transform;
        BuildKeys(panel, root);

        panel.storeButton = Widgets.IconButton<CustomActionButton>("storeButton", root, "store", PanelStyle.Paper, Ui.At(1, 0, -100, 220, 140, 140), 0.7f);
        if (panel.storeButton.GetComponent<Image>() is { } storeBox) storeBox.outline = PanelStyle.Shadow;
        // A child of the store button, pinned to its top right corner, so it moves with the
        // button. Radius 22 is half the 44 side, which makes it round.
        var dot = Ui.Box("new_item_indicator", panel.storeButton.transform, PanelStyle.Danger, 22, r => r.Place(new(1, 0), new(-6, 6), new(44, 44), new(0.5f, 0.5f)));
        dot.outline = App.Orvo.DarkColor(PanelStyle.Danger, 30);
        panel.new_item_indicator = Widgets.Hidden(dot.gameObject);

        panel.playButton = Widgets.ActionButton("playButton", root, "", PanelStyle.Go, Ui.At(0.5f, 1, 0, -300, 560, 180), () => { }, 80);
        var holder = Ui.Node("test_buttons_holder", root);
        // The keys of the placeholder level; the life game needs no such hint.
        if (placeholderSubGame)
            Ui.Label("hint", holder.transform, "W: win   L: lose", 44, PanelStyle.Ink.WithAlpha(0.75f), Ui.At(0.5f, 1, 0, -300, 900, 70));
        // The holder is stored even when no hint was added, so the panel has an object here in
        // both modes.
        panel.test_buttons_holder = Widgets.Hidden(holder);

        Widgets.PassThrough(panel.gameObject);
        return panel;
    }

    static void BuildKeys(InGamePanel panel, Transform root)
    {
        var row = Widgets.Card("keys", root, PanelStyle.Paper.WithAlpha(0.9f), 44, Ui.At(0, 0, 190, 220, 300, 88));
        // The flash comes first so it glows behind the keys.
        var flash = Ui.Box("keyGetAnimation", row.transform, PanelStyle.Sun.WithAlpha(0.8f), 60, r => r.Stretch(-20, -20, -20, -20));
        Widgets.Appear(flash.gameObject, 0.7f, fromAlpha: 1f, toAlpha: 0f, duration: 0.6f);
        panel.keyGetAnimationObject = Widgets.Hidden(flash.gameObject);
        for (int i = 0; i < KeySlots; i++)
        {
            // Slots land at -88, 0 and 88; at 80 wide they leave 8 between neighbours.
            var slot = Ui.Node("slot" + i, row.transform, Ui.At(0.5f, 0.5f, (i - 1) * 88, 0, 80, 80));
            Ui.Icon("empty", slot.transform, "key", PanelStyle.Ink.WithAlpha(0.16f), r => r.Stretch());
            var key = Ui.Icon("key", slot.transform, "key", Color.white, r => r.Stretch());
            panel.keys.Add(Widgets.Hidden(key.gameObject));
        }
    }
}
