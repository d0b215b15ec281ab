namespace OrvoSdk;

/// <summary>The publisher's house ads as the SDK root hands them out when the ad network has nothing to show.</summary>
public sealed class OrvoHouseAds : IHouseAds, IAdPresence
{
    public bool isShowingAd => OrvoAds.isShowing;

    public bool ShowInterstitial() => OrvoAds.ShowInterstitial();

    public void ShowRewarded(Action onOpen, Action onFinish) => OrvoAds.ShowRewarded(onOpen, onFinish);
}
