using System.Collections;
using Miravo.Engine;
using Miravo.Engine.Video;
using OrvoSdk.Ads;

namespace OrvoSdk;

/// <summary>
/// The publisher's own ads: asks the backend for one ad, keeps its icon, end card and video in the cache, prepares
/// the two players and is then ready; the ad facade shows it when the ad network has nothing. After each shown ad
/// the next one is prepared. A failed step waits 3 seconds longer than the last before the chain starts again.
/// </summary>
public sealed class OrvoAds : Component
{
    public const string CardResource = "Orvo/OrvoAdsCard";
    const string Prefix = "[OrvoAds] ";

    public static OrvoAds? instance;
    public static Template? sample;
    public static Transform? orvoAdsTransform;
    public static Action? openInterstitialCallback, closeInterstitialCallback, openRewardedCallback, closeRewardedCallback;
    public static VideoPlayer? videoPlayer;
    public static VideoPlayer? cardPlayer;
    public static bool adReady;
    public static float loadDelay;
    public static AdCard? currentAdCard;
    public static AdData? adData;
    public static Sprite? icon;
    public static int jsonCooldown;

    /// <summary>Where the ads come from; set before <see cref="Initialize"/>.</summary>
    public static HouseAdSettings settings = new();
    /// <summary>Run when a house ad closes, so the ad facade measures its interval from then.</summary>
    public static Action? adClosedAt;
    /// <summary>Shows (true) or hides (false) the SDK's ad overlay behind a card, when there is one.</summary>
    public static Action<bool>? adOverlay;

    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    // Awake may run after Initialize (creation steps are held while a scene is built), so the state of a run is
    // cleared when its instance goes, not when the next one wakes.
    protected override void OnDestroy()
    {
        if (instance != this) return;
        ClearRunState();
    }

    static void ClearRunState()
    {
        instance = null;
        sample = null; orvoAdsTransform = null; videoPlayer = cardPlayer = null;
        openInterstitialCallback = closeInterstitialCallback = openRewardedCallback = closeRewardedCallback = null;
        adReady = false; loadDelay = 0; currentAdCard = null; adData = null; icon = null; jsonCooldown = 0;
    }

    /// <summary>Forgets everything of the last run, also the settings and hooks the SDK root gave (a new world).</summary>
    public static void ResetStatics()
    {
        ClearRunState();
        settings = new HouseAdSettings();
        adClosedAt = null;
        adOverlay = null;
    }

    public void Initialize()
    {
        instance ??= this;
        sample = Resources.Load<Template>(CardResource);
        videoPlayer = NewPlayer(looping: false);
        cardPlayer = NewPlayer(looping: true);
        orvoAdsTransform = transform;
        LoadNextAd();
        Debug.Log(Prefix + "Initialized.");
    }

    VideoPlayer NewPlayer(bool looping)
    {
        var player = gameObject.AddComponent<VideoPlayer>();
        player.allowedFolders = [CacheFolder.Root];
        player.source = VideoSource.Url;
        player.playOnAwake = false;
        player.isLooping = looping;
        return player;
    }

    /// <summary>A house-ad card is on screen, from its opening until it has closed.</summary>
    public static bool isShowing => currentAdCard != null && !currentAdCard.gameObject.isDestroyed;

    public static bool ShowInterstitial() => Show(false);

    public static bool ShowRewarded(Action? openCallback, Action? closeCallback)
    {
        openRewardedCallback = openCallback;
        closeRewardedCallback = closeCallback;
        return ShowRewarded();
    }

    public static bool ShowRewarded() => Show(true);

    static bool Show(bool rewarded)
    {
        if (!Network.isReachable) return false;
        if (!adReady || instance == null || sample == null)
        {
            var unavailable = rewarded ? "orvoads_rw_unavailable" : "orvoads_inter_unavailable";
            Analytics.LogFirebaseEvent(unavailable);
            EventTracker.LogEvent(unavailable, "");
            return false;
        }
        var card = Instantiate(sample, orvoAdsTransform);
        card.name = rewarded ? "Orvo Rewarded Ad" : "Orvo Interstitial Ad";
        currentAdCard = card.GetComponent<AdCard>();
        if (rewarded) currentAdCard?.ShowAd(true, RewardedOpened, RewardedClosed);
        else currentAdCard?.ShowAd(false, InterstitialOpened, InterstitialClosed);
        adReady = false;
        return true;
    }

