using System.Collections;
using System.Globalization;
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// The ad facade's working part: starts the mediation (and with it attribution and analytics), keeps one
/// interstitial and one rewarded ad loaded, holds full-screen ads apart by the remote interval, and hands each
/// rewarded result to the caller that asked for it. When the mediation has no ad, the house ads may stand in.
/// </summary>
public sealed class MediatedAds : IAdService, IAdPresence
{
    public const string InterstitialUnit = "Android_Interstitial";
    public const string RewardedUnit = "Android_Rewarded";
    public const float RetrySeconds = 3f;

    public IMediation mediation { get; }
    readonly IAdClock clock;
    readonly Func<bool> isOnline;
    IAnalyticsService Services => Miravo.App.GameServices.Current.analytics;

    /// <summary>
    /// Start of the interval that CheckCanShowAd measures. InitializeAds sets it too, so the first
    /// interstitial also has to wait.
    /// </summary>
    public DateTime lastAdShowTime { get; set; }
    public bool initializationFailed { get; private set; }
    public Action? OnRewardAddFinished { get; private set; }
    public Action? OnOpenRewardAd { get; private set; }
    public IMediationAd? ad_inter { get; private set; }
    public IMediationRewardedAd? ad_rw { get; private set; }
    public string inter_adUnitId { get; private set; } = "";
    public string rw_adUnitId { get; private set; } = "";

    // A rewarded show asked of the mediation and not yet answered (shown or failed).
    bool rewardedShowAsked;

    /// <summary>
    /// From a rewarded show asked until its ad has gone: the mediation's own card, a house ad standing in, or a
    /// show asked and not answered yet. A request that put nothing on screen is false at once.
    /// </summary>
    public bool isShowingAd => rewardedShowAsked || mediation is IAdPresence { isShowingAd: true } || SdkRoot.current?.isShowingHouseAd == true;

    public MediatedAds(IMediation mediation, IAdClock? clock = null, Func<bool>? isOnline = null)
    {
        this.mediation = mediation;
        this.clock = clock ?? new EngineAdClock();
        this.isOnline = isOnline ?? (() => true);
    }

    DateTime Now => clock.now;
    public DateTime now => clock.now;

    public void InitServices(ISdkRoot? config) => SdkRoutines.Run(StartServices(config));

    IEnumerator StartServices(ISdkRoot? config)
    {
        Task start;
        // These two exception types, thrown before a task exists, become a failed task and take
        // the same path as a failure while waiting; other types pass through.
        try { start = mediation.InitializeAsync(); }
        catch (Exception e) when (e is InvalidOperationException or IOException) { start = Task.FromException(e); }
        yield return new WaitUntil(() => start.IsCompleted);
        // A failed start is silent by design: the game goes on without mediated ads.
        if (!start.IsCompletedSuccessfully)
        {
            initializationFailed = true;
            yield break;
        }
        InitializationComplete(config);
    }

    /// <summary>
    /// Reached only after a successful start. Without a config, Adjust gets an empty key and the
    /// event tracker stays off.
    /// </summary>
    void InitializationComplete(ISdkRoot? config)
    {
        Services.AdjustStart(config?.adjustSdkKey ?? "");
        Services.GameAnalyticsInitialize();
        Analytics.InitializeFirebase();
        if (config?.useOrvoTracker == true) EventTracker.Initialize();
    }

    public bool IsInitialized() => mediation.isInitialized;

    public void SetUserConsent(bool state)
    {
        mediation.SetConsent(state, "GDPR");
        PlayerPrefs.SetInt(Advertisements.GDPR_CONSENT, state ? 1 : 0);
        PlayerPrefs.Save();
    }

    public void InitializeAds()
    {
        // Only a failure already known stops this; a start still under way does not, and loads
        // that fail meanwhile are retried by ReloadLater.
        if (initializationFailed) return;
        // A second start would subscribe the impression stream twice and count every paid impression twice.
        if (ad_inter != null || ad_rw != null) return;
        // Both ids must be set before the setup calls, which create the ads from them;
        // OnImpression also compares against them.
        inter_adUnitId = InterstitialUnit;
        rw_adUnitId = RewardedUnit;
        SetupInterstitial();
        SetupRewardedAd();
        lastAdShowTime = Now;
        Debug.Log("[ORVO SDK] Ads Initialized.");
    }

    void SetupInterstitial()
    {
        var ad = mediation.CreateInterstitial(inter_adUnitId);
        ad_inter = ad;
        ad.OnLoaded += () => { };
        ad.OnFailedToLoad += _ => ReloadLater(ad);
        ad.OnShown += () =>
        {
            Analytics.LogFirebaseEvent("inter_impression");
            Analytics.LogAdjustEvent("inter_impression");
            EventTracker.LogEvent("inter_impression", "");
            // Loads the next ad while this one is still on screen.
            ad.Load();
        };
        ad.OnFailedToShow += _ =>
        {
            // ShowInterstitial set the time when it asked; the failure arrives later and starts
            // the interval afresh.
            lastAdShowTime = Now;
            ad.Load();
        };
        // Subscribed here only, since this one handler serves both units and tells them apart by
        // id.
        mediation.OnImpression += OnImpression;
        ad.Load();
    }

