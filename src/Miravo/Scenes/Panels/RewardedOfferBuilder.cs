/*
 * Builds the offer to continue and wires its parts into RewardedOfferPanel. Build lays the ribbon,
 * heart, countdown bar and accept button on a modal card, and puts the refusal on the panel's root
 * with its object hidden. Captions start empty and are returned through out parameters or kept
 * from the ribbon.
 */
using Miravo.App;
using Miravo.Economy;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Scenes;

/// <summary>The second chance: its heading, the heart it saves, the emptying countdown bar, the continue button and the refusal.</summary>
public static class RewardedOfferBuilder
{
    public static RewardedOfferPanel Build(Transform canvas)
    {
        var panel = Ui.Panel<RewardedOfferPanel>("RewardedOfferPanel", canvas);
        var root = panel.transform;
        var card = EconomyWidgets.ModalCard(root, 900, 920, 900);
        panel.headerTxt = EconomyWidgets.Ribbon(card.transform, "", PanelStyle.Danger);
        panel.headerTxt.color = Color.white;
        panel.headerTxt.outlineColor = PanelStyle.TextShadow;
        // The ribbon helper returns only its label, so the label's parent is moved to shift the
        // whole ribbon.
        panel.headerTxt.transform.parent!.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new(0, 90);

        var glow = Ui.Box("glow", card.transform, PanelStyle.Danger.WithAlpha(0.16f), 200, Ui.At(0.5f, 0, 0, 360, 380, 380));
        glow.raycastTarget = false;
        var heart = Ui.Icon("heart", card.transform, "heart", Color.white, Ui.At(0.5f, 0, 0, 360, 280, 280));
        // Only the heart is handed over as the pulse; the glow is a sibling and does not follow
        // its transform.
        panel.pulse = heart.transform;

        Ui.Box("track", card.transform, PanelStyle.Ink.WithAlpha(0.12f), 30, Ui.At(0.5f, 0, 0, 600, 720, 60));
        // The filler has the same rectangle as the track, so the track shows wherever the filled
        // image is cut back.
        var fill = Ui.Box("filler", card.transform, PanelStyle.Danger, 30, Ui.At(0.5f, 0, 0, 600, 720, 60));
        fill.type = ImageType.Filled;
        fill.raycastTarget = false;
        panel.filler = fill;

        panel.acceptButton = EconomyWidgets.AdButton("acceptButton", card.transform, PanelStyle.Go, Ui.At(0.5f, 0, 0, 760, 620, 160), out panel.continueTxt, 66);
        var refuse = EconomyWidgets.RefuseButton("refuseButton", root, Ui.At(0.5f, 0, 0, 1470, 340, 104), out panel.noThanksTxt);
        panel.refuseButton = Widgets.Hidden(refuse.gameObject);
        return panel;
    }
}
