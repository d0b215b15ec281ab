using System.Globalization;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Life.Runner;
using Miravo.Screens;
using OrvoSdk;

namespace Miravo.Economy.Room;

/// <summary>One store page of nine slots; a slot's buy button buys its item.</summary>
public sealed class ItemsPanelController : Component
{
    public List<StoreUIItem> items = new();
    public RoomDevelopmentLevel room = null!;

    /// <summary>Buys the item of slot <paramref name="_itemIndex"/> (0 to 8) with the life's coins.</summary>
    public void BuyItem(int _itemIndex)
    {
        if (_itemIndex < 0 || _itemIndex >= items.Count || Player.current is not { } player) return;
        var slot = items[_itemIndex];
        var data = DataManager.Instance;
        if (slot.myItem is not { } item || data == null) return;
        string id = slot.indexID.ToString(CultureInfo.InvariantCulture);
        // A press that slipped past a disabled button must not buy twice or spend coins the life does not have.
        if (data.GetOpenedRoomItems().Contains(id) || player.playerFeatures.coin < item.itemCost)
        {
            Debug.Log($"Room item {id} cannot be bought: owned already, or {player.playerFeatures.coin} coins are short of {item.itemCost}");
            return;
        }
        Analytics.LogAdjustEvent("item_bought_from_store");
        var furnishing = room.RoomItems[slot.indexID];
        furnishing.SetActive(true);
        var t = furnishing.transform;
        Tweens.Kill(furnishing);
        t.localScale = item.restScale * 0.1f;
        t.DOScale(item.restScale, 0.5f).SetId(furnishing).SetTarget(furnishing);
        slot.boughtImage.SetActive(true);
        slot.costImage.SetActive(false);
        slot.ShowOutline(true);
        room.MarkSeen(slot.indexID);
        data.AddToOpenedRoomItems(id);
        room.rooomDevelopmentPanel.ClosePanel();
        player.playerFeatures.coin -= item.itemCost;
        // The spend is saved with the item, so a restart neither refunds it nor loses the item.
        player.WriteFeature();
        MenuManager.Instance?.GetPanel<MoneyHolderPanel>()?.RemoveMoneyUI(item.itemCost);
        room.rooomDevelopmentPanel.ShowItems(room.rooomDevelopmentPanel.startIndex, transform);
    }
}
