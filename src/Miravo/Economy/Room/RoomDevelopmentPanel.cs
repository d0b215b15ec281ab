/*
 * Builds the store's pages once, fills their slots from the room's item list, and slides a shared
 * holder sideways to bring another page into view. RoomDevelopmentLevel.Init calls
 * CreateItemPanels, and Open, Turn and ItemsPanelController.BuyItem then go through ShowItems to
 * refresh a page against current ownership and coins. Open and ExitStore switch the whole screen
 * with its camera and light, while OpenPanel and ClosePanel switch just the item list over the
 * room.
 */
using System.Globalization;
using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;
using Miravo.Life.Runner;
using Miravo.Screens;
using Orvo.Runtime;

namespace Miravo.Economy.Room;

/// <summary>The store screen: the room behind, and pages of nine slots that slide to change page.</summary>
public sealed class RoomDevelopmentPanel : UIPanel
{
    public const int SlotsPerPage = 9;
    /// <summary>How far apart the pages lie and how far one slide moves them.</summary>
    public const float PageStep = 1000f;
    public const float SlideSeconds = 0.5f;

    public Template itemsPanel = null!;
    public Transform store = null!;
    public Transform itemsPanelHolder = null!;
    public Transform nextButton = null!, openButton = null!, closeButton = null!, previousButton = null!;
    public Transform background = null!;
    /// <summary>
    /// Item index of the shown page's first slot. Turn moves it by whole pages, so dividing by
    /// SlotsPerPage gives the page: 18 is itemsPanels[2].
    /// </summary>
    public int startIndex;
    public List<Transform> itemsPanels = new();
    /// <summary>
    /// Turn clears this when a slide starts and sets it again when the slide completes; presses in
    /// between are ignored.
    /// </summary>
    public bool clickable = true;
    public RoomDevelopmentLevel room = null!;
    /// <summary>One dot per page; the shown page's is lit.</summary>
    public List<Image> pageDots = new();
    public Color dotOn, dotOff;

