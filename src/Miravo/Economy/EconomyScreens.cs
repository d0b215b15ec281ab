using System.Globalization;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Life.Features;
using Miravo.Life.Runner;
using Miravo.Screens;
using OrvoSdk;

namespace Miravo.Economy;

/// <summary>What the chest and offer screens share: the life's coins, room-item grants, haptics, ad logging, and the promo's return.</summary>
public static class EconomyScreens
{
    public static PlayerFeatures? life => Player.current?.playerFeatures;

    /// <summary>Makes a screen's button (built with a <see cref="CustomActionButton"/>) run <paramref name="action"/>.</summary>
    public static void Bind(GameObject? go, Action action)
    {
        if (go?.GetComponent<CustomActionButton>() is { } b) b.action = action;
    }

    public static int coins => life?.coin ?? 0;

    static IRoomStore room => GameServices.Current.roomStore;

    public static void Haptic(HapticTypes kind) => GameManager.Instance?.vibrationHandler?.Haptic(kind);

    public static bool tallScreen => CameraManager.Instance?.isIphoneX ?? false;

    /// <summary>A room item not owned yet, or none when every item is owned (or there is no room).</summary>
    public static RoomItemPick? PrizeItem()
    {
        int owned = DataManager.Instance?.GetOpenedRoomItems().Count ?? 0;
        return owned < room.itemCount ? room.GetOneFromClosedItemList() : null;
    }

    /// <summary>
    /// What a prize shown earlier grants now: the item itself while it is still not owned, else another item not
    /// owned yet (another screen over the same end panel may have granted it meanwhile), else none: then coins.
    /// </summary>
    public static RoomItemPick? StillClosed(RoomItemPick? promised)
        => promised != null && !IsOwned(promised.index) ? promised : PrizeItem();

    public static bool IsOwned(int index)
        => DataManager.Instance?.GetOpenedRoomItems().Contains(index.ToString(CultureInfo.InvariantCulture)) ?? false;

    /// <summary>Makes the item owned and refreshes its store page; <paramref name="showInRoom"/> also switches the room's items on.</summary>
    public static void Own(RoomItemPick item, bool showInRoom)
    {
        DataManager.Instance?.AddToOpenedRoomItems(item.index.ToString(CultureInfo.InvariantCulture));
        room.ShowOwned(item.index);
        if (showInRoom) room.OpenBoughtItems();
    }

    /// <summary>Coins won: the money display counts up from the total before them, the life gets them, the counters show it.</summary>
    public static void GainCoins(int amount, GameObject? from = null)
    {
        var money = MenuManager.Instance?.GetPanel<MoneyHolderPanel>();
        // The coins fly out of the chest that held them.
        if (from?.GetComponent<RectTransform>() is { } source && money?.moneyCollect.GetComponent<RectTransform>() is { } burst)
            ScreenPosition.Set(burst, ScreenPosition.Get(source));
        money?.AddMoneyUI(coins, amount);
        if (life is { } f) f.coin += amount;
        ShowResources();
        room.OpenBoughtItems();
    }

    /// <summary>Takes coins the life has; false (and nothing taken) when it has fewer.</summary>
    public static bool Spend(int amount)
    {
        if (life is not { } f || f.coin < amount) return false;
        f.coin -= amount;
        MenuManager.Instance?.GetPanel<MoneyHolderPanel>()?.RemoveMoneyUI(amount);
        ShowResources();
        return true;
    }

    public static void ShowResources()
    {
        if (life is { } f) MiravoPanel.current?.SetResourceText(f.coin, f.heart, f.education);
        MenuManager.Instance?.GetPanel<MainMenuPanel>()?.UpdateMenuResourcesDisplay();
    }

    /// <summary>The events of every rewarded button when its ad opens.</summary>
    public static void LogRewardedOpen(string specific)
    {
        Analytics.LogFirebaseEvent("rw_monetization");
        Analytics.LogAdjustEvent("rw_monetization");
        Analytics.LogAdjustEvent(specific);
    }

    /// <summary>
    /// The cross-promotion comes back when the last chest or offer screen closes over a finished end panel
    /// (no watch-and-get item waiting) once the game has loaded.
    /// </summary>
    public static void ReturnPromo(UIPanel closing)
    {
        if (RemoteManager.Instance?.remote_xpromo_on_off != 1) return;
        string[] others = [FollowUpPanels.MultipleChest, FollowUpPanels.InstantOffer, FollowUpPanels.ItemOffer, FollowUpPanels.Offer];
        foreach (var name in others)
            if (name != closing.GetType().Name && FollowUpPanels.IsOpen(name)) return;
        if (MenuManager.Instance?.GetPanel<EndGamePanel>() is { haswatchandGet: true }) return;
        if (MenuManager.Instance?.GetPanel<InGamePanel>() is not { loaderPassed: true }) return;
        GameServices.Current.crossPromotion.ShowPromo();
    }

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
