using System.Collections;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Hosting;
using Miravo.Engine.UI;

namespace OrvoSdk;

/// <summary>
/// The SDK's root object: it boots the program behind the loading screen (location, ad services, consent,
/// Facebook, remote data, house ads, the tester check), loads the game scene, and stays for the whole run as the
/// holder of the configuration, the country and the ad overlay.
/// </summary>
public sealed class OrvoCore : Component, ILoadingScreen, Miravo.Content.ICaptioned
{
    public static OrvoCore? instance;

    public Text? loading;
    public ConfigData config_data = new();
    public OnAdPanel? on_ad_panel;
    public LocationDetails? locationDetails;
    public bool gdpr_consent;
    /// <summary>The player answered the consent question (either way), or it needed no asking: the boot goes on.</summary>
    public bool consentSettled { get; private set; }
    /// <summary>The preference that remembers an answer of the card, so a refusal is not asked again at every start.</summary>
    public const string ConsentAnswered = "kelvo_consent_answered";
    Routine? loadingAnimation;
    bool loadingStarted;
    public List<string> testersList = new();

    /// <summary>The SDK's own screen layer: the first child, drawn over the game.</summary>
    public Transform? screenLayer;
    public FakeNative? trackingPrompt;
    public SdkSettings settings = new();
    public SdkTexts texts = new();
    public OrvoEventTracker? tracker;
    /// <summary>The publisher's own ads, when the configuration uses them (they fill in when the ad network has none).</summary>
    public IHouseAds? houseAds;
    /// <summary>This install's advertising id (the desktop has none of its own).</summary>
    public string advertisingId = "";
    public BootState state { get; private set; } = BootState.Locating;

    /// <summary>The wait for remote data never takes longer than this.</summary>
    public const float RemoteDataWaitSeconds = 3f;
    public const string DebuggerPath = "Orvo/OrvoDebugger";

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        // The facade and analytics reach the configuration and the overlay through the root from now on.
        SdkRoot.current = new OrvoCoreRoot(this);

        testersList = TesterList.Load();
        settings = World.setup.sdk;
        Network.isReachable = IsInternetReachable();
        config_data = ConfigData.Load(settings);
        texts = SdkTexts.Load();
        on_ad_panel = GetComponent<OnAdPanel>();

        advertisingId = InstallId.Get();
        Application.deviceUniqueIdentifier = advertisingId;
        Debug.Log($"Install id: {advertisingId} (a tester list entry with this id opens the debug overlay)");

