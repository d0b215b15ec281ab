using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Screens;

namespace Miravo.Scenes;

/// <summary>The bonus area of the end panel: the three amounts, the x5 layout and the keep-resources layout, and the collect effects.</summary>
public static class EndPanelBonusBuilder
{
    const float AreaY = 805;
    static readonly float[] ItemX = [-290, 0, 290];

    public static void Build(EndGamePanel panel, Transform root, Transform fxLayer)
    {
        var area = Ui.Node("collactablePanel", root, Ui.At(0.5f, 0, 0, AreaY, 900, 220));
        panel.collactablePanel = Widgets.Hidden(area);
        Widgets.Appear(area, 0.8f, fromAlpha: 1f, duration: 0.3f);
        (panel.heart_text, panel.heartLabel) = Amount(area.transform, "heart", ItemX[0], PanelStyle.HeartInk);
        (panel.coin_text, panel.coinLabel) = Amount(area.transform, "coin", ItemX[1], PanelStyle.CoinInk);
        (panel.education_text, panel.educationLabel) = Amount(area.transform, "education", ItemX[2], PanelStyle.EduInk);

        var doubleHolder = Ui.Node("getDoubleHolder", area.transform, Ui.At(0.5f, 0, 0, 300, 900, 150));
        panel.getDoubleHolder = Widgets.Hidden(doubleHolder);
        panel.doubleButton = AdButton("doubleResourceButton", doubleHolder.transform, PanelStyle.Orange, Ui.At(0.5f, 0.5f, 0, 0, 560, 140), out panel.get5xTxt);
        panel.doubleResourceButton = Widgets.Hidden(panel.doubleButton.gameObject);

        var keepHolder = Ui.Node("keepResourcesHolder", area.transform, Ui.At(0.5f, 0, 0, 300, 900, 150));
        panel.keepResourcesHolder = Widgets.Hidden(keepHolder);
        panel.keepButton = AdButton("keepResButton", keepHolder.transform, PanelStyle.Calm, Ui.At(0.5f, 0.5f, -170, 0, 500, 140), out panel.keepResourcesTxt);
        panel.keepResButton = Widgets.Hidden(panel.keepButton.gameObject);
        panel.loseAllButton = Widgets.ActionButton("loseAllButton", keepHolder.transform, "", PanelStyle.Locked, Ui.At(0.5f, 0.5f, 270, 0, 300, 120), () => { }, 46);
        panel.loseAllTxt = Widgets.Caption(panel.loseAllButton);

        // The effects sit on the always-shown effect layer, so their icons fly on when the panel closes.
        var heartFx = At(fxLayer, "heartCollectFX", ItemX[0], "heart", 0.5f);
        var coinFx = At(fxLayer, "coinCollectFX", ItemX[1], "coin", 0.18f);
        var eduFx = At(fxLayer, "educationCollectFX", ItemX[2], "education", 0.82f);
        (panel.heartCollectFX, panel.coinCollectFX, panel.educationCollectFX) = (heartFx, coinFx, eduFx);
    }

    // The question panel's counters are coin, heart, education from the left, at the top of the screen.
    const float CountersY = 1 - 90f / 1920;

    static Generate2dCollectableItem At(Transform fxLayer, string name, float x, string sprite, float xEnd)
        => CollectFxBuilder.Build(name, fxLayer, sprite, Ui.At(0.5f, 0, x, AreaY - 36, 10, 10), xEnd, CountersY);

    /// <summary>One amount card: the icon, the caption saying what is counted, and the number.</summary>
    static (Text amount, Text label) Amount(Transform area, string sprite, float x, Color ink)
    {
        var card = Widgets.Card(sprite + "Bonus", area, PanelStyle.Paper, 40, Ui.At(0.5f, 0.5f, x, 0, 260, 220));
        Ui.Icon("icon", card.transform, sprite, Color.white, Ui.At(0.5f, 0, 0, 56, 88, 88));
        var label = Ui.Label("label", card.transform, "", 32, PanelStyle.Ink.WithAlpha(0.7f), Ui.At(0.5f, 0, 0, 124, 240, 44));
        label.minFontSize = 20;
        label.wrap = false;
        var amount = Ui.Label(sprite + "_text", card.transform, "", 64, ink, Ui.At(0.5f, 1, 0, -40, 240, 72));
        return (amount, label);
    }

    /// <summary>A rewarded button: a play mark for the ad, then its caption.</summary>
    static CustomActionButton AdButton(string name, Transform parent, Color color, System.Action<RectTransform> layout, out Text caption)
    {
        var button = Widgets.ActionButton(name, parent, "", color, layout, () => { }, 54);
        caption = Widgets.Caption(button);
        caption.GetComponent<RectTransform>()!.Stretch(110, 10, 24, 10);
        Ui.Icon("ad", button.transform, "play", Color.white, r => r.Place(new(0, 0.5f), new(64, 0), new(64, 64), new(0.5f, 0.5f)));
        return button;
    }
}