    void SetupRewardedAd()
    {
        var ad = mediation.CreateRewarded(rw_adUnitId);
        ad_rw = ad;
        ad.OnLoaded += () => Debug.Log("Ad loaded");
        ad.OnFailedToLoad += _ => ReloadLater(ad);
        ad.OnShown += () =>
        {
            rewardedShowAsked = false;
            ad.Load();
            lastAdShowTime = Now;
            OnOpenRewardAd?.Invoke();
            Analytics.LogAdjustEvent("rw_impression");
            Analytics.LogEvent("rw_impression");
        };
        ad.OnFailedToShow += _ =>
        {
            rewardedShowAsked = false;
            RewardCallBack(RewardAdResult.Failed);
            ad.Load();
        };
        ad.OnUserRewarded += () => RewardCallBack(RewardAdResult.Reward);
        ad.Load();
    }

    /// <summary>A failed load is tried again every 3 seconds of real time for as long as it keeps failing.</summary>
    static void ReloadLater(IMediationAd ad) => SdkRoutines.Run(Reload(ad));

    static IEnumerator Reload(IMediationAd ad)
    {
        yield return new WaitForSecondsRealtime(RetrySeconds);
        ad.Load();
    }

    void OnImpression(AdImpression impression)
    {
        // Impressions without revenue, or from a unit other than these two, are dropped.
        if (impression.revenue == null) return;
        string label;
        if (impression.adUnitId == inter_adUnitId) label = "interstitial";
        else if (impression.adUnitId == rw_adUnitId) label = "rewarded";
        else return;
        // The tracker receives the revenue as text, even if it does not parse; Firebase needs a
        // number, so only its call depends on the parse below.
        EventTracker.LogRevenueEvent(impression.adSourceName, label, impression.revenue);
        if (double.TryParse(impression.revenue, NumberStyles.Float, CultureInfo.InvariantCulture, out var revenue))
            Analytics.LogFirebaseRevenueEvent(revenue, impression.currency, impression.adSourceName, label);
        else Debug.LogWarning($"Impression revenue \"{impression.revenue}\" from {impression.adSourceName} is not a number; it is not sent to Firebase.");
    }

    public bool CheckCanShowAd(DateTime checkTime)
    {
        // Whole seconds are compared, with halves going to the even number: at an interval of 25,
        // 24.5 seconds round to 24 and are refused, while 24.6 round to 25 and pass.
        double elapsed = Math.Round((checkTime - lastAdShowTime).TotalSeconds, MidpointRounding.ToEven);
        return elapsed >= Analytics.GetRemoteIntValue("ads_interval", 25);
    }

    /// <summary>
    /// True means that a show was started, not that it succeeded: a mediated ad can still report
    /// OnFailedToShow afterwards. The interval applies to house interstitials as well.
    /// </summary>
    public bool ShowInterstitial()
    {
        if (!CheckCanShowAd(Now)) return false;
        if (ad_inter == null) return false;
        if (ad_inter.isLoaded)
        {
            lastAdShowTime = Now;
            ad_inter.Show();
            return true;
        }
        if (SdkRoot.current is not { } root) return false;
        // Logged only when online, so a missing connection is not counted as a missing ad.
        if (isOnline()) Analytics.LogFirebaseEvent("inter_unavailable");
        if (root.useOrvoAds && root.ShowHouseInterstitial())
        {
            lastAdShowTime = Now;
            return true;
        }
        return false;
    }

    public bool IsRewardedAdReady() => ad_rw != null && ad_rw.isLoaded;

    public void Reward(Action onOpenCallback, Action onFinishCallback)
    {
        OnRewardAddFinished = null;
        OnOpenRewardAd = null;
        if (ad_rw != null && ad_rw.isLoaded)
        {
            // Stored before the show, so a mediation that reports at once still finds them.
            OnOpenRewardAd = onOpenCallback;
            OnRewardAddFinished = onFinishCallback;
            rewardedShowAsked = true;
            ad_rw.Show();
            return;
        }
        if (SdkRoot.current is not { } root) return;
        if (isOnline()) Analytics.LogFirebaseEvent("rw_unavailable");
        if (root.useOrvoAds) root.ShowHouseRewarded(onOpenCallback, onFinishCallback);
    }

    /// <summary>Grants only a reward that was earned; the ad overlay goes away in every case.</summary>
    public void RewardCallBack(RewardAdResult rewardResult)
    {
        if (rewardResult == RewardAdResult.Reward) OnRewardAddFinished?.Invoke();
        SdkRoot.current?.HideAdPanel();
    }
}
