/*
 * Lays out one ad as a stack of boxes and labels on a canvas of its own, and hands back the AdCard
 * that runs it. Open copies the show's settings and the captions into the card, then draws the
 * backdrop, the countdown, the close button and the app's details. It gives the card the pill,
 * label and bar that AdCard.Refresh updates as the countdown runs.
 */
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Scenes;

namespace OrvoSdk.LocalAds;

/// <summary>Builds the full-screen card of one ad on its own canvas above every panel.</summary>
public static class AdCardBuilder
{
    /// <summary>
    /// Higher than the save trouble banner's canvas at 100, so the ad covers that too.
    /// </summary>
    public const int SortingOrder = 1000;

    /// <summary>
    /// The caller sets onShown, onCompleted and onClosedEarly on the returned card; this must
    /// happen before its Start runs, as the coroutine begun there raises onShown first.
    /// </summary>
    public static AdCard Open(AdCreative ad, bool rewarded, float seconds, bool personWatches, bool closeEarly)
    {
        var canvas = Ui.Canvas("AdCard", SortingOrder);
        Component.DontDestroyOnLoad(canvas.gameObject);
        var root = canvas.transform;
        // AdCard.Start copies seconds into remaining and draws the first caption, so these fields
        // must be filled before it runs.
        var card = canvas.gameObject.AddComponent<AdCard>();
        card.rewarded = rewarded;
        card.seconds = seconds;
        card.personWatches = personWatches;
        card.closeEarly = closeEarly;
        card.texts = AdCardTexts.Current();
        var (appName, tagline, callToAction) = card.texts.Words(ad);

        // The backdrop catches every press, so nothing under the ad can be touched.
        Ui.Box("backdrop", root, ad.background, 0);
        Ui.Box("glowTop", root, ad.accent.WithAlpha(0.22f), 380, Ui.At(1, 0, -60, 260, 760, 760)).raycastTarget = false;
        Ui.Box("glowBottom", root, ad.iconMark.WithAlpha(0.25f), 300, Ui.At(0, 1, 80, -300, 600, 600)).raycastTarget = false;

        var badge = Ui.Box("adBadge", root, Style.Sun, 24, Ui.At(0, 0, 120, 96, 150, 68));
        Ui.Label("caption", badge.transform, card.texts.badge, 44, Style.Ink, r => r.Stretch(6, 4, 6, 4));

        // Refresh hides this object when the caption is empty and colours its Image green once a
        // reward is earned, so the Image must sit on the object itself.
        var pill = Ui.Box("countdown", root, Style.Shade, 42, Ui.At(0.5f, 0, 0, 96, 560, 84));
        card.countdownPill = pill.gameObject;
        card.countdownLabel = Ui.Label("caption", pill.transform, "", 46, Color.white, r => r.Stretch(20, 6, 20, 6));

        Ui.Box("progressTrack", root, Color.white.WithAlpha(0.35f), 8, Ui.At(0.5f, 0, 0, 176, 960, 16)).raycastTarget = false;
        // Lies exactly over the track and fills as time passes: with 12 of 30 seconds left,
        // Refresh sets 1 - 12/30 = 0.6.
        var fill = Ui.Box("progressFill", root, Color.white, 8, Ui.At(0.5f, 0, 0, 176, 960, 16));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        card.progressFill = fill;

        var close = Ui.Box("closeButton", root, Color.white.WithAlpha(0.92f), 55, Ui.At(1, 0, -100, 96, 110, 110));
        close.outline = Style.Ink.WithAlpha(0.25f);
        Ui.Label("caption", close.transform, "\u00d7", 72, Style.Ink, r => r.Stretch());
        // A plain button: the game's press animation runs on game time, which stands still under the card.
        close.gameObject.AddComponent<Button>().onClick.AddListener(card.Close);

        var panel = Ui.Box("appCard", root, ad.accent, 70, Ui.At(0.5f, 0.5f, 0, -10, 920, 1120));
        panel.raycastTarget = false;
        var icon = Ui.Box("appIcon", panel.transform, ad.background, 80, Ui.At(0.5f, 0, 0, 250, 380, 380));
        icon.outline = Miravo.App.Orvo.DarkColor(ad.background, 25);
        Ui.Box("mark", icon.transform, ad.iconMark, 110, Ui.At(0.5f, 0.5f, 0, 10, 220, 220)).raycastTarget = false;
        Ui.Box("shine", icon.transform, Color.white.WithAlpha(0.85f), 35, Ui.At(0.5f, 0.5f, -50, -50, 70, 70)).raycastTarget = false;
        Ui.Label("appName", panel.transform, appName, 100, Style.Ink, Ui.At(0.5f, 0, 0, 540, 860, 130));
        var stars = Ui.Node("rating", panel.transform, Ui.At(0.5f, 0, 0, 640, 600, 70));
        // Star offsets run -200, -128, -56, 16, 88, which leaves the right end of the row for the
        // score at 200.
        for (int i = 0; i < 5; i++)
            Ui.Box("star" + i, stars.transform, Style.Sun, 26, Ui.At(0.5f, 0.5f, -200 + i * 72, 0, 52, 52)).raycastTarget = false;
        Ui.Label("score", stars.transform, ad.rating, 48, Style.Ink.WithAlpha(0.8f), Ui.At(0.5f, 0.5f, 200, 0, 120, 60));
        var taglineText = Ui.Label("tagline", panel.transform, tagline, 56, Style.Ink.WithAlpha(0.85f), Ui.At(0.5f, 0, 0, 840, 780, 260));
        taglineText.bold = false;

        var cta = Ui.Box("callToAction", root, Style.Go, 60, Ui.At(0.5f, 1, 0, -250, 760, 170));
        cta.outline = Miravo.App.Orvo.DarkColor(Style.Go, 30);
        Ui.Label("caption", cta.transform, callToAction, 76, Color.white, r => r.Stretch(20, 10, 20, 10));
        cta.gameObject.AddComponent<Button>().onClick.AddListener(() => Debug.Log($"Local ad network: {ad.appName} is a fictional app; there is nothing to install."));
        return card;
    }
}
