using Miravo.App;
using Miravo.Engine;

namespace Miravo.Screens;

/// <summary>
/// The economy panels the screens hand over to (chests, offers, the room store), found in the panel service
/// by class name. Until a panel of that class is listed, opening it is skipped and it counts as closed.
/// </summary>
public static class FollowUpPanels
{
    public const string MultipleChest = "MultipleChestPanel";
    public const string ItemOffer = "ItemOfferPanel";
    public const string InstantOffer = "InstantOfferPanel";
    public const string Offer = "OfferPanel";
    public const string RoomDevelopment = "RoomDevelopmentPanel";

    public static UIPanel? Find(string className)
    {
        if (MenuManager.Instance is not { } menu) return null;
        foreach (var p in menu.panels) if (p.GetType().Name == className) return p;
        return null;
    }

    /// <summary>Opens the panel over the others; returns false (and logs) when no such panel exists.</summary>
    public static bool Open(string className)
    {
        if (Find(className) is not { } panel)
        {
            Debug.Log($"{className} is not in the game yet; skipped");
            return false;
        }
        panel.Open();
        return true;
    }

    public static bool IsOpen(string className) => Find(className)?.isOpen ?? false;
}
