using Miravo.App;
using System.Globalization;
using Miravo.Engine;
using Miravo.Life.Runner;
using OrvoSdk;

namespace Miravo.Screens;

public sealed partial class EndGamePanel
{
    /// <summary>Icons each collect effect flies when the resources are kept for the next life.</summary>
    public const int KeepIcons = 50;

    /// <summary>The multiply-reward ad pays this many times the bonus in all; the bonus itself was already paid once.</summary>
    public const int BonusMultiplier = 5;

    /// <summary>Draws this level's bonus of hearts, coins and education (2 to 10 each) and adds it to the life.</summary>
    public void SetResourceCount()
    {
        // A rewarded button stays hidden while no ad could pay it.
        doubleResourceButton.SetActive(Advertisements.IsRewardedAdReady());
        heartAmount = GameRandom.Range(2, 11);
        coinAmount = GameRandom.Range(2, 11);
        educationAmount = GameRandom.Range(2, 11);
        ShowAmounts(heartAmount, coinAmount, educationAmount);
        AddToLife(coinAmount, heartAmount, educationAmount);
    }

    /// <summary>Shows the bonus area and flies the bonus icons (due <see cref="BonusDelay"/> s after a win).</summary>
    public void OpenCollectableHolder()
    {
        bonusPending = false;
        collactablePanel.SetActive(true);
        collectableHolder?.SetActive(true);
        VisualFX(heartAmount, coinAmount, educationAmount);
        keepResButton.SetActive(Advertisements.IsRewardedAdReady());
        ShowKeptTotals();
    }

    bool showsTotals => collectableHolder == keepResourcesHolder && collactablePanel.activeSelf;

    /// <summary>
    /// The keep-resources layout shows the life's totals, which are what a keep carries over. Anything that changes
    /// them while the panel is up (the multiplied bonus, a chest, an item bought in an offer) shows here at once,
    /// so the panel, the coin counter and the next life never disagree.
    /// </summary>
    void ShowKeptTotals()
    {
        if (!showsTotals || Player.current is not { } player) return;
        var f = player.playerFeatures;
        if (f.heart == shownHeart && f.coin == shownCoin && f.education == shownEducation) return;
        ShowAmounts(f.heart, f.coin, f.education);
    }

    protected override void Update() => ShowKeptTotals();

    public void VisualFX(int heart, int coin, int edu)
    {
        heartCollectFX.StartCollectFX(heart);
        coinCollectFX.StartCollectFX(coin);
        educationCollectFX.StartCollectFX(edu);
    }

    public void OnDoubleCollectable() => Advertisements.Reward(
        () => LogRewardedOpen("rw_double_resources"),
        RewardResource);

    public void OnKeepResourcesButtonPress() => Advertisements.Reward(
        () => LogRewardedOpen("rw_keep_resources"),
        KeepResources);

    public void OnCollectButtonPressed() => Advertisements.Reward(
        () => LogRewardedOpen("rw_watch_and_get"),
        WatchAndGetReward);

    static void LogRewardedOpen(string specific)
    {
        // The Firebase event "rw_monetization" joins these once the analytics facade has LogFirebaseEvent.
        Analytics.LogAdjustEvent("rw_monetization");
        Analytics.LogAdjustEvent(specific);
    }

    /// <summary>The multiply-reward ad paid: the bonus is paid four more times.</summary>
    public void RewardResource()
    {
        doubleResourceButton.SetActive(false);
        collactablePanel.SetActive(false);
        int more = BonusMultiplier - 1;
        AddToLife(more * coinAmount, more * heartAmount, more * educationAmount);
        VisualFX(more * heartAmount, more * coinAmount, more * educationAmount);
        ShowAmounts(more * heartAmount, more * coinAmount, more * educationAmount);
        ShowKeptTotals();
    }

    /// <summary>The keep-resources ad paid: the next life starts with this life's resources.</summary>
    public void KeepResources()
    {
        // The next life starts with what the life has now, as the panel showed it, bonus included.
        Economy.OfferPanel.KeepResource();
        collactablePanel.SetActive(false);
        VisualFX(KeepIcons, KeepIcons, KeepIcons);
        keepResources = true;
        OnNextButtonPressed();
    }

    int shownHeart = int.MinValue, shownCoin = int.MinValue, shownEducation = int.MinValue;

    void ShowAmounts(int heart, int coin, int education)
    {
        (shownHeart, shownCoin, shownEducation) = (heart, coin, education);
        heart_text.text = heart.ToString(CultureInfo.InvariantCulture);
        coin_text.text = coin.ToString(CultureInfo.InvariantCulture);
        education_text.text = education.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Adds to the life in progress and shows the new totals on the question panel's counters.</summary>
    static void AddToLife(int coin, int heart, int education)
    {
        if (Player.current is not { } player) return;
        var f = player.playerFeatures;
        f.coin += coin;
        f.heart += heart;
        f.education += education;
        MiravoPanel.current?.SetResourceText(f.coin, f.heart, f.education);
    }
}
