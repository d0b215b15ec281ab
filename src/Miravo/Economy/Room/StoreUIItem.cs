using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Economy.Room;

/// <summary>One slot of a store page: the item's picture and price, or its bought mark.</summary>
public sealed class StoreUIItem : Component
{
    public StoreItem? myItem;
    public int indexID;
    /// <summary>The price badge; it carries the buy button.</summary>
    public GameObject costImage = null!;
    public GameObject boughtImage = null!;
    public Text costText = null!;
    public Image itemImg = null!;
    /// <summary>The slot's card; its outline marks an owned item.</summary>
    public Image backgroundImg = null!;
    public Button buyButton = null!;
    /// <summary>A dot on an item the player owns but has not seen in the store yet.</summary>
    public GameObject newIndicator = null!;

    public Color outlineOff, outlineOn, badgeOn, badgeOff;

    public void ShowOutline(bool on) => backgroundImg.outline = on ? outlineOn : outlineOff;

    /// <summary>The buy button works only when the coins reach the price; a grey badge says it does not.</summary>
    public void SetAffordable(bool affordable)
    {
        buyButton.interactable = affordable;
        if (costImage.GetComponent<Image>() is not { } badge) return;
        badge.color = affordable ? badgeOn : badgeOff;
        badge.outline = App.Orvo.DarkColor(badge.color, 30);
    }
}
