using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Screens;

namespace Miravo.Scenes;

/// <summary>Builds every panel of the game scene on the canvas and lists them with the panel service.</summary>
public static class PanelsBuilder
{
    /// <summary>Builds the panels in drawing order; returns the sub-game panel, which the sub-game templates hold.</summary>
    public static SubGamePanel BuildAll(Transform canvas, MenuManager menu, VibrationHandler? haptics)
    {
        var subGamePanel = BuildSubGamePanel(canvas);
        menu.panels.Add(BuildInGamePanel(canvas));
        menu.panels.Add(BuildEndGamePanel(canvas));
        menu.panels.Add(subGamePanel);
        return subGamePanel;
    }

    static SubGamePanel BuildSubGamePanel(Transform canvas)
    {
        var panel = Ui.Panel<SubGamePanel>("SubGamePanel", canvas);
        var level = Ui.Label("levelDisplay", panel.transform, "", 84, Style.Ink, Ui.At(0.5f, 0, 0, 150, 900, 120));
        var info = Ui.Label("subGameInfo", panel.transform, "", 52, Style.Ink.WithAlpha(0.8f), Ui.At(0.5f, 0, 0, 250, 900, 80));
        panel.subGameInfoDisplay = info.gameObject.AddComponent<DisplayUI>();
        panel.subGameInfoDisplay.text = info;
        panel.levelDisplay = level.gameObject.AddComponent<DisplayUI>();
        panel.levelDisplay.text = level;
        return panel;
    }

    static InGamePanel BuildInGamePanel(Transform canvas)
    {
        var panel = Ui.Panel<InGamePanel>("InGamePanel", canvas);
        panel.playButton = Ui.Button<CustomActionButton>("playButton", panel.transform, "PLAY", Style.Go, Ui.At(0.5f, 1, 0, -300, 560, 180), 80);
        var holder = Ui.Node("test_buttons_holder", panel.transform);
        Ui.Label("hint", holder.transform, "W: win   L: lose", 44, Style.Ink.WithAlpha(0.75f), Ui.At(0.5f, 1, 0, -160, 900, 70));
        panel.test_buttons_holder = holder;
        return panel;
    }

    static EndGamePanel BuildEndGamePanel(Transform canvas)
    {
        var panel = Ui.Panel<EndGamePanel>("EndGamePanel", canvas);
        Ui.Box("shade", panel.transform, Style.Shade, 0).raycastTarget = true;
        var card = Ui.Box("card", panel.transform, Style.Cream, 60, Ui.At(0.5f, 0.5f, 0, 0, 860, 760));
        card.outline = Style.Ink.WithAlpha(0.2f);
        panel.headingText = Ui.Label("heading", card.transform, "", 110, Style.Ink, Ui.At(0.5f, 0, 0, 170, 760, 160));
        panel.nextButton = Ui.Button<CustomActionButton>("nextButton", card.transform, "NEXT", Style.Go, Ui.At(0.5f, 1, 0, -170, 520, 170), 72);
        panel.retryButton = Ui.Button<CustomActionButton>("retryButton", card.transform, "RETRY", Style.Calm, Ui.At(0.5f, 1, 0, -170, 520, 170), 72);
        return panel;
    }
}
