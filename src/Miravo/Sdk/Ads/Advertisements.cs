using Miravo.App;

namespace OrvoSdk;

/// <summary>The single door to full-screen ads, as every screen and the SDK's boot call it; the installed ad service does the work.</summary>
public static class Advertisements
{
    /// <summary>The preference key of the user's consent (1 given, 0 not).</summary>
    public const string GDPR_CONSENT = "kelvo_consent";
    public const string inter_adUnitId = MediatedAds.InterstitialUnit;
    public const string rw_adUnitId = MediatedAds.RewardedUnit;

    static IAdService Ads => GameServices.Current.ads;

    public static bool initializationFailed => Ads.initializationFailed;

    /// <summary>The time on the ad service's clock, which the interval between ads is measured on.</summary>
    public static DateTime now => Ads.now;

    public static DateTime lastAdShowTime
    {
        get => Ads.lastAdShowTime;
        set => Ads.lastAdShowTime = value;
    }

    public static void InitServices(ISdkRoot? config) => Ads.InitServices(config);
    public static bool IsInitialized() => Ads.IsInitialized();
    /// <summary>Tells the ad service and keeps the answer in the preferences, also where the installed service has no mediation to store it.</summary>
    public static void SetUserConsent(bool state)
    {
        Ads.SetUserConsent(state);
        Miravo.Engine.PlayerPrefs.SetInt(GDPR_CONSENT, state ? 1 : 0);
        Miravo.Engine.PlayerPrefs.Save();
    }
    public static void InitializeAds() => Ads.InitializeAds();
    public static bool IsRewardedAdReady() => Ads.IsRewardedAdReady();
    public static void Reward(Action onOpenCallback, Action onFinishCallback) => Ads.Reward(onOpenCallback, onFinishCallback);
    public static bool ShowInterstitial() => Ads.ShowInterstitial();
    public static bool CheckCanShowAd(DateTime checkTime) => Ads.CheckCanShowAd(checkTime);
}
