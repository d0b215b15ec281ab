/*
 * Builds the resources offer: a modal card with a ribbon headline, three amount cards and the ad
 * button, and two refusal buttons outside the card on the panel root. The helpers hand back the
 * text of a widget, so Build reaches the surrounding object through the text's parent.
 */
using Miravo.App;
using Miravo.Economy;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Scenes;

/// <summary>The resources offer: its headline, the coins, hearts and education on offer, the rewarded claim button and the refusals.</summary>
public static class OfferPanelBuilder
{
    public static OfferPanel Build(Transform canvas)
    {
        var panel = Ui.Panel<OfferPanel>("OfferPanel", canvas);
        var root = panel.transform;
        var card = EconomyWidgets.ModalCard(root, 930, 960, 900);
        panel.offer_holder = card.transform;
        panel.offerText = EconomyWidgets.Ribbon(card.transform, "");
        // Moves the ribbon, not the text: this works only while the text is a direct child of the
        // ribbon.
        panel.offerText.transform.parent!.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new(0, 90);

        var glow = Ui.Box("glow", card.transform, PanelStyle.Sun.WithAlpha(0.25f), 200, Ui.At(0.5f, 0, 0, 400, 900, 330));
        glow.raycastTarget = false;
        panel.heartAmountText = EconomyWidgets.AmountCard("heart", card.transform, -290, 400, PanelStyle.HeartInk);
        panel.coinAmountText = EconomyWidgets.AmountCard("coin", card.transform, 0, 400, PanelStyle.CoinInk);
        panel.eduAmountText = EconomyWidgets.AmountCard("education", card.transform, 290, 400, PanelStyle.EduInk);
        // The parent is the whole amount card, so the panel can switch a resource off together
        // with its number.
        panel.heartImg = panel.heartAmountText.transform.parent!.gameObject;
        panel.coinImg = panel.coinAmountText.transform.parent!.gameObject;
        panel.eduImg = panel.eduAmountText.transform.parent!.gameObject;

        panel.acceptButton = EconomyWidgets.AdButton("acceptButton", card.transform, PanelStyle.Go, Ui.At(0.5f, 0, 0, 690, 600, 160), out panel.claim_text, 66);
        var keep = EconomyWidgets.RefuseButton("no_thanx_keep", root, Ui.At(0.5f, 0, 0, 1490, 340, 104), out panel.no_thanx_keep_txt);
        panel.no_thanx_keep = keep.gameObject;
        // Same place and size as no_thanx_keep, and drawn over it, so only one of the two should
        // be active at a time.
        var extra = EconomyWidgets.RefuseButton("no_thanks_extra", root, Ui.At(0.5f, 0, 0, 1490, 340, 104), out panel.no_thanks_extra_txt);
        panel.no_thanks_extra = extra.gameObject;
        return panel;
    }
}
