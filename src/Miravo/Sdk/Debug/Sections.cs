using Miravo.Engine;
using Miravo.Engine.UI;

namespace OrvoSdk;

/// <summary>The app's own facts: name, version, package, engine, advertising id and operating system.</summary>
public sealed class DebuggerGeneral : DebuggerElement
{
    public Text? gameName, appVersion, appBundle, engineVersion, idfa, os;

    protected override void Fill()
    {
        Set(gameName, Application.productName);
        Set(appVersion, Application.version);
        Set(appBundle, Application.identifier);
        Set(engineVersion, "Miravo engine " + typeof(Component).Assembly.GetName().Version);
        SetIDFA(DebugOverlay.advertisingId());
        Set(os, Application.operatingSystem);
    }

    public void SetIDFA(string id) => Set(idfa, id);

    static void Set(Text? text, string value) { if (text != null) text.text = value; }
}

/// <summary>The GameAnalytics game key of each platform, or "NaN" where none is configured.</summary>
public sealed class DebuggerGA : DebuggerElement
{
    public Text? iOS, android;

    protected override void Fill()
    {
        var config = DebugOverlay.config;
        if (iOS != null) iOS.text = config.ios_game_analytics_key is { Length: > 0 } i ? i : "NaN";
        if (android != null) android.text = config.android_game_analytics_key is { Length: > 0 } a ? a : "NaN";
    }
}

/// <summary>The Facebook settings: SDK version, keystore path and app id.</summary>
public sealed class DebuggerFacebook : DebuggerElement
{
    public Text? sdkVersion, hashKey, appId;

    protected override void Fill()
    {
        if (sdkVersion != null) sdkVersion.text = DebugOverlay.facebookSdkVersion;
        if (hashKey != null) hashKey.text = DebugOverlay.facebookKeystore;
        if (appId != null) appId.text = DebugOverlay.config.facebookAppId is { Length: > 0 } id ? id : "NaN";
    }
}

/// <summary>The Firebase project and a sub-panel listing every remote-configuration value.</summary>
public sealed class DebuggerFirebase : DebuggerElement
{
    public GameObject? remotePanel;
    public RectTransform? group;
    public Template? sample;
    public Text? bundleId;
    public Button? openRemoteButton, closeRemoteButton;

    protected override void Fill()
    {
        if (bundleId != null) bundleId.text = DebugOverlay.firebaseProject;
        if (sample != null && group != null)
        {
            var keys = Analytics.remoteValues.Keys.Concat(DebugOverlay.remoteDefaultKeys()).Distinct().Order(StringComparer.Ordinal);
            SDSample.BuildList(sample, group, keys.Select(k => (k, Analytics.GetRemoteIntValue(k, 0).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        }
        openRemoteButton?.onClick.AddListener(() => remotePanel?.SetActive(true));
        closeRemoteButton?.onClick.AddListener(() => remotePanel?.SetActive(false));
        remotePanel?.SetActive(false);
    }
}

/// <summary>The attribution settings: the app token, the app secret masked, and a sub-panel of event tokens.</summary>
public sealed class DebuggerAdjust : DebuggerElement
{
    public GameObject? eventsPanel;
    public RectTransform? group;
    public Template? sample;
    public Text? token, secret, environment, logLevel;
    public Button? openButton, closeButton;

    protected override void Fill()
    {
        var config = DebugOverlay.config;
        if (token != null) token.text = config.adjustSdkKey is { Length: > 0 } t ? t : "NaN";
        if (secret != null) secret.text = DebugOverlayConfig.Mask(config.adjustAppSecret);
        if (environment != null) environment.text = "Production";
        if (logLevel != null) logLevel.text = "Verbose";
        if (sample != null && group != null) SDSample.BuildList(sample, group, config.adjustEvents.Select(e => (e.Key, e.Value)));
        openButton?.onClick.AddListener(() => eventsPanel?.SetActive(true));
        closeButton?.onClick.AddListener(() => eventsPanel?.SetActive(false));
        eventsPanel?.SetActive(false);
    }
}

/// <summary>Whether the house ads are used.</summary>
public sealed class DebuggerOrvoAds : DebuggerElement
{
    public Text? status;
    protected override void Fill() => ShowSwitch(status, DebugOverlay.config.useOrvoAds);
}

/// <summary>Whether the event tracker is used.</summary>
public sealed class DebuggerOrvoTracker : DebuggerElement
{
    public Text? status;
    protected override void Fill() => ShowSwitch(status, DebugOverlay.config.useOrvoTracker);
}

/// <summary>The frame-rate switch and display; the max button is kept for the layout and does nothing.</summary>
public sealed class DebuggerTools : DebuggerElement
{
    public Button? frameRateButton;
    public Image? frameEnableImage;
    public Text? fpsText;
    public Button? maxButton;
    public Sprite? enableSprite, disableSprite;
    public float frameRateTimer;
    public bool enableFrameRate;

    protected override void Fill()
    {
        frameRateButton?.onClick.AddListener(EnableFrameRate);
        maxButton?.onClick.AddListener(OpenMaxDebugger);
        enableFrameRate = true;
        EnableFrameRate(); // starts switched off
    }

    public void EnableFrameRate()
    {
        enableFrameRate = !enableFrameRate;
        fpsText?.gameObject.SetActive(enableFrameRate);
        if (frameEnableImage != null)
        {
            frameEnableImage.sprite = enableFrameRate ? enableSprite : disableSprite;
            frameEnableImage.color = enableFrameRate ? Color.Hex("#35C46A") : Color.Hex("#FF5A5F");
        }
        frameRateTimer = float.NegativeInfinity;
    }

    public void OpenMaxDebugger() { }

    protected override void Update()
    {
        if (!enableFrameRate || fpsText == null || Time.unscaledTime - frameRateTimer < 1) return;
        frameRateTimer = Time.unscaledTime;
        // A window shows how fast it draws; without one, the step is all there is.
        float frame = Time.presentedFrameTime > 0 ? Time.presentedFrameTime : Time.unscaledDeltaTime;
        // The small allowance keeps 1 / (1/60 s) in floats from being cut to 59.
        fpsText.text = frame > 0 ? ((int)(1 / frame + 1e-3f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS" : "-";
    }
}
