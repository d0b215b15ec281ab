using Miravo.Engine;

namespace OrvoSdk;

/// <summary>What the ad facade and analytics read from the SDK's root object: its configuration and its overlay.</summary>
public sealed class OrvoCoreRoot(OrvoCore core) : ISdkRoot
{
    public string adjustSdkKey => core.config_data.adjustSdkKey;
    public IReadOnlyList<OrvoAdjustEvent> adjustEvents => core.config_data.adjustEvents;
    public int reviewStartLevel => core.config_data.reviewStartLevel;
    public int reviewLoopCount => core.config_data.reviewLoopCount;
    public bool useOrvoTracker => core.config_data.useOrvoTracker;
    public bool useOrvoAds => core.config_data.useOrvoAds;

    public void HideAdPanel() => core.GetAdPanel()?.HidePanel();

    // The desktop has no store to rate the game in; the request is logged so a tester sees when it would come.
    public void RequestStoreReview() => Debug.Log("Store review requested (the desktop build has no store to review in)");

    public bool isShowingHouseAd => core.houseAds is IAdPresence { isShowingAd: true };

    public bool ShowHouseInterstitial() => core.houseAds?.ShowInterstitial() ?? false;

    public void ShowHouseRewarded(Action onOpen, Action onFinish)
    {
        if (core.houseAds is { } houseAds) houseAds.ShowRewarded(onOpen, onFinish);
        else Debug.Log("No house ad is installed: nothing is granted");
    }
}
