namespace OrvoSdk;

/// <summary>The publisher's own full-screen ads, shown when the ad network has none.</summary>
public interface IHouseAds
{
    /// <summary>Whether a house interstitial was shown.</summary>
    bool ShowInterstitial();

    /// <summary>Shows a house rewarded ad; <paramref name="onFinish"/> runs only when it was watched to its end.</summary>
    void ShowRewarded(Action onOpen, Action onFinish);
}
