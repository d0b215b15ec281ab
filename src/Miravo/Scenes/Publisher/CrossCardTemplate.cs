using System.Numerics;
using Miravo.CrossPromo;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Scenes.Publisher;

/// <summary>The cross-promotion card, on a canvas above the game's panels drawn over the whole window, and its manager.</summary>
public static class CrossCardTemplate
{
    /// <summary>Over the game's panels and under the SDK's layer, so the prompts, the loading screen and the tester overlay cover the card.</summary>
    public const int SortingOrder = BootScene.LayerOrder - 50;

    public static CrossCard BuildCard()
    {
        var canvas = Ui.Canvas("CrossPromo", SortingOrder);
        // Its card may sit in the window's margin beside the play area.
        canvas.overWindow = true;
        Component.DontDestroyOnLoad(canvas.gameObject);
        var placed = canvas.gameObject.AddComponent<CanvasGroup>();
        // Its place is chosen while it shows: a margin of the window, or the room the screen shown leaves for it.
        var root = Ui.Node("CrossCard", canvas.transform, r => r.Place(Vector2.Zero, Vector2.Zero, CrossCardPlacement.CardSize, new(0.5f, 0.5f)));
        var card = root.AddComponent<CrossCard>();
        card.canvasGroup = root.AddComponent<CanvasGroup>();
        card.placement = root.AddComponent<CrossCardPlacement>();
        card.placement.placed = placed;
        var plate = Widgets.Card("Plate", root.transform, Color.white, 40, r => r.Stretch());
        card.button = plate.gameObject.AddComponent<Button>();
        var frame = Ui.Box("VideoFrame", plate.transform, Style.Ink, 28, Ui.At(0.5f, 0, 0, 160, 296, 296));
        frame.raycastTarget = false;
        card.rawImageVideo = Ui.Node("Video", frame.transform, r => r.Place(new(0.5f, 0.5f), Vector2.Zero, new(284, 284))).AddComponent<RawImage>();
        card.rawImageVideo.raycastTarget = false;
        card.gameName = Ui.Label("GameName", plate.transform, "", 40, Style.Ink, Ui.At(0.5f, 0, 0, 343, 310, 54));
        card.buttonImage = Ui.Box("PlayButton", plate.transform, Style.Go, 34, Ui.At(0.5f, 1, 0, -52, 280, 72));
        card.buttonImage.raycastTarget = false;
        card.playText = Ui.Label("PlayText", card.buttonImage.transform, "", 40, Color.white, r => r.Stretch(8, 4, 8, 4));
        card.playText.outlineColor = PanelStyle.TextShadow;
        var badge = Ui.Box("Badge", plate.transform, Style.Sun, 20, Ui.At(0, 0, 92, 28, 150, 40));
        badge.raycastTarget = false;
        card.adBadge = Ui.Label("AdBadge", badge.transform, "AD", 28, Style.Ink, r => r.Stretch());
        return card;
    }

    /// <summary>The card and its manager, which downloads the catalogue at <paramref name="url"/>.</summary>
    public static CrossManager Build(string url)
    {
        var card = BuildCard();
        var go = new Template("CrossManager", go =>
        {
            var manager = go.AddComponent<CrossManager>();
            manager.crossCard = card;
            manager.url = url;
        }).Instantiate();
        go.name = "CrossManager";
        return go.GetComponent<CrossManager>()!;
    }
}
