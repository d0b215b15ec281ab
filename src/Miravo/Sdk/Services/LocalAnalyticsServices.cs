/*
 * Records analytics calls as JSON lines on disk, one JsonlSink per service, and hands out the
 * remote configuration it was given. Each logging method passes a callback to its sink's Write,
 * which opens the object, puts the time first, runs the callback and appends the line, so the
 * callbacks add fields only. The one state kept here between calls is the flag FacebookInit sets.
 */
namespace OrvoSdk;

/// <summary>
/// The outside analytics services of the desktop build: each is a file in the data folder's "analytics" folder
/// holding what the service would have received ("firebase", "gameanalytics", "adjust", "facebook").
/// </summary>
public sealed class LocalAnalyticsServices : IAnalyticsService
{
    readonly JsonlSink firebase, gameAnalytics, adjust, facebook;
    bool facebookStarted;

    public IRemoteConfig remoteConfig { get; }

    /// <summary>
    /// The size limit applies to each sink by itself, not to the four together; a null clock makes
    /// the sinks use the system's UTC time.
    /// </summary>
    public LocalAnalyticsServices(IRemoteConfig remoteConfig, Func<DateTime>? utcNow = null, long maxBytes = JsonlSink.DefaultMaxBytes)
    {
        this.remoteConfig = remoteConfig;
        firebase = new JsonlSink("firebase", utcNow, maxBytes);
        gameAnalytics = new JsonlSink("gameanalytics", utcNow, maxBytes);
        adjust = new JsonlSink("adjust", utcNow, maxBytes);
        facebook = new JsonlSink("facebook", utcNow, maxBytes);
    }

    public void FirebaseEnableCollection() => firebase.Write(j => j.WriteString("kind", "collection_enabled"));

    public void FirebaseEvent(string name) => firebase.Write(j => { j.WriteString("kind", "event"); j.WriteString("name", name); });

    public void FirebaseRevenueEvent(string name, double value, string currency, string adPlatform, string adFormat) => firebase.Write(j =>
    {
        j.WriteString("kind", "event");
        j.WriteString("name", name);
        j.WriteStartObject("parameters");
        // The value must be finite: JSON has no NaN or infinity, and the writer throws on them
        // outside the sink's handling of file errors.
        j.WriteNumber("value", value);
        j.WriteString("currency", currency);
        j.WriteString("ad_platform", adPlatform);
        j.WriteString("ad_format", adFormat);
        j.WriteEndObject();
    });

    public void GameAnalyticsInitialize() => gameAnalytics.Write(j => j.WriteString("kind", "initialize"));
    public void GameAnalyticsDesignEvent(string name) => gameAnalytics.Write(j => { j.WriteString("kind", "design"); j.WriteString("name", name); });

    public void GameAnalyticsProgressionEvent(string status, string progression) => gameAnalytics.Write(j =>
    {
        j.WriteString("kind", "progression");
        j.WriteString("status", status);
        j.WriteString("progression", progression);
    });

    public void AdjustStart(string appToken) => adjust.Write(j =>
    {
        j.WriteString("kind", "start");
        j.WriteString("appToken", appToken);
        j.WriteString("environment", "production");
    });

    public void AdjustTrackEvent(string token, string eventName) => adjust.Write(j =>
    {
        j.WriteString("kind", "event");
        j.WriteString("token", token);
        j.WriteString("name", eventName);
    });

    public bool facebookInitialized => facebookStarted;

    public void FacebookInit(Action onInit, Action<bool> onHideUnity)
    {
        // Set before the callback, which runs inside this call, so code in onInit already sees
        // facebookInitialized as true. The sink catches file errors itself, so a failed write does
        // not keep onInit from running.
        facebookStarted = true;
        facebook.Write(j => j.WriteString("kind", "initialize"));
        onInit();
    }

    public void FacebookActivateApp() => facebook.Write(j => j.WriteString("kind", "activate_app"));
}
