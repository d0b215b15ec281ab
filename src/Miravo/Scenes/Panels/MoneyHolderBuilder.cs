/*
 * Builds the coin counter with its flash, its three change texts and the collect effect, all
 * placed from the one X and Y pair. The flash and the collected and removed texts start inactive,
 * and their appear effects play whenever they are activated.
 */
using Miravo.Engine;
using Miravo.Screens;

namespace Miravo.Scenes;

/// <summary>The coin counter at the top right of the economy screens, with its gained and spent amounts.</summary>
public static class MoneyHolderBuilder
{
    /// <summary>
    /// Offset of the counter's centre from the top right corner; the flash, texts and effect target
    /// follow it.
    /// </summary>
    const float X = -190, Y = 210;

    public static MoneyHolderPanel Build(Transform canvas)
    {
        var panel = Ui.Panel<MoneyHolderPanel>("MoneyHolderPanel", canvas);
        var root = panel.transform;
        var flash = Ui.Box("background", root, PanelStyle.Sun, 60, Ui.At(1, 0, X, Y, 340, 130));
        Widgets.Appear(flash.gameObject, 1.15f, fromAlpha: 0.9f, toAlpha: 0f, duration: 0.4f);
        // Built before the counter so it lies behind it; its effect ends at zero alpha, so it
        // fades out by itself.
        panel.background = Widgets.Hidden(flash.gameObject);
        panel.currentMoneyText = Widgets.Counter("money", root, "coin", PanelStyle.CoinInk, Ui.At(1, 0, X, Y, 320, 110), 110);
        panel.collectedText = Ui.Label("collectedText", root, "", 52, PanelStyle.Go, Ui.At(1, 0, X, Y + 100, 300, 70));
        panel.collectedText.outlineColor = Color.white;
        Widgets.Appear(panel.collectedText.gameObject, 1.4f, duration: 0.3f);
        panel.collectedText.gameObject.SetActive(false);
        panel.removedMoneyText = Ui.Label("removedMoneyText", root, "", 52, PanelStyle.Danger, Ui.At(1, 0, X, Y + 100, 300, 70));
        panel.removedMoneyText.outlineColor = Color.white;
        Widgets.Appear(panel.removedMoneyText.gameObject, 1.4f, duration: 0.3f);
        panel.removedMoneyText.gameObject.SetActive(false);
        panel.addedMoneyText = Ui.Label("addedMoneyText", root, "", 52, PanelStyle.Go, Ui.At(1, 0, X, Y + 170, 300, 70));
        panel.moneyCollect = CollectFxBuilder.Build("moneyCollect", root, "coin", Ui.At(0.5f, 0.5f, 0, 0, 10, 10),
            1 + X / 1080f, 1 - Y / 1920f);
        // Runs last because it changes only the graphics that already exist, inactive ones
        // included.
        Widgets.PassThrough(panel.gameObject);
        return panel;
    }
}
