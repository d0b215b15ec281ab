using System.Collections;
using System.Globalization;
using Miravo.Engine;

namespace OrvoSdk.LocalAds;

/// <summary>
/// The ad network of the desktop build, inside the program: it starts (or, switched off, fails to), loads ads
/// after a latency with a fill rate, shows each as a full-screen card for a fictional app, and reports an
/// impression per shown ad with a revenue drawn from a plausible eCPM. Its draws come from its own seeded
/// source, so a run repeats and the game's own draws are not moved by it.
/// </summary>
public sealed class LocalAdNetwork : IMediation, IAdPresence
{
    public readonly AdNetworkSettings settings;
    public readonly AdNetworkStats stats = new();
    readonly System.Random random;
    AdCard? showing;

    public bool isInitialized { get; private set; }
    public bool? consentGiven { get; private set; }
    public event Action<AdImpression> OnImpression = delegate { };

    public LocalAdNetwork(AdNetworkSettings settings, int seed)
    {
        this.settings = settings;
        random = GameRandom.Stream(seed);
    }

    public Task InitializeAsync()
    {
        var start = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        SdkRoutines.Run(Start(start));
        return start.Task;
    }

    IEnumerator Start(TaskCompletionSource start)
    {
        float latency = Latency();
        double from = BootWaits.now;
        yield return new WaitForSecondsRealtime(latency);
        BootWaits.Waited("the ad network's start-up", latency, BootWaits.now - from);
        if (settings.mode == AdNetworkMode.off)
        {
            Debug.Log("Local ad network: switched off (--ads off), it does not start.");
            start.SetException(new InvalidOperationException("the local ad network is switched off"));
            yield break;
        }
        isInitialized = true;
        Debug.Log($"Local ad network: started ({settings.mode}: fill {settings.fillRate:P0}, show failures {settings.showFailureRate:P0}).");
        start.SetResult();
    }

    public IMediationAd CreateInterstitial(string adUnitId) => new LocalAd(this, adUnitId, rewarded: false);
    public IMediationRewardedAd CreateRewarded(string adUnitId) => new LocalAd(this, adUnitId, rewarded: true);

    public void SetConsent(bool given, string privacyLaw)
    {
        consentGiven = given;
        Debug.Log($"Local ad network: consent {(given ? "given" : "refused")} under {privacyLaw}.");
    }

    /// <summary>The card on screen, if any: one full-screen ad at a time.</summary>
    public AdCard? card => showing != null && !showing.gameObject.isDestroyed ? showing : null;

    public bool isShowingAd => card != null;

    internal float Latency() => settings.minLatency + (float)random.NextDouble() * (settings.maxLatency - settings.minLatency);
    internal bool Chance(double rate) => rate >= 1 || (rate > 0 && random.NextDouble() < rate);

    internal AdCard? OpenCard(LocalAd ad)
    {
        if (card != null) return null;
        var creative = AdInventory.creatives[random.Next(AdInventory.creatives.Length)];
        bool closeEarly = !settings.personWatches && Chance(settings.earlyCloseRate);
        float seconds = ad.rewarded ? settings.rewardedSeconds : settings.interstitialSeconds;
        showing = AdCardBuilder.Open(creative, ad.rewarded, seconds, settings.personWatches, closeEarly);
        return showing;
    }

    /// <summary>One impression: rewarded video pays more than an interstitial, as on real exchanges.</summary>
    internal void ReportImpression(LocalAd ad)
    {
        double ecpm = ad.rewarded ? 6 + random.NextDouble() * 18 : 3 + random.NextDouble() * 9;
        double revenue = Math.Round(ecpm / 1000, 6);
        string source = AdInventory.sources[random.Next(AdInventory.sources.Length)];
        stats.impressions++;
        stats.revenue += revenue;
        OnImpression(new AdImpression(ad.adUnitId, revenue.ToString("0.######", CultureInfo.InvariantCulture), "USD", source));
    }
}
