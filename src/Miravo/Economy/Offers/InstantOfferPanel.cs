/*
 * Runs one round of chest picking over the end panel. Open draws the winning chest and the prize
 * to show, and leaves one free button per chest. The first pick swaps these for ad buttons on the
 * other chests, and every pick, free or paid, ends in GiveReward, which grants a room item or
 * coins. EconomyScreens does the granting and decides on closing whether the cross-promotion
 * returns.
 */
using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;
using Miravo.Screens;
using OrvoSdk;

namespace Miravo.Economy;

/// <summary>Three chests: one free pick, then each other chest for a rewarded ad. One of them holds the prize.</summary>
public sealed class InstantOfferPanel : UIPanel
{
    public Image bestRewardImage = null!;
    public Sprite? chestImgSprite;
    /// <summary>The three chests, in order.</summary>
    public List<ChestButton> chestImages = new();
    public List<GameObject> freeOpenButtons = new(), rewardedOpenButtons = new();
    public GameObject money = null!;
    public List<GameObject> monies = new();
    public Transform holder = null!;
    public int rewardIndex;
    /// <summary>
    /// Stays -1 from Open until the first chest is opened, then holds the index of the latest one.
    /// </summary>
    public int pressedButtonIndex = -1;
    public GameObject? pressedButton;
    public RoomItemPick? bestItem;
    public CustomActionButton? continueButton;
    public Text? continueTxt;

    protected override void Awake()
    {
        for (int i = 0; i < freeOpenButtons.Count; i++)
        {
            // Each lambda needs its own copy: the loop variable is shared, so capturing i would
            // give every button the final count.
            int index = i;
            if (freeOpenButtons[i].GetComponent<CustomActionButton>() is { } free) free.action = () => OnOpenFreeButtonPressed(index);
            if (i < rewardedOpenButtons.Count && rewardedOpenButtons[i].GetComponent<CustomActionButton>() is { } paid) paid.action = () => OnOpenRewardedButtonPressed(index);
        }
        if (continueButton != null) continueButton.action = OnContinueButtonPressed;
    }

    public override void Open()
    {
        base.Open();
        if (continueTxt != null && Content.LanguageManager.Instance?.myTexts is { } texts) continueTxt.text = texts.continue_;
        if (EconomyScreens.tallScreen) holder.localScale = new Vector3(0.85f);
        MenuManager.Instance?.OpenPanel<MoneyHolderPanel>();
        pressedButton = null;
        pressedButtonIndex = -1;
        foreach (var b in freeOpenButtons) b.SetActive(true);
        foreach (var b in rewardedOpenButtons) b.SetActive(false);
        foreach (var chest in chestImages) chest.ShowClosed();
        rewardIndex = GameRandom.Range(0, 3);
        // With no item left to win, bestItem is null and the money picture stands in as the
        // advertised prize.
        bestItem = EconomyScreens.PrizeItem();
        bestRewardImage.gameObject.SetActive(bestItem != null);
        money.SetActive(bestItem == null);
        if (bestItem != null) bestRewardImage.sprite = bestItem.picture;
        EconomyStats.instantShown++;
    }

    public void OnOpenFreeButtonPressed(int index)
    {
        // Only one free pick per opening: after chest 1 is taken, pressedButtonIndex is 1 and
        // further free taps do nothing.
        if (pressedButtonIndex >= 0) return;
        foreach (var b in freeOpenButtons) b.SetActive(false);
        for (int i = 0; i < rewardedOpenButtons.Count; i++) rewardedOpenButtons[i].SetActive(i != index);
        pressedButton = freeOpenButtons[index];
        GiveReward(index);
    }

    public void OnOpenRewardedButtonPressed(int index)
    {
        var button = rewardedOpenButtons[index];
        // The first callback logs the ad's opening and the second grants the reward. Button and
        // chest change only in the second, so an unpaid ad leaves this chest available.
        Advertisements.Reward(() => EconomyScreens.LogRewardedOpen("rw_instant_offer"), () =>
        {
            pressedButton = button;
            EconomyStats.instantRewardedPicks++;
            GiveReward(index);
        });
    }

    void GiveReward(int index)
    {
        pressedButtonIndex = index;
        pressedButton?.SetActive(false);
        var chest = chestImages[index];
        chest.Turn(180f, 0.1f, Ease.Linear, loops: 6);
        if (index == rewardIndex)
        {
            // The item was chosen in Open and may have been granted elsewhere since, so it is
            // checked again and the advertised picture follows the result.
            bestItem = EconomyScreens.StillClosed(bestItem);
            bestRewardImage.gameObject.SetActive(bestItem != null);
            money.SetActive(bestItem == null);
            if (bestItem != null) bestRewardImage.sprite = bestItem.picture;
        }
        if (index == rewardIndex && bestItem != null)
        {
            chest.ShowItem(bestItem.picture);
            EconomyScreens.Own(bestItem, showInRoom: true);
            EconomyStats.prizesWon++;
            bestItem = null;
            return;
        }
        // Coins come in multiples of five: a draw of 150 in the winning chest pays 750, a draw of
        // 12 in another pays 60.
        int coins = index == rewardIndex ? 5 * GameRandom.Range(100, 201) : 5 * GameRandom.Range(1, 21);
        if (index == rewardIndex) EconomyStats.prizesWon++;
        EconomyScreens.GainCoins(coins, chest.gameObject);
        chest.ShowCoins(coins);
    }

    public void OnContinueButtonPressed() => MenuManager.Instance?.ClosePanel<InstantOfferPanel>();

    public override void Close()
    {
        // Read before base.Close() so that the promo is considered only when an open panel closes.
        bool wasOpen = isOpen;
        base.Close();
        foreach (var chest in chestImages) chest.ShowClosed();
        foreach (var m in monies) m.SetActive(false);
        if (wasOpen) EconomyScreens.ReturnPromo(this);
    }
}
