using System.Collections;
using System.Globalization;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Engine.Tweening;
using Miravo.Screens;

namespace Miravo.Economy.Room;

/// <summary>
/// The room: its furnishings (owned ones switched on), its camera and light, and the answers to which items are
/// still closed. It also composes the item offers.
/// </summary>
public sealed class RoomDevelopmentLevel : Component, IRoomStore
{
    public static RoomDevelopmentLevel? current;

    public RoomDevelopmentPanel rooomDevelopmentPanel = null!;
    public GameObject storeLight = null!;
    public GameObject[] RoomItems = [];
    /// <summary>The ease of the owned items' pop-in.</summary>
    public Func<float, float> animCurve = t => t;
    public List<int> costs = new();
    public List<StoreItem> offerItems = new();
    public Camera storeCam = null!;
    /// <summary>The layers of the room and its pictures, which only their own cameras draw.</summary>
    public int ownLayers;

    /// <summary>Where the owned items come from, for the error that names a bad entry.</summary>
    public const string SavedItems = "playerData.json, field roomItems";

    // Owned items the player has looked at in the store; the others carry a new-item dot on their slot.
    readonly HashSet<int> seen = new();

    protected override void Awake() => current = this;

    public int itemCount => RoomItems.Length;

    public bool isShowing => rooomDevelopmentPanel != null && rooomDevelopmentPanel.isOpen;

    public IEnumerator Init()
    {
        rooomDevelopmentPanel.CreateItemPanels();
        for (int i = 0; i < RoomItems.Length; i++) Item(i).indexID = i;
        foreach (int id in OwnedIndexes()) seen.Add(id);
        OpenBoughtItems();
        if (CameraManager.Instance?.isIphoneX == true) storeCam.fieldOfView = 27;
        if (CameraManager.Instance?.mainCamera is { } main) main.cullingMask &= ~ownLayers;
        yield break;
    }

    public StoreItem Item(int index) => RoomItems[index].GetComponent<StoreItem>()
        ?? throw new InvalidOperationException($"room item {RoomItems[index].name} has no StoreItem");

    public bool IsOwned(int index) => DataManager.Instance?.GetOpenedRoomItems().Contains(index.ToString(CultureInfo.InvariantCulture)) == true;

    /// <summary>The owned item indexes in save order; an entry that names no item is reported and left out.</summary>
    public List<int> OwnedIndexes()
    {
        var owned = new List<int>();
        if (DataManager.Instance is not { } data) return owned;
        var saved = data.GetOpenedRoomItems();
        for (int i = 0; i < saved.Count; i++)
        {
            if (int.TryParse(saved[i], NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id < RoomItems.Length) owned.Add(id);
            else Debug.LogWarning($"{SavedItems}[{i}]: \"{saved[i]}\" is not a room item (0 to {RoomItems.Length - 1}); ignored");
        }
        return owned;
    }

    /// <summary>Switches on every owned furnishing and replays its pop-in.</summary>
    public void OpenBoughtItems()
    {
        foreach (int id in OwnedIndexes())
        {
            var go = RoomItems[id];
            var rest = Item(id).restScale;
            go.SetActive(true);
            Tweens.Kill(go);
            go.transform.localScale = System.Numerics.Vector3.Zero;
            PopIn(id).Play(rest, animCurve);
        }
    }

    // Each item's pop-in, made at its first and replayed by the later ones.
    KeptCurve?[] popIns = [];

    KeptCurve PopIn(int id)
    {
        if (popIns.Length != RoomItems.Length) Array.Resize(ref popIns, RoomItems.Length);
        if (popIns[id] is { } kept && kept.tween.target == RoomItems[id]) return kept;
        var t = RoomItems[id].transform;
        var made = new KeptCurve(() => t.localScale, v => t.localScale = v, 1f);
        made.tween.SetId(t.gameObject).SetTarget(t.gameObject);
        return popIns[id] = made;
    }

    public List<StoreItem> GetClosedItemList()
    {
        var closed = new List<StoreItem>();
        for (int i = 0; i < RoomItems.Length; i++)
            if (!IsOwned(i)) closed.Add(Item(i));
        return closed;
    }

    public RoomItemPick? GetOneFromClosedItemList()
    {
        var closed = GetClosedItemList();
        if (closed.Count == 0) return null;
        var item = closed[GameRandom.Range(0, closed.Count)];
        return new RoomItemPick(item.indexID, item.itemImage);
    }

    public void ShowOwned(int itemIndex)
    {
        var panel = rooomDevelopmentPanel;
        int page = itemIndex / RoomDevelopmentPanel.SlotsPerPage;
        if (itemIndex >= 0 && page < panel.itemsPanels.Count) panel.ShowItems(page * RoomDevelopmentPanel.SlotsPerPage, panel.itemsPanels[page]);
        OpenBoughtItems();
    }

    public void CreateOffer()
    {
        offerItems.Clear();
        costs.Clear();
        offerItems.AddRange(RoomOffer.Draw(GetClosedItemList(), GameRandom.Range));
        costs.AddRange(RoomOffer.Prices(offerItems.Select(i => i.itemCost).ToList()));
        if (offerItems.Count == 0)
        {
            Debug.Log("Every room item is owned: there is nothing to offer");
            return;
        }
        HandToOfferPanel(offerItems, costs);
    }

    static void HandToOfferPanel(List<StoreItem> items, List<int> prices)
    {
        if (MenuManager.Instance?.GetPanel<ItemOfferPanel>() is not { } panel)
        {
            Debug.Log($"{FollowUpPanels.ItemOffer} is not in this scene; the offer of items {string.Join(", ", items.Select(i => i.indexID))} is skipped");
            return;
        }
        panel.SetOfferPanel(items.Select(i => new RoomItemPick(i.indexID, i.itemImage)).ToList(), prices);
    }

    public bool IsSeen(int index) => seen.Contains(index);
    public void MarkSeen(int index) => seen.Add(index);
    /// <summary>Leaving the store: every owned item has been seen.</summary>
    public void MarkAllSeen() { foreach (int id in OwnedIndexes()) seen.Add(id); }
}
