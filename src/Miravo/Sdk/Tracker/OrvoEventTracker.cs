using System.Collections;
using System.Text;
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// The publisher's event and revenue recorder: every record is added to its bundle file; every 15 seconds of
/// real time the bundles go to the backend in one post, and the files are emptied once the backend took them.
/// Records logged while a post is in flight wait in memory and join the files when it ends, whatever its answer.
/// </summary>
public sealed class OrvoEventTracker : Component, IEventTracker
{
    public const string EventBundleName = "EventBundle.txt";
    public const string RevenueBundleName = "RevenueBundle.txt";
    public const string CollectionPath = "/api/OrvoEventTracker/EventCollection";
    public const float LoggerCooldown = 15f;
    public const string DroppedEvent = "TrackerDropped";

    public static OrvoEventTracker? instance;

    public TrackerUserDto trackerUser = new();
    public EventBundleDto? eventBundle_memory;
    public RevenueBundleDto? revenueBundle_memory;
    public string sessionId = "";
    public string trackerPath = "";
    public bool isPaused;
    public bool isEnabled;
    public bool sendingData;
    public bool filesUpdated;

    public SdkSettings settings = new();
    public Func<bool> isReachable = () => false;
    public Func<string> countryCode = () => "ZZ";

    BundleFile<EventBundleDto, AWSEventDto>? events;
    BundleFile<RevenueBundleDto, AWSRevenueEventDto>? revenue;
    Func<int, AWSEventDto>? droppedNote;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Initialize()
    {
        if (isEnabled) return;
        isEnabled = true;
        sessionId = NewSessionId();
        trackerPath = Application.persistentDataPath;
        events = new(trackerPath + "/" + EventBundleName, b => b.GameEventList);
        revenue = new(trackerPath + "/" + RevenueBundleName, b => b.RevenueEventList);
        droppedNote = DroppedNote;
        trackerUser = new TrackerUserDto { IDFA = Application.deviceUniqueIdentifier };
        StartCoroutine(Logger());
        LogEvent("AppStart", sessionId);
        PauseCheck();
    }

    public void LogEvent(string key) => LogEvent(key, sessionId);

    public void LogEvent(string key, string value)
    {
        if (string.IsNullOrEmpty(key) || !isEnabled) return;
        var record = new AWSEventDto
        {
            AppVersion = Application.version, BundleId = Application.identifier, EventTime = TrackerClock.Now(),
            GameEventName = key, GameEventValue = value ?? "",
            TrackerUserIDFA = trackerUser.IDFA, TrackerUserIDFV = trackerUser.IDFV, TrackerUserPlatform = trackerUser.Platform,
            Location = countryCode(),
        };
        if (!sendingData && events!.Append(record, out _, droppedNote)) return;
        (eventBundle_memory ??= new EventBundleDto()).GameEventList.Add(record);
    }

    public void LogRevenueEvent(string networkName, string placement, string revenueText)
    {
        if (string.IsNullOrEmpty(networkName) || string.IsNullOrEmpty(placement) || string.IsNullOrEmpty(revenueText) || !isEnabled) return;
        var record = new AWSRevenueEventDto
        {
            AppVersion = Application.version, BundleId = Application.identifier, EventTime = TrackerClock.Now(),
            NetworkName = networkName, Placement = placement, Revenue = revenueText,
            TrackerUserIDFA = trackerUser.IDFA, TrackerUserIDFV = trackerUser.IDFV, TrackerUserPlatform = trackerUser.Platform,
            Location = countryCode(),
        };
        if (!sendingData && revenue!.Append(record, out var dropped))
        {
            LogDropped(dropped, revenue.name);
            return;
        }
        (revenueBundle_memory ??= new RevenueBundleDto()).RevenueEventList.Add(record);
    }

    IEnumerator Logger()
    {
        // One of each wait for the whole run: a cycle every 15 s allocates nothing of its own.
        var updated = new WaitUntil(() => filesUpdated);
        var cooldown = new WaitForSecondsRealtime(LoggerCooldown);
        while (true)
        {
            filesUpdated = false;
            CheckAndSend();
            yield return updated;
            yield return cooldown;
        }
    }

    void CheckAndSend()
    {
        // Offline, bundles already on disk stay as they are: reading and encoding them (megabytes near the cap) for a
        // post that cannot go would only cost time.
        if (!isReachable() && events!.exists && revenue!.exists)
        {
            sendingData = true;
            EndSend(success: false);
            return;
        }
        var eventBundle = events!.Read();
        var revenueBundle = revenue!.Read();
        if (eventBundle == null || revenueBundle == null)
        {
            // A file that cannot be read now is neither sent nor overwritten.
            FailureStep();
            return;
        }
        string eventText = "", revenueText = "";
        if (eventBundle.GameEventList.Count > 0)
        {
            eventBundle.TimeOfSend = TrackerClock.Now();
            eventText = JsonUtility.ToJson(eventBundle);
        }
        if (revenueBundle.RevenueEventList.Count > 0)
        {
            revenueBundle.TimeOfSend = TrackerClock.Now();
            revenueText = JsonUtility.ToJson(revenueBundle);
        }
        if (eventText.Length == 0 && revenueText.Length == 0)
        {
            SuccessStep();
            return;
        }
        var body = new AWSEventCollectionsDto { EventBundle = eventText, DynamicEventBundle = "", RevenueEventBundle = revenueText };
        Send(Encoding.UTF8.GetBytes(JsonUtility.ToJson(body)));
    }

