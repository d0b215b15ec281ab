namespace OrvoSdk;

/// <summary>
/// Puts the house ads behind an ad network that has nothing to show: a rewarded request or an interstitial goes to
/// <see cref="OrvoAds"/> when the network has no ad ready, with the same callbacks.
/// </summary>
public sealed class HouseAdFallback(IAdService network) : IAdService
{
    public IAdService network { get; } = network;

    public bool IsRewardedAdReady() => network.IsRewardedAdReady() || OrvoAds.adReady;

    public void Reward(Action onOpen, Action onFinish)
    {
        if (network.IsRewardedAdReady()) network.Reward(onOpen, onFinish);
        else OrvoAds.ShowRewarded(onOpen, onFinish);
    }

    public bool ShowInterstitial() => network.ShowInterstitial() || OrvoAds.ShowInterstitial();
}
