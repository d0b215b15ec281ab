using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Scenes.Sdk;

/// <summary>The loading screen: the game's sky and three lanes, its name, and the animated "Loading" text.</summary>
static class LoadingScreenBuilder
{
    /// <summary>Builds the screen under the SDK's layer; returns the "Loading" text (its parent is the screen).</summary>
    public static Text Build(Transform layer, OrvoSdk.SdkTexts texts)
    {
        var screen = Ui.Box("LoadingScreen", layer, Style.Sky, 0).gameObject;
        var ground = Ui.Box("ground", screen.transform, Color.Hex("#7ED957"), 0, r => r.Place(new(0.5f, 1), new(0, 0), new(1080, 760), new(0.5f, 1)));
        ground.raycastTarget = false;
        // Three lanes running into the distance, as on the track.
        for (int i = 0; i < 3; i++)
        {
            var lane = Ui.Box("lane" + i, screen.transform, PanelStyle.Cream.WithAlpha(0.9f), 30, Ui.At(0.5f, 1, (i - 1) * 250, -380, 190, 700));
            lane.outline = Color.Hex("#5BB83E");
            lane.raycastTarget = false;
        }
        var title = Ui.Label("title", screen.transform, "Miravo", 190, Color.white, Ui.At(0.5f, 0, 0, 470, 1000, 260));
        title.outlineColor = PanelStyle.TextShadow;
        var row = Widgets.Row("features", screen.transform, Ui.At(0.5f, 0, 0, 760, 700, 170), 50);
        foreach (var sprite in new[] { "heart", "coin", "education" })
        {
            var card = Widgets.Card(sprite, row.transform, PanelStyle.Paper, 85, r => r.sizeDelta = new(170, 170));
            card.raycastTarget = false;
            Ui.Icon("icon", card.transform, sprite, Color.white, Ui.At(0.5f, 0.5f, 0, 0, 112, 112));
        }
        var pill = Widgets.Card("loadingPill", screen.transform, PanelStyle.Paper, PanelStyle.PillRadius, Ui.At(0.5f, 1, 0, -170, 600, 130));
        pill.raycastTarget = false;
        // Left-aligned inside a fixed box, so the dots grow without the word moving.
        // Wide enough for the longest language's word with its three dots at full size.
        var loading = Ui.Label("loading", screen.transform, texts.loading, 64, PanelStyle.Ink, Ui.At(0.5f, 1, 10, -170, 520, 110), TextAnchor.MiddleLeft);
        loading.wrap = false;
        return loading;
    }
}
