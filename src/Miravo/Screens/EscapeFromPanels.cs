using Miravo.App;
using Miravo.Economy;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Screens;

/// <summary>
/// Escape over a chest or offer panel: the topmost one is left the way its own buttons leave it (its close,
/// refuse, next or continue button, whichever shows). The chest row is closed by its closing step even before
/// its refuse button shows; the second chance is refused only once its refuse button shows, as a click would.
/// </summary>
public static class EscapeFromPanels
{
    /// <summary>Leaves the topmost open chest or offer panel; false when none is open.</summary>
    public static bool LeaveTopmost()
    {
        if (MenuManager.Instance is not { } menu) return false;
        UIPanel? top = null;
        foreach (var panel in menu.panels)
            if (panel.isOpen && IsEconomyPanel(panel) && (top == null || Above(panel, top))) top = panel;
        if (top == null) return false;
        Debug.Log($"Escape leaves {top.GetType().Name}");
        switch (top)
        {
            case MultipleChestPanel chests:
                if (!PressShown(chests.nextButton, chests.refuseButton)) chests.OnRefuseButtonPressed();
                break;
            case SingleChestPanel single:
                if (!PressShown(single.claimButton, single.refuseButton)) single.OnRefuseButtonPressed();
                break;
            case InstantOfferPanel instant:
                if (!PressShown(instant.continueButton?.gameObject)) instant.OnContinueButtonPressed();
                break;
            case ItemOfferPanel items:
                if (!PressShown(items.closeButton?.gameObject)) items.CloseMe();
                break;
            case OfferPanel offer:
                PressShown(offer.no_thanx_keep, offer.no_thanks_extra);
                break;
            case RewardedOfferPanel secondChance:
                PressShown(secondChance.refuseButton);
                break;
        }
        return true;
    }

    static bool IsEconomyPanel(UIPanel panel)
        => panel is MultipleChestPanel or SingleChestPanel or InstantOfferPanel or ItemOfferPanel or OfferPanel or RewardedOfferPanel;

    /// <summary>Whether <paramref name="a"/> is drawn over <paramref name="b"/>: later in the hierarchy, as the interface walk draws.</summary>
    static bool Above(UIPanel a, UIPanel b)
    {
        var ta = a.transform;
        var tb = b.transform;
        if (ta.parent == tb.parent) return ta.GetSiblingIndex() > tb.GetSiblingIndex();
        return false;
    }

    /// <summary>Clicks the first of the buttons that shows and takes a click now.</summary>
    static bool PressShown(params GameObject?[] buttons)
    {
        foreach (var go in buttons)
            if (go != null && go.activeInHierarchy && go.GetComponent<Button>() is { } button && button.Press()) return true;
        return false;
    }
}
