namespace OrvoSdk;

/// <summary>
/// What the ad facade and analytics need from the SDK's root object: its configuration values, the ad overlay,
/// the store review and the house ads. Absent (null in <see cref="SdkRoot.current"/>) until the root exists;
/// the calls that need it then do nothing.
/// </summary>
public interface ISdkRoot
{
    string adjustSdkKey { get; }
    IReadOnlyList<OrvoAdjustEvent> adjustEvents { get; }
    int reviewStartLevel { get; }
    int reviewLoopCount { get; }
    bool useOrvoTracker { get; }
    bool useOrvoAds { get; }

    void HideAdPanel();
    void RequestStoreReview();

    /// <summary>Whether a house interstitial was shown.</summary>
    bool ShowHouseInterstitial();
    void ShowHouseRewarded(Action onOpen, Action onFinish);

    /// <summary>A house-ad card is on screen.</summary>
    bool isShowingHouseAd => false;
}

/// <summary>The live SDK root, if any: the root object registers itself with the world's setup when it starts.</summary>
public static class SdkRoot
{
    public static ISdkRoot? current
    {
        get => Miravo.App.World.setup.sdkRoot;
        set => Miravo.App.World.setup.sdkRoot = value;
    }
}