        InstallServices();
    }

    /// <summary>Puts the tracker and the loading screen into the composition root, unless the program brought its own.</summary>
    void InstallServices()
    {
        var setup = World.setup;
        if (setup.tracker == null)
        {
            tracker = gameObject.AddComponent<OrvoEventTracker>();
            tracker.settings = settings;
            tracker.isReachable = IsInternetReachable;
            tracker.countryCode = GetCountryCode;
            tracker.consent = TrackerConsent;
            setup.tracker = tracker;
        }
        setup.loadingScreen ??= this;
        GameServices.Compose(setup);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        if (loadingAnimation != null) Application.loadingScreenShown = false;
    }

    protected override void Start()
    {
        loadingAnimation = StartCoroutine(AnimateLoading());
        loadingStarted = true;
        Application.loadingScreenShown = true;
        BootWaits.Begin();
        StartCoroutine(Boot());
    }

    /// <summary>The player picked another language in the settings: the SDK's own screens speak it from now on.</summary>
    public void SetCaptions(Miravo.Content.MyInGameTexts _)
    {
        if (Miravo.Content.LanguageManager.Instance?.myLanguage is not { } chosen) return;
        texts = SdkTexts.Load(chosen.language, Application.systemLanguage);
        if (on_ad_panel?.onAdPanel?.transform.Find("caption")?.gameObject.GetComponent<Text>() is { } caption) caption.text = texts.adOverlay;
        if (trackingPrompt != null) trackingPrompt.headerFormat = texts.trackingHeader;
        if (screenLayer != null) Miravo.Scenes.BootScene.SpeakSdkLanguage(screenLayer.gameObject, texts);
    }

    /// <summary>The backend address is set, the machine has a route to it, and --offline is not given.</summary>
    public bool IsInternetReachable() => !settings.offline && NetworkRoute.Exists(settings.backendUrl);

    IEnumerator AnimateLoading()
    {
        string[] frames = [texts.loading, texts.loading + ".", texts.loading + "..", texts.loading + "..."];
        for (int i = 0; ; i = (i + 1) % frames.Length)
        {
            if (loading != null) loading.text = frames[i];
            yield return new WaitForSeconds(0.5f);
        }
    }

    IEnumerator Boot()
    {
        bool online = IsInternetReachable();
        Debug.Log(settings.offline ? "Internet: offline (asked for)"
            : online ? $"Internet: reachable (backend {settings.backendUrl})"
            : settings.backendUrl.Length == 0 ? "Internet: offline (no backend address)" : $"Internet: offline (no network route to {settings.backendUrl})");

        state = BootState.Locating;
        var lookup = new LocationLookup();
        yield return lookup.Run(settings, online);
        locationDetails = lookup.result;

        state = BootState.WaitingForAdServices;
        Advertisements.InitServices(SdkRoot.current);
        yield return new WaitUntil(() => Advertisements.IsInitialized() || Advertisements.initializationFailed);

        if (IsInternetReachable())
        {
            state = BootState.DecidingConsent;
            DecideConsent();
            state = BootState.WaitingForConsent;
            yield return new WaitUntil(() => consentSettled);
        }

        state = BootState.StartingFacebook;
        Analytics.FacebookInit();

        if (IsInternetReachable())
        {
            state = BootState.WaitingForRemoteData;
            yield return new WaitForOutside(
                () => Analytics.isRemoteDataReady || Analytics.remoteDataFailed || Advertisements.initializationFailed,
                RemoteDataWaitSeconds);
            // A backend that answers too slowly would otherwise leave the game on its defaults without a word.
            if (!Analytics.isRemoteDataReady && !Analytics.remoteDataFailed && !Advertisements.initializationFailed)
                Debug.LogWarning($"Remote configuration {Analytics.RemoteSource}: no values within {RemoteDataWaitSeconds:0.#} s; the game starts with the shipped values.");
        }

        state = BootState.StartingHouseAds;
        if (config_data.useOrvoAds) StartHouseAds();

        InstantiateDebugger(advertisingId);

        if (!config_data.manualDisableLoading) CloseLoadingScreen();
        state = BootState.LoadingGame;
        SceneManager.LoadScene(1);
        yield return null;
        state = BootState.Done;

        // The tracking question comes once the game shows, never over the loading screen or the consent card.
        yield return new WaitUntil(() => !isShowing);
        if (IsInternetReachable() && trackingPrompt != null)
        {
            trackingPrompt.headerFormat = texts.trackingHeader;
            trackingPrompt.ShowPanel(Application.productName, texts.trackingBody, texts.trackingAllow, texts.trackingDeny);
        }
    }

    /// <summary>
    /// Consent is recorded without asking outside the listed countries or when it was given before; a listed
    /// country, or no country at all (the lookup failed or named none), gets the card.
    /// </summary>
    void DecideConsent()
    {
        bool listed = locationDetails is not { countryName.Length: > 0 } || GDPRList.GetCountryList().Contains(locationDetails.countryName);
        if (!listed || PlayerPrefs.GetInt(Advertisements.GDPR_CONSENT) != 0) HasConsent();
        else if (PlayerPrefs.GetInt(ConsentAnswered) == 1) RecordConsent(false);
        else ShowGDPR();
        gdpr_consent = PlayerPrefs.GetInt(Advertisements.GDPR_CONSENT) == 1;
    }

    public void CloseLoadingScreen()
    {
        if (!loadingStarted) return;
        StopCoroutine(loadingAnimation);
        loadingAnimation = null;
        loading?.transform.parent?.gameObject.SetActive(false);
        Application.loadingScreenShown = false;
        BootWaits.MenuShown();
    }

    public bool isShowing => loading != null && loading.transform.parent!.gameObject.activeInHierarchy;

    public string GetCountryCode()
        => string.IsNullOrEmpty(locationDetails?.countryCode) ? "ZZ" : locationDetails.countryCode;

    public void HasConsent() => RecordConsent(true);

    /// <summary>The preference that keeps "Ask App Not to Track" (1) from the tracking prompt.</summary>
    public const string TrackingDeclinedPref = "orvo_tracking_declined";

    /// <summary>
    /// What the tracker may send: nothing until consent is settled (in this run, or answered in an earlier one),
    /// and the zero advertising id once consent was refused or tracking was declined.
    /// </summary>
    public TrackingConsent TrackerConsent()
    {
        bool given = consentSettled ? gdpr_consent : PlayerPrefs.GetInt(Advertisements.GDPR_CONSENT) == 1;
        if (!consentSettled && !given && PlayerPrefs.GetInt(ConsentAnswered) != 1) return TrackingConsent.Pending;
        return !given || PlayerPrefs.GetInt(TrackingDeclinedPref) == 1 ? TrackingConsent.Anonymous : TrackingConsent.Given;
    }

    /// <summary>
    /// Records the answer: the ad network and the "kelvo_consent" preference hear it, and the ads start either way
    /// (without consent they are not personalised). An answer from the card is remembered for later starts.
    /// </summary>
    public void RecordConsent(bool given)
    {
        gdpr_consent = given;
        consentSettled = true;
        Advertisements.SetUserConsent(given);
        Advertisements.InitializeAds();
    }

    /// <summary>The card's OK: the box as it stands is the answer.</summary>
    public void AnswerConsent(bool given)
    {
        PlayerPrefs.SetInt(ConsentAnswered, 1);
        RecordConsent(given);
    }

    public void ShowGDPR()
    {
        var card = Resources.Load<Template>(GDPRPanel.ResourcePath);
        if (card == null || screenLayer == null)
        {
            Debug.LogError($"The consent card \"{GDPRPanel.ResourcePath}\" is missing from the build; consent cannot be asked.");
            return;
        }
        card.Build(screenLayer).transform.SetAsLastSibling();
    }

    /// <summary>
    /// Points the house ads at the backend, measures the ad interval from the close of a house ad, puts the ad
    /// overlay behind their card and starts preparing the first one. Offline they never start.
    /// </summary>
    void StartHouseAds()
    {
        if (OrvoAds.instance is not { } orvoAds)
        {
            Debug.LogError("[OrvoAds] the house-ad host is missing from the boot scene; the mediation alone serves ads.");
            return;
        }
        OrvoAds.settings = new HouseAdSettings { backend = settings.backendUrl, useOrvoAds = true };
        OrvoAds.adClosedAt = () => Advertisements.lastAdShowTime = Advertisements.now;
        OrvoAds.adOverlay = show =>
        {
            if (show) on_ad_panel?.ShowPanel();
            else on_ad_panel?.HidePanel();
        };
        houseAds = new OrvoHouseAds();
        if (!IsInternetReachable())
        {
            Debug.Log("[OrvoAds] offline: no house ads are prepared in this run.");
            return;
        }
        orvoAds.Initialize();
    }

    /// <summary>The tester overlay, for a device on the tester list or a developer's run that asks for it.</summary>
    public void InstantiateDebugger(string identifier)
    {
        if (!settings.debugOverlay && !testersList.Contains(identifier)) return;
        DebugOverlay.config = DebugOverlayConfig.From(config_data, testersList);
        var overlay = Resources.Load<Template>(DebuggerPath);
        if (overlay == null || screenLayer == null)
        {
            Debug.Log($"Tester device {identifier}: the debug overlay is not part of this build.");
            return;
        }
        overlay.Instantiate(screenLayer).transform.SetAsFirstSibling();
    }

    public OnAdPanel? GetAdPanel() => on_ad_panel;
    public ConfigData GetConfigData() => config_data;

    /// <summary>Forgets the SDK's process-wide state (a new run, or between tests).</summary>
    public static void ResetStatics()
    {
        instance = null;
        OrvoEventTracker.instance = null;
    }
}
