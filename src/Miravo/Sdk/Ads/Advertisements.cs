using Miravo.App;

namespace OrvoSdk;

/// <summary>The single door to full-screen ads, as every screen calls it; the installed ad service does the work.</summary>
public static partial class Advertisements
{
    static IAdService Ads => GameServices.Current.ads;

    public static bool IsRewardedAdReady() => Ads.IsRewardedAdReady();
    public static void Reward(Action onOpenCallback, Action onFinishCallback) => Ads.Reward(onOpenCallback, onFinishCallback);
    public static bool ShowInterstitial() => Ads.ShowInterstitial();
}
