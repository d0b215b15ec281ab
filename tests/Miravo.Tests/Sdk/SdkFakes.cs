/*
 * Surrounds the real MediatedAds facade with hand-driven doubles, so a test decides when a service
 * starts, an ad loads or a clock moves. AdsWorld wires them into World.setup and composes the
 * services; Live then takes the facade through start, consent and ad setup. From there a test
 * raises an event on a ScriptedAd, the facade reacts, and the recorders write the resulting calls
 * into one shared Journal, whose order is what gets asserted. World is static, so each AdsWorld
 * resets it when created and again when disposed.
 */
using Miravo.App;
using Miravo.Engine;
using OrvoSdk;

namespace Miravo.Tests.Sdk;

/// <summary>One journal that every fake below writes to, so a test can read the order things happened in.</summary>
sealed class Journal
{
    public readonly List<string> entries = new();
    public void Add(string entry) => entries.Add(entry);
}

/// <summary>A clock the test moves by hand.</summary>
sealed class TestClock : IAdClock
{
    /// <summary>
    /// A fixed start keeps results independent of the real date; time moves only when a test sets
    /// it or calls Advance.
    /// </summary>
    public DateTime now { get; set; } = new(2026, 12, 24, 12, 0, 0);
    public void Advance(double seconds) => now = now.AddSeconds(seconds);
}

/// <summary>A mediation whose start and ad events the test raises itself.</summary>
sealed class ScriptedMediation(Journal journal) : IMediation
{
    /// <summary>
    /// InitializeAsync hands out this task, so the facade waits until the test completes it.
    /// SetException in place of SetResult plays a failed start, and isInitialized then stays false.
    /// </summary>
    public readonly TaskCompletionSource start = new();
    public readonly Dictionary<string, ScriptedAd> ads = new();
    public bool isInitialized => start.Task.IsCompletedSuccessfully;
    /// <summary>
    /// The empty delegate lets the event be raised with no subscriber and no null check;
    /// ScriptedAd's events do the same.
    /// </summary>
    public event Action<AdImpression> OnImpression = delegate { };

    public Task InitializeAsync() => start.Task;
    /// <summary>
    /// The ad is stored under its unit id, so creating one for the same unit again replaces the ad
    /// that tests reach.
    /// </summary>
    public IMediationAd CreateInterstitial(string adUnitId) => ads[adUnitId] = new ScriptedAd(adUnitId, journal);
    public IMediationRewardedAd CreateRewarded(string adUnitId) => ads[adUnitId] = new ScriptedAd(adUnitId, journal);
    public void SetConsent(bool given, string privacyLaw) => journal.Add($"consent {given} {privacyLaw}");
    public void Impression(AdImpression impression) => OnImpression(impression);

    /// <summary>
    /// Throws KeyNotFoundException until the facade has created the ad for this unit.
    /// </summary>
    public ScriptedAd rewarded => ads[MediatedAds.RewardedUnit];
    public ScriptedAd interstitial => ads[MediatedAds.InterstitialUnit];
}

/// <summary>
/// Serves as both the interstitial and the rewarded ad. Load and Show only count and journal the
/// request; the outcome comes when the test calls Loaded, FailLoad, Shown, FailShow or Rewarded.
/// </summary>
sealed class ScriptedAd(string unit, Journal journal) : IMediationRewardedAd
{
    public string adUnitId => unit;
    public bool isLoaded { get; set; }
    public int loads, shows;

    public event Action OnLoaded = delegate { };
    public event Action<string> OnFailedToLoad = delegate { };
    public event Action OnShown = delegate { };
    public event Action<string> OnFailedToShow = delegate { };
    public event Action OnUserRewarded = delegate { };

    string Kind => unit == MediatedAds.RewardedUnit ? "rw" : "inter";

    public void Load() { loads++; journal.Add("load " + Kind); }
    /// <summary>
    /// Showing uses the ad up: isLoaded stays false until the test calls Loaded again.
    /// </summary>
    public void Show() { shows++; isLoaded = false; journal.Add("show " + Kind); }

    /// <summary>
    /// The flag is set before the event, so a handler that asks isLoaded already sees true.
    /// </summary>
    public void Loaded() { isLoaded = true; OnLoaded(); }
    public void FailLoad() => OnFailedToLoad("no fill");
    public void Shown() => OnShown();
    public void FailShow() => OnFailedToShow("broken");
    public void Rewarded() => OnUserRewarded();
}