    void Send(byte[] body)
    {
        sendingData = true;
        if (!isReachable())
        {
            EndSend(success: false);
            return;
        }
        var request = WebRequest.Post(settings.BackendPath(CollectionPath), body, "application/json", TimeSpan.FromSeconds(settings.requestTimeoutSeconds));
        StartCoroutine(AwaitReply(request));
    }

    IEnumerator AwaitReply(WebRequest request)
    {
        yield return request.Wait();
        var refusal = request.error ?? ReceiptProblem(request.url, request.text);
        // Said once per kind of trouble: a backend that stays down is not reported every cycle.
        if (refusal != null && refusal != lastRefusal) Debug.LogWarning($"[Tracker] {refusal.TrimEnd('.')}; the records are kept for the next send.");
        lastRefusal = refusal;
        EndSend(success: refusal == null);
    }

    string? lastRefusal;

    /// <summary>
    /// Null when a 2xx reply is the backend's receipt (a JSON object counting the events taken); otherwise why not.
    /// Anything else, such as a network's sign-in page answering in its place, did not store the records, so they are kept.
    /// </summary>
    static string? ReceiptProblem(string url, string body)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(body);
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty("events", out var events) && events.ValueKind == System.Text.Json.JsonValueKind.Number
                ? null : $"{url} answered without a receipt (a JSON object with a number of \"events\")";
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException) { return $"{url} answered without a receipt: {e.Message}"; }
    }

    void EndSend(bool success)
    {
        var dropped = success ? SuccessStep() : FailureStep();
        sendingData = false;
        LogDropped(dropped, revenue!.name);
    }

    /// <summary>The backend has the bundles (or there was nothing to send): the files keep only what came meanwhile.</summary>
    int SuccessStep()
    {
        int dropped = 0;
        if (WriteEvents(eventBundle_memory ?? new EventBundleDto())) eventBundle_memory = null;
        if (revenue!.Write(revenueBundle_memory ?? new RevenueBundleDto(), out dropped)) revenueBundle_memory = null;
        filesUpdated = true;
        return dropped;
    }

    /// <summary>The backend did not take the bundles: what came meanwhile joins the unsent records in the files.</summary>
    int FailureStep()
    {
        int dropped = 0;
        if (eventBundle_memory != null && events!.Read() is { } eventBundle)
        {
            eventBundle.GameEventList.AddRange(eventBundle_memory.GameEventList);
            if (WriteEvents(eventBundle)) eventBundle_memory = null;
        }
        if (revenueBundle_memory != null && revenue!.Read() is { } revenueBundle)
        {
            revenueBundle.RevenueEventList.AddRange(revenueBundle_memory.RevenueEventList);
            if (revenue.Write(revenueBundle, out dropped)) revenueBundle_memory = null;
        }
        filesUpdated = true;
        return dropped;
    }

    /// <summary>Writes the event file within its cap; the records dropped to make room are counted in one more record.</summary>
    bool WriteEvents(EventBundleDto bundle)
    {
        var list = bundle.GameEventList;
        int over = list.Count - BundleFile<EventBundleDto, AWSEventDto>.Cap;
        if (over > 0)
        {
            list.RemoveRange(0, over + 1);
            list.Add(DroppedNote(over + 1));
        }
        return events!.Write(bundle, out _);
    }

    /// <summary>The record counting <paramref name="count"/> events dropped from the event file to keep it within its cap.</summary>
    AWSEventDto DroppedNote(int count) => new()
    {
        AppVersion = Application.version, BundleId = Application.identifier, EventTime = TrackerClock.Now(),
        GameEventName = DroppedEvent, GameEventValue = $"{count} from {events!.name}",
        TrackerUserIDFA = trackerUser.IDFA, TrackerUserIDFV = trackerUser.IDFV, TrackerUserPlatform = trackerUser.Platform,
        Location = countryCode(),
    };

    void LogDropped(int count, string file)
    {
        if (count > 0) LogEvent(DroppedEvent, $"{count} from {file}");
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        isPaused = !hasFocus;
        PauseCheck();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        isPaused = pauseStatus;
        PauseCheck();
    }

    void PauseCheck()
    {
        if (!isEnabled) return;
        if (isPaused && sessionId.Length > 0)
        {
            LogEvent("Session Paused", sessionId);
            sessionId = "";
        }
        else if (!isPaused && sessionId.Length == 0)
        {
            sessionId = NewSessionId();
            LogEvent("Session Resumed", sessionId);
        }
    }

    static string NewSessionId() => Guid.NewGuid().ToString("D");
}
