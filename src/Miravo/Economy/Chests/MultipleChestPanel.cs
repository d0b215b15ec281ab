/*
 * Runs one row of chests from opening to leaving. Open has PrepareRow reset the counters, draw
 * which opening wins the prize and lay out the chests; ChestButtonPressed then spends a key, pays
 * out and, once the keys are gone, brings up the ways on. RewardMoreKeys continues the same row
 * with a new batch, while Refuse puts the chests away and closes the panel. What a chest holds is
 * settled by how many were opened before it, not by its place in the grid.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;
using Miravo.Screens;
using OrvoSdk;

namespace Miravo.Economy;

/// <summary>
/// Nine chests and three keys: each key opens a chest (it turns and shows coins or the room item), a rewarded ad
/// gives three more keys, and a refuse button comes a few seconds after the keys run out.
/// </summary>
public sealed class MultipleChestPanel : UIPanel
{
    public GameObject chestLayoutGroup = null!;
    public GameObject keys = null!;
    public GameObject watchAdButton = null!, refuseButton = null!, nextButton = null!;
    public Template chestButtonTemplate = null!;
    public GameObject money = null!;
    public Transform holder = null!;
    public Image bestRewardImage = null!;
    public RoomItemPick? bestItem;
    /// <summary>
    /// Openings in this row, counted across key batches; PrepareRow sets it back to zero,
    /// RewardMoreKeys does not.
    /// </summary>
    public int chestOpenCount;
    public int ownedKey;
    /// <summary>
    /// Index of the next key icon to spend, not the number of icons.
    /// </summary>
    public int keysChildCount;
    /// <summary>
    /// The opening that wins, from 1 to ChestCount: with 4, the fourth chest pressed holds the
    /// prize, whichever it is.
    /// </summary>
    public int bestRewardCount;
    /// <summary>The grid the chests are placed on: columns and the distance between chest centres.</summary>
    public Text? refuseTxt, nextTxt;
    /// <summary>
    /// Must be at least 1, since AddChest divides by it.
    /// </summary>
    public int columns = 3;
    public Vector2 cellSpacing = new(300, 300);

    public const int ChestCount = 9;
    public const int KeysPerBatch = 3;
    /// <summary>
    /// Shared by both delayed calls here and by SingleChestPanel's refuse timer, so one Kill stops
    /// them all.
    /// </summary>
    public const string RefuseTimerId = "rewardedrefusetimer";
    public const float WatchAdDelay = 0.35f, RefuseDelay = 3f;

    readonly List<ChestButton> chests = new();
    public IReadOnlyList<ChestButton> chestButtons => chests;

    protected override void Awake()
    {
        EconomyScreens.Bind(watchAdButton, WachAdButtonFunction);
        EconomyScreens.Bind(refuseButton, OnRefuseButtonPressed);
        EconomyScreens.Bind(nextButton, OnRefuseButtonPressed);
    }

    public override void Open()
    {
        base.Open();
        MenuManager.Instance?.OpenPanel<MoneyHolderPanel>();
        if (Content.LanguageManager.Instance?.myTexts is { } texts)
        {
            if (refuseTxt != null) refuseTxt.text = texts.noThanksTxt;
            if (nextTxt != null) nextTxt.text = texts.continue_;
        }
        PrepareRow();
        if (EconomyScreens.tallScreen) holder.localScale = new Vector3(0.85f);
    }

    public override void Close()
    {
        // Read before the base closes the panel, so that closing one that was not open does not
        // bring the promotion back.
        bool wasOpen = isOpen;
        base.Close();
        if (wasOpen) EconomyScreens.ReturnPromo(this);
    }

    void PrepareRow()
    {
        if (MenuManager.Instance?.GetPanel<InGamePanel>() is { } inGame) inGame.ResetKeys();
        else DataManager.Instance?.SetKeyCount(0);
        chestOpenCount = 0;
        ownedKey = KeysPerBatch;
        // Every row holds one prize opening, drawn over all nine so that the last can be the prize too.
        bestRewardCount = GameRandom.Range(1, ChestCount + 1);
        ShowPrize(bestItem = EconomyScreens.PrizeItem());
        watchAdButton.SetActive(false);
        refuseButton.SetActive(false);
        nextButton.SetActive(false);
        // A timer left from an earlier row would bring up its button while the new keys are
        // unspent.
        Tweens.Kill(RefuseTimerId);
        ShowKeys();
        // Must come before the loop: it moves the old chests to the spares that AddChest draws
        // from.
        ClearChests();
        for (int i = 0; i < ChestCount; i++) AddChest(i);
    }

    /// <summary>The row's prize picture: the item it holds, or coins when no item is left to win.</summary>
    void ShowPrize(RoomItemPick? item)
    {
        bestRewardImage.gameObject.SetActive(item != null);
        money.SetActive(item == null);
        if (item != null) bestRewardImage.sprite = item.picture;
    }

    void ShowKeys()
    {
        keys.SetActive(true);
        foreach (var key in keys.transform.Children)
        {
            // A spent key's animation ends by hiding the icon, so one still running would hide the
            // key just given back.
            Tweens.KillTweensOf(key.gameObject);
            key.gameObject.SetActive(true);
            key.localScale = Vector3.Zero;
            key.DOScale(1f, 0.1f);
        }
        keysChildCount = 0;
    }

    void AddChest(int i)
    {
        var chest = SpareChest();
        if (chest == null)
        {
            var made = chestButtonTemplate.Instantiate(chestLayoutGroup.transform);
            chest = made.GetComponent<ChestButton>()!;
            // Bound only when the chest is made; a spare keeps its action.
            if (made.GetComponent<CustomActionButton>() is { } b) b.action = () => ChestButtonPressed(made);
        }
        var go = chest.gameObject;
        int rows = (ChestCount + columns - 1) / columns;
        // Centres the grid on the anchor. With 3 columns and 300 spacing, chest 0 sits at (-300,
        // -300), chest 4 at (0, 0) and chest 5 at (300, 0).
        if (go.GetComponent<RectTransform>() is { } rt)
            rt.anchoredPosition = new Vector2(((i % columns) - (columns - 1) / 2f) * cellSpacing.X, ((i / columns) - (rows - 1) / 2f) * cellSpacing.Y);
        chest.ShowClosed();
        chests.Add(chest);
    }

    // The chests of rows gone by, hidden until the next row, in their order: a row after the first makes no chest.
    readonly Queue<ChestButton> spareChests = new();

    ChestButton? SpareChest()
    {
        while (spareChests.TryDequeue(out var chest))
        {
            if (chest.gameObject.isDestroyed) continue;
            chest.gameObject.SetActive(true);
            // Turns the Button back on after Disable; without this, ChestButtonPressed would
            // ignore the reused chest.
            chest.Rewind();
            return chest;
        }
        return null;
    }

    /// <summary>
    /// Leaves the list empty, so the call in Refuse and the next one in PrepareRow do not queue a
    /// chest twice.
    /// </summary>
    void ClearChests()
    {
        foreach (var chest in chests)
        {
            if (chest.gameObject.isDestroyed) continue;
            chest.gameObject.SetActive(false);
            spareChests.Enqueue(chest);
        }
        chests.Clear();
    }

    public void ChestButtonPressed(GameObject _button)
    {
        if (ownedKey <= 0)
        {
            EconomyScreens.Haptic(HapticTypes.LightImpact);
            return;
        }
        var chest = _button.GetComponent<ChestButton>();
        // A disabled Button marks an opened chest. The test comes before any counter changes, so
        // pressing it again costs no key.
        if (chest == null || _button.GetComponent<Button>() is { enabled: false }) return;
        chestOpenCount++;
        ownedKey--;
        EconomyScreens.Haptic(HapticTypes.MediumImpact);
        SpendKeyIcon();
        // Only for show: the reward is granted and displayed at once, without waiting for the turn
        // to end.
        chest.Turn(360f, 1f, Ease.OutBack);
        // The item was picked when the row was prepared, so it is checked again at the winning
        // opening; null switches the picture to coins and sends the payout to the coin branch.
        if (chestOpenCount == bestRewardCount) ShowPrize(bestItem = EconomyScreens.StillClosed(bestItem));
        if (chestOpenCount == bestRewardCount && bestItem != null)
        {
            chest.ShowItem(bestItem.picture);
            EconomyScreens.Own(bestItem, showInRoom: true);
            EconomyStats.prizesWon++;
        }
        else
        {
            // The upper bound is exclusive: the prize pays 500 to 1000 coins, an ordinary chest 5
            // to 100, in steps of 5.
            int coins = chestOpenCount == bestRewardCount ? 5 * GameRandom.Range(100, 201) : 5 * GameRandom.Range(1, 21);
            EconomyScreens.GainCoins(coins, chest.gameObject);
            chest.ShowCoins(coins);
            if (chestOpenCount == bestRewardCount) EconomyStats.prizesWon++;
        }
        EconomyStats.chestsOpened++;
        chest.Disable();
        Debug.Log("------------> " + chestOpenCount.ToString(CultureInfo.InvariantCulture) + " -----> " + ownedKey.ToString(CultureInfo.InvariantCulture));
        if (ownedKey > 0) return;
        // True after the third and sixth openings; after the ninth no chest is left to offer keys
        // for, so only the next button appears.
        if (chestOpenCount < ChestCount)
        {
            // Both timers start now, so that the frames they fire in make nothing.
            Tweens.DelayedCall(WatchAdDelay, () =>
            {
                keys.SetActive(false);
                watchAdButton.SetActive(true);
            }).SetId(RefuseTimerId).SetTarget(gameObject);
            Tweens.DelayedCall(WatchAdDelay + RefuseDelay, () => refuseButton.SetActive(true)).SetId(RefuseTimerId).SetTarget(gameObject);
        }
        else
        {
            keys.SetActive(false);
            watchAdButton.SetActive(false);
            nextButton.SetActive(true);
            EconomyStats.fullChestRows++;
        }
    }

    void SpendKeyIcon()
    {
        // With fewer icons than keys the opening still counts; there is just nothing to animate.
        if (keysChildCount >= keys.transform.childCount) return;
        var key = keys.transform.GetChild(keysChildCount).gameObject;
        keysChildCount++;
        var t = key.transform;
        t.DOScale(t.localScale.X * 1.2f, 0.3f).SetEase(Ease.OutSine).OnComplete(() => key.SetActive(false));
    }

    public void WachAdButtonFunction() => Advertisements.Reward(() => EconomyScreens.LogRewardedOpen("rw_keys"), RewardMoreKeys);

    /// <summary>
    /// Runs as the ad's reward callback. Keys are set to a full batch, not added, and the opening
    /// count and winning number stay, so a prize not yet won is still ahead. Stopping the timers
    /// keeps a pending refuse button from appearing over the new keys.
    /// </summary>
    public void RewardMoreKeys()
    {
        Tweens.Kill(RefuseTimerId);
        watchAdButton.SetActive(false);
        refuseButton.SetActive(false);
        ShowKeys();
        ownedKey = KeysPerBatch;
    }

    public void OnRefuseButtonPressed() => StartCoroutine(Refuse());

    IEnumerator Refuse()
    {
        yield return new WaitForSeconds(0.2f);
        bestItem = null;
        money.SetActive(false);
        ClearChests();
        MenuManager.Instance?.ClosePanel<MultipleChestPanel>();
    }
}
