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
        if (collectableHolder == keepResourcesHolder && Player.current is { } player)
        {
            var f = player.playerFeatures;
            ShowAmounts(f.heart, f.coin, f.education);
        }
    }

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
    }

    /// <summary>The keep-resources ad paid: the next life starts with this life's resources.</summary>
    public void KeepResources()
    {
        collactablePanel.SetActive(false);
        VisualFX(KeepIcons, KeepIcons, KeepIcons);
        keepResources = true;
        OnNextButtonPressed();
    }

    void ShowAmounts(int heart, int coin, int education)
    {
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