    public static void InterstitialOpened() => Take(ref openInterstitialCallback)?.Invoke();
    public static void RewardedOpened() => Take(ref openRewardedCallback)?.Invoke();

    public static void InterstitialClosed() => Closed(ref closeInterstitialCallback);
    public static void RewardedClosed()
    {
        // A rewarded card earns its reward by playing to its end card; one that ends before grants nothing.
        if (currentAdCard is { onEndCard: false }) closeRewardedCallback = null;
        Closed(ref closeRewardedCallback);
    }

    static void Closed(ref Action? callback)
    {
        RemoveReferences();
        adClosedAt?.Invoke();
        Take(ref callback)?.Invoke();
        instance?.LoadNextAd();
    }

    static Action? Take(ref Action? callback)
    {
        var c = callback;
        callback = null;
        return c;
    }

    public static Sprite? GetIcon() => icon;
    public static AdData? GetAdData() => adData;
    public static VideoPlayer? GetVideoPlayer() => videoPlayer;
    public static VideoPlayer? GetEndCardPlayer() => cardPlayer;

    public static void RemoveReferences()
    {
        currentAdCard = null;
        adData = null;
        icon = null;
        videoPlayer?.Stop();
        cardPlayer?.Stop();
    }

    public void LoadNextAd() => StartCoroutine(AdCoreUtility.LoadAd(loadDelay, jsonCooldown, settings, CatalogueLoaded, () => Failed("orvoads_jsonFailed", resetCooldown: true)));

    void CatalogueLoaded(AdData ad)
    {
        jsonCooldown = (jsonCooldown + 1) % 4;
        adData = ad;
        StartCoroutine(AdCoreUtility.LoadIcon(ad.icon, settings, IconLoaded, () => Failed("orvoads_iconFailed")));
    }

    void IconLoaded(Sprite sprite)
    {
        icon = sprite;
        if (adData == null) return;
        StartCoroutine(AdCoreUtility.LoadCard(adData.endCardLink, settings, path => StartCoroutine(PrepareCard(path)), () => Failed("orvoads_gifFailed")));
    }

    IEnumerator PrepareCard(string path)
    {
        if (!TryPrepare(cardPlayer, path)) { Failed("orvoads_gifFailed"); yield break; }
        yield return new WaitUntil(() => cardPlayer!.isPrepared || failedPlayer == cardPlayer);
        if (!cardPlayer!.isPrepared) { Unreadable(path); Failed("orvoads_gifFailed"); yield break; }
        if (adData == null) yield break;
        StartCoroutine(AdCoreUtility.LoadVideo(adData.videoLink, settings, p => StartCoroutine(PrepareVideo(p)), () => Failed("orvoads_videoFailed")));
    }

    IEnumerator PrepareVideo(string path)
    {
        loadDelay = 0;
        if (!TryPrepare(videoPlayer, path)) { Failed("orvoads_videoFailed"); yield break; }
        yield return new WaitUntil(() => videoPlayer!.isPrepared || failedPlayer == videoPlayer);
        if (!videoPlayer!.isPrepared) { Unreadable(path); Failed("orvoads_videoFailed"); yield break; }
        adReady = true;
    }

    VideoPlayer? failedPlayer;

    /// <summary>Points a player at a cached file and prepares it; a file the player cannot read fails the step instead of waiting for ever.</summary>
    bool TryPrepare(VideoPlayer? player, string path)
    {
        if (player == null) return false;
        failedPlayer = null;
        player.errorReceived -= PlayerFailed;
        player.errorReceived += PlayerFailed;
        player.url = Path.GetFullPath(path);
        player.Prepare();
        return true;
    }

    /// <summary>A cached file the player cannot read would otherwise be used again on every try.</summary>
    static void Unreadable(string path)
    {
        try { File.Delete(path); }
        catch (IOException e) { Debug.Log(Prefix + "Cannot remove the unreadable " + path + ": " + e.Message); }
    }

    void PlayerFailed(VideoPlayer player, string message)
    {
        Debug.Log(Prefix + message);
        failedPlayer = player;
    }

    void Failed(string eventName, bool resetCooldown = false)
    {
        if (resetCooldown) jsonCooldown = 0;
        if (Network.isReachable)
        {
            Analytics.LogFirebaseEvent(eventName);
            EventTracker.LogEvent(eventName, "");
        }
        loadDelay += 3;
        RemoveReferences();
        LoadNextAd();
    }
}
