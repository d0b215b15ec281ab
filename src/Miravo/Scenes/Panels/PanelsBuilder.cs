using Miravo.App;
using Miravo.Engine;
using Miravo.Screens;

namespace Miravo.Scenes;

/// <summary>Builds every panel of the game scene on the canvas and lists them with the panel service.</summary>
public static class PanelsBuilder
{
    /// <summary>
    /// Builds the panels in drawing order (the question panel on its own canvas under this one); returns the
    /// sub-game panel, which the sub-game templates hold.
    /// </summary>
    public static SubGamePanel BuildAll(Transform canvas, MenuManager menu, VibrationHandler? haptics, bool placeholderSubGame = false)
    {
        var question = QuestionPanelBuilder.Build();
        var subGamePanel = BuildSubGamePanel(canvas);
        var inGame = InGamePanelBuilder.Build(canvas, placeholderSubGame);
        var mainMenu = MainMenuBuilder.Build(canvas, haptics);
        // Collect effects fly over every panel and outlive the panel that started them.
        var fxLayer = Ui.Node("FxLayer", canvas);
        var end = EndPanelBuilder.Build(canvas, fxLayer.transform);
        if (GameServices.Current.roomStore is Economy.Room.RoomDevelopmentLevel room) menu.panels.Add(RoomDevelopmentPanelBuilder.Build(canvas, room));
        // The chest and offer screens open over the end panel; the coin counter stays on top of them.
        menu.panels.Add(MultipleChestBuilder.Build(canvas));
        menu.panels.Add(SingleChestBuilder.Build(canvas));
        menu.panels.Add(OfferPanelBuilder.Build(canvas));
        menu.panels.Add(InstantOfferBuilder.Build(canvas));
        menu.panels.Add(ItemOfferBuilder.Build(canvas));
        menu.panels.Add(RewardedOfferBuilder.Build(canvas));
        var money = MoneyHolderBuilder.Build(canvas);
        fxLayer.transform.SetAsLastSibling();
        // Over everything, the effects too; outside the panel list, so no panel switch closes a paused game's card.
        PausePanelBuilder.Build(canvas);
        canvas.gameObject.AddComponent<DesktopHabits>();
        menu.panels.Add(question);
        menu.panels.Add(inGame);
        menu.panels.Add(mainMenu);
        menu.panels.Add(end);
        menu.panels.Add(money);
        menu.panels.Add(subGamePanel);
        menu.panels.Add(Ui.Panel<Orvo.UI.AdLoaderPanel>("AdLoaderPanel", canvas));
        return subGamePanel;
    }

    static SubGamePanel BuildSubGamePanel(Transform canvas)
    {
        var panel = Ui.Panel<SubGamePanel>("SubGamePanel", canvas);
        // At the foot of the screen, clear of the counters and the question at the top.
        var level = Ui.Label("levelDisplay", panel.transform, "", 44, Style.Ink, Ui.At(0.5f, 1, 0, -70, 900, 80));
        var info = Ui.Label("subGameInfo", panel.transform, "", 40, Style.Ink.WithAlpha(0.8f), Ui.At(0.5f, 1, 0, -130, 900, 60));
        panel.subGameInfoDisplay = info.gameObject.AddComponent<DisplayUI>();
        panel.subGameInfoDisplay.text = info;
        panel.levelDisplay = level.gameObject.AddComponent<DisplayUI>();
        panel.levelDisplay.text = level;
        return panel;
    }
}