    public void CreateItemPanels()
    {
        // A repeated call keeps the existing pages instead of adding a second set.
        if (itemsPanels.Count > 0) return;
        int pages = room.RoomItems.Length / SlotsPerPage;
        for (int p = 0; p < pages; p++)
        {
            var page = itemsPanel.Instantiate(itemsPanelHolder);
            page.name = $"{itemsPanel.name}{p}";
            // Page p rests at 1000 * p inside the holder, so a holder moved by -1000 * p shows it.
            if (page.GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = new Vector2(PageStep * p, 0);
            if (page.GetComponent<ItemsPanelController>() is { } controller) controller.room = room;
            itemsPanels.Add(page.transform);
        }
        if (itemsPanels.Count == 0) return;
        ShowItems(0, itemsPanels[0]);
        startIndex = 0;
    }

    /// <summary>Fills page <paramref name="_pnl"/> with the items from <paramref name="_startIndex"/> on.</summary>
    public void ShowItems(int _startIndex, Transform _pnl)
    {
        // The arrows and dots follow the startIndex field, not the argument, so a caller changing
        // page must set the field first, as Turn does.
        CheckButtonsActivation();
        if (_pnl.gameObject.GetComponent<ItemsPanelController>() is not { } page) return;
        // Without a player the coins count as 0, which leaves every item with a positive price
        // unaffordable.
        int coins = Player.current?.playerFeatures.coin ?? 0;
        for (int s = 0; s < page.items.Count; s++)
        {
            var slot = page.items[s];
            int index = _startIndex + s;
            // Past the last item room.Item would index outside the array, so the slot is hidden
            // and skipped.
            if (index >= room.RoomItems.Length) { slot.gameObject.SetActive(false); continue; }
            var item = room.Item(index);
            slot.itemImg.sprite = item.itemImage;
            slot.costText.text = item.itemCost.ToString(CultureInfo.InvariantCulture);
            slot.myItem = item;
            // The page's own first index: a page refreshed while another is shown keeps its items' indexes.
            slot.indexID = index;
            bool owned = room.IsOwned(index);
            slot.boughtImage.SetActive(owned);
            slot.costImage.SetActive(!owned);
            slot.ShowOutline(owned);
            slot.newIndicator.SetActive(owned && !room.IsSeen(index));
            // Runs for owned items too, but their buy button sits on the cost badge hidden above.
            slot.SetAffordable(coins >= item.itemCost);
        }
    }

    /// <summary>
    /// First index of the last page: 3 pages give 18. With no pages the Max keeps it at 0, so
    /// neither arrow shows at index 0.
    /// </summary>
    int LastStartIndex => Math.Max(0, itemsPanels.Count - 1) * SlotsPerPage;

    public void CheckButtonsActivation()
    {
        nextButton.gameObject.SetActive(startIndex < LastStartIndex);
        previousButton.gameObject.SetActive(startIndex > 0);
        for (int i = 0; i < pageDots.Count; i++) pageDots[i].color = i == startIndex / SlotsPerPage ? dotOn : dotOff;
    }

    public void NextItemsPanel() => Turn(+1);
    public void PreviousItemsPanel() => Turn(-1);

    /// <summary>
    /// Moves one page on (+1) or back (-1); a step beyond either end does nothing.
    /// </summary>
    void Turn(int direction)
    {
        if (!clickable) return;
        int next = startIndex + direction * SlotsPerPage;
        if (next < 0 || next > LastStartIndex) return;
        // The slide's target is worked out from the holder's current position, so a second turn
        // begun halfway, say at -400, would end at -1400, between two pages.
        clickable = false;
        startIndex = next;
        CheckButtonsActivation();
        // Filled before the slide starts, so the incoming page already shows current prices and
        // ownership as it moves in.
        ShowItems(startIndex, itemsPanels[startIndex / SlotsPerPage]);
        var holder = itemsPanelHolder.gameObject.GetComponent<RectTransform>()!;
        // Going forward moves the holder left: from 0 to -1000, which brings in the page resting
        // at 1000.
        float to = holder.anchoredPosition.X - direction * PageStep;
        Tweens.To(() => holder.anchoredPosition.X, v => holder.anchoredPosition = holder.anchoredPosition with { X = v }, to, SlideSeconds)
            .SetTarget(gameObject)
            .OnComplete(() => clickable = true);
    }

    public override void Open()
    {
        base.Open();
        MenuManager.Instance?.OpenPanel<MoneyHolderPanel>();
        GameServices.Current.crossPromotion.HidePromo();
        SetStoreScene(true);
        foreach (var page in itemsPanels) Debug.Log(page.name);
        // Coins and owned items may have changed since the last visit, so the page left open is
        // filled again.
        if (itemsPanels.Count > 0) ShowItems(startIndex, itemsPanels[startIndex / SlotsPerPage]);
        if (CameraManager.Instance?.isIphoneX == true) store.localScale = new Vector3(0.85f);
    }

    // The room is drawn by its own camera under its own light, only while the store is up.
    void SetStoreScene(bool on)
    {
        room.storeLight.SetActive(on);
        room.storeCam.gameObject.SetActive(on);
    }

    public void OpenPanel()
    {
        store.gameObject.SetActive(true);
        openButton.gameObject.SetActive(false);
        closeButton.gameObject.SetActive(true);
    }

    /// <summary>
    /// Leaves the room's camera and light on, so after a purchase the new furnishing can be seen
    /// popping in; openButton brings the list back.
    /// </summary>
    public void ClosePanel()
    {
        store.gameObject.SetActive(false);
        openButton.gameObject.SetActive(true);
        closeButton.gameObject.SetActive(false);
    }

    public void ExitStore()
    {
        ClosePanel();
        if (MenuManager.Instance?.GetPanel<MoneyHolderPanel>() is { } money)
        {
            money.MoneyTextUpdate();
            MenuManager.Instance.ClosePanel<MoneyHolderPanel>();
        }
        // The question screen holds its coin count as plain text, so it is rewritten here to
        // reflect what was spent.
        if (MiravoPanel.current is { } question && Player.current is { } player)
            question.coinAmountText.text = player.playerFeatures.coin.ToString(CultureInfo.InvariantCulture);
        GameServices.Current.crossPromotion.ShowPromo();
        SetStoreScene(false);
        // Clears the new-item dots from the next ShowItems on; done on leaving, so they stay lit
        // during the visit.
        room.MarkAllSeen();
        MenuManager.Instance?.GetPanel<InGamePanel>()?.storeButton?.gameObject.SetActive(true);
        MenuManager.Instance?.ClosePanel<RoomDevelopmentPanel>();
        if (SubGame.current is { } sub && sub.transform.childCount > 0) sub.transform.GetChild(0).gameObject.SetActive(true);
    }
}
