using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Screens;

namespace Miravo.Scenes;

/// <summary>
/// The end-of-life panel: a card with the result ribbon, the sentence box, the bonus area, the watch-and-get
/// box, and the next, retry and home buttons (children of the panel, so scripts reach "EndGamePanel/nextButton").
/// </summary>
public static class EndPanelBuilder
{
    public static EndGamePanel Build(Transform canvas, Transform fxLayer)
    {
        var panel = Ui.Panel<EndGamePanel>("EndGamePanel", canvas);
        var root = panel.transform;
        Ui.Box("shade", root, PanelStyle.Shade, 0).raycastTarget = true;
        var card = Widgets.Card("card", root, PanelStyle.Cream, 64, Ui.At(0.5f, 0, 0, 880, 980, 1220));
        Widgets.Appear(card.gameObject, 0.9f, duration: 0.3f);

        // The ribbon and its heading sit on the card, so they pop in with it.
        var ribbon = Widgets.Card("ribbon", card.transform, PanelStyle.Sun, 60, Ui.At(0.5f, 0, 0, 60, 900, 170), App.Orvo.DarkColor(PanelStyle.Sun, 25));
        panel.ribbon = ribbon;
        panel.levelRibbonColor = PanelStyle.Sun;
        // A life's end is not one more level: a calm evening colour instead of the bright win.
        panel.lifeRibbonColor = PanelStyle.Dusk;
        var heading = Ui.Label("heading", card.transform, "", 84, PanelStyle.Ink, Ui.At(0.5f, 0, 0, 60, 820, 150));
        heading.minFontSize = 40;
        panel.displayUI = heading.gameObject.AddComponent<DisplayUI>();
        panel.displayUI.text = heading;
        var boom = Ui.Icon("boomImage", ribbon.transform, "skull", Color.white, Ui.At(0, 0.5f, 60, 0, 110, 110));
        panel.boomImage = Widgets.Hidden(boom.gameObject);

        var sentenceBox = Widgets.Card("sentence", root, PanelStyle.Paper, 40, Ui.At(0.5f, 0, 0, 600, 860, 260));
        panel.endpanel_text = Ui.Label("endpanel_text", sentenceBox.transform, "", 50, PanelStyle.Ink, r => r.Stretch(36, 18, 36, 18));
        panel.endpanel_text.minFontSize = 28;

        BuildSummary(panel, root);
        EndPanelBonusBuilder.Build(panel, root, fxLayer);
        EndPanelBoxBuilder.Build(panel, root);
        BuildButtons(panel, root);
        // Under the card, the room the cross-promotion card takes when the window has no margin for it.
        Ui.Node("promoSpot", root, Ui.At(0, 1, 200, -210, 360, 400)).AddComponent<CrossPromo.CrossCardSpot>();
        return panel;
    }

    /// <summary>The middle of the card: the person's name over the level's or the life's summary lines.</summary>
    static void BuildSummary(EndGamePanel panel, Transform root)
    {
        // Under the heading and above the bonus, where a level's and a life's end read first.
        var card = Widgets.Card("summary", root, PanelStyle.Paper, 40, Ui.At(0.5f, 0, 0, 555, 860, 250));
        panel.summaryName = Ui.Label("name", card.transform, "", 48, PanelStyle.Ink, Ui.At(0.5f, 0, 0, 38, 800, 60));
        panel.summaryName.minFontSize = 30;
        panel.summaryName.wrap = false;
        panel.summaryLines = Ui.Label("lines", card.transform, "", 36, PanelStyle.Ink.WithAlpha(0.8f), r => r.Stretch(20, 68, 20, 4));
        panel.summaryLines.minFontSize = 22;
        panel.summaryCard = Widgets.Hidden(card.gameObject);
    }

    static void BuildButtons(EndGamePanel panel, Transform root)
    {
        panel.nextButton = Widgets.ActionButton("nextButton", root, "", PanelStyle.Go, Ui.At(0.5f, 0, 60, 1340, 600, 170), () => { }, 68);
        panel.continueTxt = Widgets.Caption(panel.nextButton);
        panel.continueButton = panel.nextButton.gameObject;
        panel.retryButton = Widgets.ActionButton("retryButton", root, "", PanelStyle.Calm, Ui.At(0.5f, 0, 60, 1340, 600, 170), () => { }, 68);
        panel.startOverTxt = Widgets.Caption(panel.retryButton);
        panel.retryButton.gameObject.SetActive(false);

        panel.homeButton = Widgets.IconButton<CustomActionButton>("homeButton", root, "store", PanelStyle.Paper, Ui.At(0.5f, 0, -350, 1340, 150, 150), 0.7f);
        var dot = Ui.Box("new_item_indicator", panel.homeButton.transform, PanelStyle.Danger, 22, r => r.Place(new(1, 0), new(-8, 8), new(44, 44), new(0.5f, 0.5f)));
        panel.new_item_indicator = Widgets.Hidden(dot.gameObject);
    }
}
