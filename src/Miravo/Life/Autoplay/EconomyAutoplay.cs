using Miravo.App;
using Miravo.Economy;
using Miravo.Engine;
using Miravo.Engine.UI;
using OrvoSdk;

namespace Miravo.Life.Autoplay;

/// <summary>
/// The autoplayer's hand on the chest and offer screens: it opens chests, watches ads for more keys, takes most
/// offers and refuses some, buys offered items it can afford, and takes most second chances. One press a call.
/// </summary>
public sealed class EconomyAutoplay
{
    /// <summary>Chance of taking an offer or a second chance when an ad could pay for it.</summary>
    public float takeChance = 0.75f;

    UIPanel? decidedFor;
    bool take;

    /// <summary>Presses one button of the economy screen on top, if one is up; true when it pressed.</summary>
    public bool Act()
    {
        if (MenuManager.Instance is not { } menu) return false;
        if (decidedFor is { isOpen: false }) decidedFor = null;
        if (menu.GetPanel<RewardedOfferPanel>() is { isOpen: true } second) return SecondChance(second);
        if (menu.GetPanel<ItemOfferPanel>() is { isOpen: true } item) return ItemOffer(item);
        if (menu.GetPanel<InstantOfferPanel>() is { isOpen: true } instant) return InstantOffer(instant);
        if (menu.GetPanel<MultipleChestPanel>() is { isOpen: true } chests) return Chests(chests);
        if (menu.GetPanel<OfferPanel>() is { isOpen: true } offer) return Offer(offer);
        if (menu.GetPanel<SingleChestPanel>() is { isOpen: true } single) return Press(single.claimButton) || Press(single.watchRewardedButton) || Press(single.refuseButton);
        return false;
    }

    /// <summary>One decision per screen opening, so a refused offer is not taken on the next look.</summary>
    bool Decide(UIPanel panel)
    {
        if (decidedFor != panel)
        {
            decidedFor = panel;
            take = Advertisements.IsRewardedAdReady() && GameRandom.Value < takeChance;
        }
        return take;
    }

    bool SecondChance(RewardedOfferPanel panel)
    {
        if (panel.filler.fillAmount > 0.8f) return false;
        if (Decide(panel)) return Press(panel.acceptButton?.gameObject);
        return Press(panel.refuseButton);
    }

    bool Offer(OfferPanel panel)
    {
        if (Decide(panel) && Press(panel.acceptButton?.gameObject)) return true;
        return Press(panel.no_thanx_keep) || Press(panel.no_thanks_extra);
    }

    bool Chests(MultipleChestPanel panel)
    {
        if (panel.ownedKey > 0)
        {
            foreach (var chest in panel.chestButtons)
                if (chest.chestArt.activeSelf && Press(chest.gameObject)) return true;
        }
        if (Press(panel.nextButton)) return true;
        if (Advertisements.IsRewardedAdReady() && Press(panel.watchAdButton)) return true;
        return Press(panel.refuseButton);
    }

    bool InstantOffer(InstantOfferPanel panel)
    {
        if (panel.pressedButtonIndex < 0) return Press(panel.freeOpenButtons[GameRandom.Range(0, panel.freeOpenButtons.Count)]);
        if (Decide(panel))
        {
            take = false;
            foreach (var b in panel.rewardedOpenButtons) if (Press(b)) return true;
        }
        return Press(panel.continueButton?.gameObject);
    }

    bool ItemOffer(ItemOfferPanel panel)
    {
        int coins = EconomyScreens.coins;
        if (panel.offer1.activeSelf && Affordable(panel.offer1_money_text, coins) && Press(panel.offer_button_1)) return true;
        if (panel.offer2.activeSelf && Affordable(panel.offer2_money_text, coins) && Press(panel.offer_button_2)) return true;
        if (panel.bestOffer.activeSelf && Decide(panel))
        {
            take = false;
            if (Press(panel.offer_button_3)) return true;
        }
        return Press(panel.closeButton?.gameObject);
    }

    static bool Affordable(Text price, int coins) => int.TryParse(price.text, out int p) && p <= coins;

    static bool Press(GameObject? go)
    {
        if (go == null || !go.activeInHierarchy || go.GetComponent<Button>() is not { } button || !button.IsInteractable()) return false;
        return button.Press();
    }
}