/// <summary>The outside services, writing what they receive into the journal.</summary>
sealed class RecordingServices(Journal journal) : IAnalyticsService
{
    public IRemoteConfig remoteConfig { get; set; } = new NoAnalyticsService().remoteConfig;
    public void FirebaseEnableCollection() => journal.Add("firebase collection");
    public void FirebaseEvent(string name) => journal.Add("firebase " + name);
    /// <summary>
    /// Invariant formatting writes 0.5 as "0.5" on a machine whose culture uses a decimal comma, so
    /// expected entries match everywhere.
    /// </summary>
    public void FirebaseRevenueEvent(string name, double value, string currency, string adPlatform, string adFormat)
        => journal.Add(FormattableString.Invariant($"firebase {name} {value} {currency} {adPlatform} {adFormat}"));
    public void GameAnalyticsInitialize() => journal.Add("ga initialize");
    public void GameAnalyticsDesignEvent(string name) => journal.Add("ga design " + name);
    public void GameAnalyticsProgressionEvent(string status, string progression) => journal.Add($"ga {status} {progression}");
    public void AdjustStart(string appToken) => journal.Add("adjust start " + appToken);
    public void AdjustTrackEvent(string token, string eventName) => journal.Add($"adjust '{token}' {eventName}");
    public bool facebookInitialized { get; set; }
    /// <summary>
    /// Runs onInit at once, inside the call, so whatever it journals follows directly after
    /// "facebook init". It leaves facebookInitialized to the test.
    /// </summary>
    public void FacebookInit(Action onInit, Action<bool> onHideUnity) { journal.Add("facebook init"); onInit(); }
    public void FacebookActivateApp() => journal.Add("facebook activate");
}

/// <summary>
/// Event entries hold only the key; the value is left out, so a test cannot check it through the
/// journal.
/// </summary>
sealed class RecordingTracker(Journal journal) : IEventTracker
{
    public void Initialize() => journal.Add("tracker initialize");
    public void LogEvent(string key, string value) => journal.Add($"tracker {key}");
    public void LogRevenueEvent(string networkName, string placement, string revenue) => journal.Add($"tracker revenue {networkName} {placement} {revenue}");
}

/// <summary>
/// Supplies settings a test can change and journals what the facade asks of the SDK.
/// ShowHouseInterstitial answers with houseInterstitialShows, and ShowHouseRewarded runs neither
/// callback.
/// </summary>
sealed class RecordingRoot(Journal journal) : ISdkRoot
{
    public string adjustSdkKey { get; set; } = "app-token";
    public IReadOnlyList<OrvoAdjustEvent> adjustEvents { get; set; } = [];
    public int reviewStartLevel { get; set; } = 5;
    public int reviewLoopCount { get; set; } = 5;
    public bool useOrvoTracker { get; set; }
    public bool useOrvoAds { get; set; }
    public bool houseInterstitialShows { get; set; }

    public void HideAdPanel() => journal.Add("hide overlay");
    public void RequestStoreReview() => journal.Add("review");
    public bool ShowHouseInterstitial() { journal.Add("house interstitial"); return houseInterstitialShows; }
    public void ShowHouseRewarded(Action onOpen, Action onFinish) => journal.Add("house rewarded");
}

/// <summary>
/// A fresh world with the facade over a scripted mediation, recording services, tracker and SDK root; the
/// engine is stepped by hand, so real-time waits pass only when the test says so.
/// </summary>
sealed class AdsWorld : IDisposable
{
    public readonly Journal journal = new();
    public readonly TestClock clock = new();
    public readonly ScriptedMediation mediation;
    public readonly MediatedAds ads;
    public readonly RecordingServices services;
    public readonly RecordingRoot root;
    public readonly List<string> log = new();
    /// <summary>
    /// Read through a lambda at each query, so changing it in mid-test takes effect at once.
    /// </summary>
    public bool online = true;

    public AdsWorld(bool withRoot = true)
    {
        // The reset comes first because it would undo the setup below, and Compose comes after the
        // assignments because it builds the services from World.setup.
        World.Reset();
        Application.streamingAssetsPath = Support.GameHarness.ContentDir;
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "miravo-test-ads-" + Guid.NewGuid().ToString("N"));
        Debug.AddSink((_, line) => log.Add(line));
        mediation = new ScriptedMediation(journal);
        ads = new MediatedAds(mediation, clock, () => online);
        services = new RecordingServices(journal);
        root = new RecordingRoot(journal);
        World.setup.ads = ads;
        World.setup.analytics = services;
        World.setup.tracker = new RecordingTracker(journal);
        GameServices.Compose(World.setup);
        if (withRoot) SdkRoot.current = root;
    }

    /// <summary>Started, consented and with both ads set up; the journal starts empty after it.</summary>
    public AdsWorld Live()
    {
        // The ads are set up only after the start has completed, a frame has passed and consent is
        // given. Call it once per world: a second SetResult throws InvalidOperationException.
        ads.InitServices(root);
        mediation.start.SetResult();
        Frames(1);
        ads.SetUserConsent(true);
        ads.InitializeAds();
        journal.entries.Clear();
        return this;
    }

    /// <summary>
    /// Steps the engine by count frames of step seconds each; at the default, 60 frames make one
    /// second. It does not move the TestClock.
    /// </summary>
    public void Frames(int count, double step = 1.0 / 60)
    {
        for (int i = 0; i < count; i++) Support.FaultCheck.Step(step);
    }

    public void Dispose()
    {
        // The fault is taken before the reset and thrown last, so the cleanup is done even when a
        // frame failed. A missing folder raises an IOException, which is ignored.
        var fault = FrameFaults.first;
        World.Reset();
        try { Directory.Delete(Application.persistentDataPath, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        if (fault != null) throw new Xunit.Sdk.XunitException("frame fault: " + fault);
    }
}
