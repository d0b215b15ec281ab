using Miravo.Engine;

namespace OrvoSdk.LocalAds;

/// <summary>A fictional app the local ad network advertises: what its card shows.</summary>
public sealed record AdCreative(string appName, string tagline, string callToAction, string rating, Color background, Color accent, Color iconMark);

/// <summary>The local network's inventory: apps that do not exist, so no real product is ever advertised.</summary>
public static class AdInventory
{
    public static readonly AdCreative[] creatives =
    [
        new("Bubble Bakery", "Match sweets, bake cakes, open the cosiest shop in town!", "PLAY FREE", "4.8", Color.Hex("#FF8FB1"), Color.Hex("#FFF3C4"), Color.Hex("#FF5A8A")),
        new("Harbor Tycoon", "Build the busiest port on the coast, one crane at a time.", "INSTALL", "4.6", Color.Hex("#2E9CCA"), Color.Hex("#E8F7FF"), Color.Hex("#FFB347")),
        new("Pocket Garden", "Grow a tiny garden that keeps blooming while you are away.", "GROW NOW", "4.7", Color.Hex("#5DBB63"), Color.Hex("#F4FFE8"), Color.Hex("#FFD93D")),
        new("Star Courier", "Deliver parcels across the galaxy before the comets do!", "PLAY NOW", "4.5", Color.Hex("#6C5CE7"), Color.Hex("#EFEBFF"), Color.Hex("#FDCB6E")),
    ];

    /// <summary>The demand sources that buy the impressions; each impression reports one.</summary>
    public static readonly string[] sources = ["Lumen Exchange", "Kite Ads", "Bramble Network"];
}
