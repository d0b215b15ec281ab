/*
 * Builds the consent card in code: a full-screen shade with the card's pieces laid over it, and
 * the GDPRPanel that runs them on the same root. Template wraps Build in a delegate that keeps the
 * given texts, so the layout happens when the template calls it with a root. Build makes the
 * widgets first, then hands the panel the ones it works with and connects the three buttons to the
 * panel's methods.
 */
using Miravo.Engine;
using Miravo.Engine.UI;
using OrvoSdk;

namespace Miravo.Scenes.Sdk;

/// <summary>The consent card: heading, text, a tick box, the privacy link and OK, over a dimmed screen.</summary>
static class GdprCardBuilder
{
    public static Template Template(SdkTexts texts) => new("GDPRCard", root => Build(root, texts));

    static void Build(GameObject root, SdkTexts texts)
    {
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>().color = PanelStyle.Shade;
        var t = root.transform;

        Widgets.Card("card", t, PanelStyle.Paper, PanelStyle.CardRadius, Ui.At(0.5f, 0.5f, 0, 0, 940, 1260));
        // Offsets run downwards from the centre: the card's top edge is at -630 and the badge
        // spans -600 to -440, just inside it. Radius 80 is half the badge's side, which makes it a
        // disc.
        var badge = Widgets.Card("badge", t, PanelStyle.Calm, 80, Ui.At(0.5f, 0.5f, 0, -520, 160, 160), Miravo.App.Orvo.DarkColor(PanelStyle.Calm, 30));
        badge.raycastTarget = false;
        Ui.Icon("icon", badge.transform, "lock", Color.white, Ui.At(0.5f, 0.5f, 0, 0, 100, 100));
        Ui.Label("title", t, texts.gdprTitle, 76, PanelStyle.Ink, Ui.At(0.5f, 0.5f, 0, -370, 820, 110));
        var body = Ui.Label("body", t, texts.gdprBody, 42, PanelStyle.Ink.WithAlpha(0.85f), Ui.At(0.5f, 0.5f, 0, -110, 820, 380), TextAnchor.UpperLeft);
        body.bold = false;

        // The whole row is the tick box's button, so the label ticks it too.
        var consent = Ui.Node("consentButton", t, Ui.At(0.5f, 0.5f, 0, 170, 820, 130));
        var hit = consent.AddComponent<Image>();
        // Practically invisible, yet still an image for the pointer to hit across the row.
        hit.color = Color.white.WithAlpha(0.001f);
        var consentButton = consent.AddComponent<Button>();
        var box = Ui.Box("box", consent.transform, PanelStyle.Locked, 22, r => r.Place(new(0, 0.5f), new(55, 0), new(96, 96), new(0.5f, 0.5f)));
        // The box and its layers let presses through to the row's image behind them.
        box.raycastTarget = false;
        // 78 inside 96 leaves a rim of 9 on each side.
        Ui.Box("inside", box.transform, PanelStyle.Paper, 16, Ui.At(0.5f, 0.5f, 0, 0, 78, 78)).raycastTarget = false;
        // As large as the box and added after the inside, so it covers both rim and filling; the
        // white mark is its child and shows or hides with it.
        var tick = Ui.Box("consentCheck", box.transform, PanelStyle.Go, 18, Ui.At(0.5f, 0.5f, 0, 0, 96, 96));
        tick.raycastTarget = false;
        Ui.Icon("tick", tick.transform, "tick", Color.white, Ui.At(0.5f, 0.5f, 0, 0, 64, 64));
        // The box ends at 55 + 48 = 103, so a left inset of 130 leaves a gap of 27.
        var label = Ui.Label("label", consent.transform, texts.gdprConsent, 38, PanelStyle.Ink, r => r.Stretch(130, 0, 0, 0), TextAnchor.MiddleLeft);
        label.bold = false;

        var privacy = Ui.Label("privacyButton", t, texts.gdprPrivacyLink, 40, PanelStyle.Calm, Ui.At(0.5f, 0.5f, 0, 310, 600, 80));
        // The text itself is the button's hit area, as there is no image behind it.
        privacy.raycastTarget = true;
        var privacyButton = privacy.gameObject.AddComponent<Button>();

        var ok = Ui.Box("confirmButton", t, PanelStyle.Calm, 40, Ui.At(0.5f, 0.5f, 0, 480, 560, 150));
        // Usable from the start: OK with the box unticked is a refusal.
        var okButton = ok.gameObject.AddComponent<Button>();
        var caption = Ui.Label("caption", ok.transform, texts.gdprOk, 64, Color.white, r => r.Stretch(20, 10, 20, 10));
        caption.outlineColor = PanelStyle.TextShadow;

        var panel = root.AddComponent<GDPRPanel>();
        panel.consentCheck = tick.gameObject;
        panel.consentButton = consentButton;
        panel.confirmButton = okButton;
        panel.onColor = PanelStyle.Go;
        panel.onShadowColor = Miravo.App.Orvo.DarkColor(PanelStyle.Go, 30);
        // Unticked, OK is a live button of its own colour, not a greyed-out one.
        panel.offColor = PanelStyle.Calm;
        panel.offShadowColor = Miravo.App.Orvo.DarkColor(PanelStyle.Calm, 30);
        consentButton.onClick.AddListener(panel.ConsentButtonPressed);
        okButton.onClick.AddListener(panel.OkButtonPressed);
        privacyButton.onClick.AddListener(panel.OpenPrivacySettings);
        BootScene.SpeakSdkLanguage(root, texts);
    }
}
