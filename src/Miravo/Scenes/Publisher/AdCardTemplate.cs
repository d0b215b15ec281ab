/*
 * Describes the house-ad card as a template and creates the canvas that hosts it. BuildHost
 * registers Build under the SDK's card resource name, and Build's callback sets up the root, the
 * AdCard component and a responsive layer. The helper methods then add one piece each to that
 * layer, mostly through Piece, which gives it a CanvasGroup and its SDK component. Pieces are
 * created from back to front, and several share the same corner.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;
using OrvoSdk;
using OrvoSdk.Ads;
using Timer = OrvoSdk.Ads.Timer;

namespace Miravo.Scenes.Publisher;

/// <summary>
/// The house-ad card: the video filling the portrait frame with a mute button, the countdown, the skip and store
/// buttons, and the end card (the looping square clip, the game's icon and name, the pulsing install button).
/// </summary>
public static class AdCardTemplate
{
    static readonly Color Night = Color.Hex("#14162A");

    public static Template Build() => new("OrvoAdsCard", root =>
    {
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        var shade = root.AddComponent<Image>();
        shade.color = Color.black;
        var card = root.AddComponent<AdCard>();

        var layer = Ui.Node("ResponsiveLayer", root.transform).GetComponent<RectTransform>()!;
        card.responsiveLayer = layer;
        // The markers sit at the edge midpoints of a 1080 by 1920 frame centred on the layer,
        // since 540 and 960 are half its sides. Negative y is up. The array order is left, top,
        // right, bottom.
        card.sizeHelpers =
        [
            Marker("SizeLeft", layer.transform, new(-540, 0)),
            Marker("SizeTop", layer.transform, new(0, -960)),
            Marker("SizeRight", layer.transform, new(540, 0)),
            Marker("SizeBottom", layer.transform, new(0, 960)),
        ];

        // Creation order is stacking order: the end card covers the video, while the store button,
        // timer, skip and close stay above both.
        BuildVideo(layer.transform);
        card.gif = BuildEndCard(layer.transform);
        BuildStoreButton(layer.transform);
        BuildTimer(layer.transform);
        BuildSkip(layer.transform);
        BuildClose(layer.transform);
    });

    static RectTransform Marker(string name, Transform parent, Vector2 at) =>
        Ui.Node(name, parent, r => r.Place(new(0.5f, 0.5f), at, new(2, 2))).GetComponent<RectTransform>()!;

    /// <summary>
    /// Makes a named node with a CanvasGroup and then adds T, so the group is already there when
    /// the component arrives and the piece can be faded as a whole.
    /// </summary>
    static T Piece<T>(string name, Transform parent, Action<RectTransform>? layout = null) where T : Element, new()
    {
        var go = Ui.Node(name, parent, layout);
        go.AddComponent<CanvasGroup>();
        return go.AddComponent<T>();
    }

    static void BuildVideo(Transform parent)
    {
        var video = Piece<Video>("Video", parent);
        var background = Ui.Box("Background", video.transform, Night, 0);
        // The background gets a CanvasGroup of its own, so its opacity can change without fading
        // the video image beside it.
        video.background = background.gameObject.AddComponent<CanvasGroup>();
        var raw = Ui.Node("VideoImage", video.transform).AddComponent<RawImage>();
        raw.raycastTarget = false;
        video.sound_on = Resources.Load<Sprite>("sound_on");
        video.sound_off = Resources.Load<Sprite>("sound_off");
        // A radius of 60, half of the 120 side, makes the box a circle. The timer and close button
        // use the same proportions.
        var mute = Ui.Box("MuteButton", video.transform, Color.black.WithAlpha(0.45f), 60, Ui.At(0, 0, 100, 110, 120, 120));
        mute.gameObject.AddComponent<Button>();
        Ui.Icon("MuteIcon", mute.transform, "sound_on", Color.white, r => r.Place(new(0.5f, 0.5f), Vector2.Zero, new(80, 80)));
    }

    /// <summary>
    /// Builds the end card and returns the clip's rectangle, which Build stores in AdCard.gif so
    /// the layout can resize it. From the top, the clip fills 40 to 1120, the icon box 1120 to
    /// 1310, the name 1320 to 1430 and the button 1450 to 1610.
    /// </summary>
    static RectTransform BuildEndCard(Transform parent)
    {
        var end = Piece<EndCard>("EndCard", parent);
        // The backdrop takes presses, so they do not fall through to the video's controls behind
        // it.
        Ui.Box("Backdrop", end.transform, Style.Cream, 0).raycastTarget = true;
        // The square clip spans the layer's width; the responsive layout sizes it to the measured width.
        var gif = Ui.Node("Gif", end.transform, r => r.Place(new(0.5f, 0), new(0, 40), new(1080, 1080), new(0.5f, 0))).GetComponent<RectTransform>()!;
        end.card = gif.gameObject.AddComponent<RawImage>();
        end.card.raycastTarget = false;
        var iconBox = Widgets.Card("IconBox", end.transform, Color.white, 44, Ui.At(0.5f, 0, 0, 1215, 190, 190));
        end.iconImage = Ui.Icon("Icon", iconBox.transform, "store", Color.white, r => r.Place(new(0.5f, 0.5f), Vector2.Zero, new(166, 166)));
        end.gameName = Ui.Label("GameName", end.transform, "", 80, Style.Ink, Ui.At(0.5f, 0, 0, 1375, 980, 110));

        var button = Ui.Node("InstallButton", end.transform, Ui.At(0.5f, 0, 0, 1530, 600, 160));
        button.AddComponent<Button>();
        // The transparent image gives the button its touch area, because the visible shadow and
        // plate below have raycasts switched off.
        button.AddComponent<Image>().color = Color.clear;
        var fx = Ui.Node("Fx", button.transform);
        // Eight spots share the button's centre and differ only in rotation, in steps of 45
        // degrees: spot 2 is turned by 90 and spot 7 by 315. They give directions, not positions.
        for (int i = 0; i < 8; i++)
        {
            var spot = Ui.Node("Spark" + i, fx.transform, r => r.Place(new(0.5f, 0.5f), Vector2.Zero, new(1, 1)));
            spot.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 4);
        }
        Ui.Box("Shadow", button.transform, Style.Go.WithAlpha(0.35f), 85).raycastTarget = false;
        var plate = Ui.Box("Background", button.transform, Style.Go, 85);
        plate.outline = Miravo.App.Orvo.DarkColor(Style.Go, 30);
        plate.raycastTarget = false;
        var caption = Ui.Label("InstallCaption", plate.transform, "INSTALL", 76, Color.white, r => r.Stretch(20, 10, 20, 10));
        caption.outlineColor = PanelStyle.TextShadow;
        // The spark is a template, so copies can be made when needed. Its 34 by 34 image with
        // radius 17 is a round dot.
        end.particleSample = new Template("Spark", go =>
        {
            go.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), Vector2.Zero, new(34, 34));
            var dot = go.AddComponent<Image>();
            dot.color = Style.Sun;
            dot.cornerRadius = 17;
            dot.raycastTarget = false;
            go.AddComponent<CardParticle>();
        });
        return gif;
    }

    static void BuildStoreButton(Transform parent)
    {
        var store = Piece<StoreButton>("StoreButton", parent, r => r.Place(new(0.5f, 1), new(0, -60), new(1000, 220), new(0.5f, 1)));
        // The pivot lies between the piece and its visible plate, so moving or scaling it leaves
        // the piece's own rectangle alone. The skip button is built the same way.
        var pivot = Ui.Node("Pivot", store.transform).GetComponent<RectTransform>()!;
        store.pivot = pivot;
        var plate = Widgets.Card("Plate", pivot.transform, Color.white.WithAlpha(0.94f), 60, r => r.Stretch());
        plate.gameObject.AddComponent<Button>();
        var iconBox = Ui.Box("IconBox", plate.transform, Style.Cream, 36, Ui.At(0, 0.5f, 120, 0, 170, 170));
        store.iconImage = Ui.Icon("Icon", iconBox.transform, "store", Color.white, r => r.Place(new(0.5f, 0.5f), Vector2.Zero, new(150, 150)));
        var go = Ui.Box("Get", plate.transform, Style.Go, 50, Ui.At(1, 0.5f, -190, 0, 300, 120));
        // The green label is only decoration: the Button is on the whole plate, and presses here
        // must reach it.
        go.raycastTarget = false;
        Ui.Label("InstallCaption", go.transform, "INSTALL", 56, Color.white, r => r.Stretch(10, 5, 10, 5)).outlineColor = PanelStyle.TextShadow;
        // The insets keep the text clear of its neighbours: the icon box ends 205 from the left,
        // and the green label begins 340 from the right.
        Ui.Label("FreeToPlay", plate.transform, "Free to play", 50, Style.Ink, r => r.Stretch(230, 30, 360, 30), TextAnchor.MiddleLeft);
    }

    static void BuildTimer(Transform parent)
    {
        // The timer, skip and close pieces all end 40 from the right edge and overlap there, so
        // they are meant to be shown in turn.
        var timer = Piece<Timer>("Timer", parent, Ui.At(1, 0, -100, 110, 120, 120));
        Ui.Box("Ring", timer.transform, Color.black.WithAlpha(0.45f), 60).outline = Color.white.WithAlpha(0.8f);
        timer.time = Ui.Label("Time", timer.transform, "5", 64, Color.white, r => r.Stretch());
    }

    static void BuildSkip(Transform parent)
    {
        var skip = Piece<SkipButton>("SkipButton", parent, Ui.At(1, 0, -170, 110, 260, 110));
        var pivot = Ui.Node("Pivot", skip.transform).GetComponent<RectTransform>()!;
        skip.pivot = pivot;
        var plate = Ui.Box("Plate", pivot.transform, Color.black.WithAlpha(0.55f), 55);
        plate.outline = Color.white.WithAlpha(0.8f);
        plate.gameObject.AddComponent<Button>();
        Ui.Label("SkipCaption", plate.transform, "SKIP  ▸", 54, Color.white, r => r.Stretch(10, 5, 10, 5));
    }

    static void BuildClose(Transform parent)
    {
        var close = Piece<CloseButton>("CloseButton", parent, Ui.At(1, 0, -100, 110, 120, 120));
        var plate = Ui.Box("Plate", close.transform, Style.Ink.WithAlpha(0.8f), 60);
        plate.outline = Color.white;
        plate.gameObject.AddComponent<Button>();
        // The opposite vertical insets shift the cross by 8 without changing the label's height.
        Ui.Label("Cross", plate.transform, "×", 90, Color.white, r => r.Stretch(0, -8, 0, 8));
    }

    /// <summary>The SDK object that hosts the house ads: a canvas above every other so a card covers the game.</summary>
    public static OrvoAds BuildHost()
    {
        // The template is registered before the OrvoAds component is added, so the card can
        // already be found by name when the host starts.
        Resources.Register(OrvoAds.CardResource, Build);
        var canvas = Ui.Canvas("OrvoAds", sortingOrder: 1000);
        canvas.gameObject.AddComponent<HouseAdExample>();
        return canvas.gameObject.AddComponent<OrvoAds>();
    }
}
