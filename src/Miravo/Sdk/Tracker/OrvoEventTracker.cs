using System.Collections;
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// The publisher's event and revenue recorder: every record is added to its bundle file; every 15 seconds of
/// real time the bundles go to the backend in one post, and any 2xx answer empties the files of what was sent (the
/// records its receipt names as refused are set aside beside the bundles, never sent again). A failed post is
/// tried again later and later, up to every 10 minutes. Nothing is sent while consent is needed and not answered.
/// Records logged while a post is in flight wait in memory and join the files when it ends, whatever its answer.
/// </summary>
public sealed class OrvoEventTracker : Component, IEventTracker
{
    public const string EventBundleName = "EventBundle.txt";
    public const string RevenueBundleName = "RevenueBundle.txt";
    public const string CollectionPath = "/api/OrvoEventTracker/EventCollection";
    public const float LoggerCooldown = 15f;
    public const string DroppedEvent = "TrackerDropped";
    /// <summary>Where records the backend refused are set aside, beside their bundles.</summary>
    public const string RefusedEventsName = "EventBundle.refused.txt";
    public const string RefusedRevenueName = "RevenueBundle.refused.txt";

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
    /// <summary>What the player's answers allow to leave the device; the boot sets it once consent can be known.</summary>
    public Func<TrackingConsent> consent = () => TrackingConsent.Given;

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
        refusedEvents = new(trackerPath + "/" + RefusedEventsName);
        refusedRevenue = new(trackerPath + "/" + RefusedRevenueName);
        droppedNote = DroppedNote;
        trackerUser = new TrackerUserDto { IDFA = Application.deviceUniqueIdentifier };
        StartCoroutine(Logger());
        LogEvent("AppStart", sessionId);
        // The fault the last run ended on, at the time it happened.
        if (CrashRecord.Take(trackerPath) is { } crash) LogEvent(CrashRecord.EventName, crash.kind, crash.time);
        PauseCheck();
    }

    public void LogEvent(string key) => LogEvent(key, sessionId);

    public void LogEvent(string key, string value) => LogEvent(key, value, null);

    void LogEvent(string key, string value, string? time)
    {
        if (string.IsNullOrEmpty(key) || !isEnabled) return;
        var record = new AWSEventDto
        {
            AppVersion = Application.version, BundleId = Application.identifier, EventTime = time ?? TrackerClock.Now(),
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
            NetworkName = networkName, Placement = placement, Revenue = RevenueText.Normalise(revenueText),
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

    /// <summary>The wait before the next cycle: 15 s, doubled after each failed post up to 10 minutes, 15 s again after a success.</summary>
    public float nextCycleDelay = LoggerCooldown;
    public const float MaxRetryDelay = 600f;
    /// <summary>The largest answer to a post that is read; a receipt is a few hundred bytes.</summary>
    public const long MaxReceiptBytes = 256 * 1024;

    IEnumerator Logger()
    {
        // One wait per delay: a cycle every 15 s allocates nothing of its own.
        var updated = new WaitUntil(() => filesUpdated);
        var cooldown = new WaitForSecondsRealtime(LoggerCooldown);
        float cooldownSeconds = LoggerCooldown;
        while (true)
        {
            filesUpdated = false;
            CheckAndSend();
            yield return updated;
            if (cooldownSeconds != nextCycleDelay)
            {
                cooldownSeconds = nextCycleDelay;
                cooldown = new WaitForSecondsRealtime(cooldownSeconds);
            }
            yield return cooldown;
        }
    }

    // The last body built, kept with the versions of the bundles it was built from: a bundle that did not change
    // since a failed post is sent again as it was, not encoded again.
    ReadOnlyMemory<byte> lastBody;
    (int events, int revenue, bool anonymous) lastBodyKey = (-1, -1, false);
    List<AWSEventDto> sentEvents = [];
    List<AWSRevenueEventDto> sentRevenue = [];

    void CheckAndSend()
    {
        var allowed = consent();
        bool mayPost = isReachable() && allowed != TrackingConsent.Pending;
        // Offline or before consent, bundles already on disk stay as they are: reading and encoding them
        // (megabytes near the cap) for a post that cannot go would only cost time.
        if (!mayPost && events!.exists && revenue!.exists)
        {
            sendingData = true;
            EndSend(Outcome.NotSent);
            return;
        }
        bool anonymous = allowed == TrackingConsent.Anonymous;
        var key = (events!.version, revenue!.version, anonymous);
        if (key == lastBodyKey && lastBody.Length > 0 && mayPost)
        {
            Send(lastBody);
            return;
        }
        if (!events.Snapshot(out var eventJson, out var eventList) || !revenue.Snapshot(out var revenueJson, out var revenueList))
        {
            // A file that cannot be read now is neither sent nor overwritten.
            FailureStep();
            return;
        }
        if (eventList.Count == 0 && revenueList.Count == 0)
        {
            SuccessStep();
            return;
        }
        if (!mayPost)
        {
            sendingData = true;
            EndSend(Outcome.NotSent);
            return;
        }
        sentEvents = eventList;
        sentRevenue = revenueList;
        var stamp = TrackerClock.Now();
        var eventPart = TrackerBody.Part.Of(JsonUtility.ToJson(new EventBundleDto { TimeOfSend = stamp }), eventJson, eventList.Count);
        var revenuePart = TrackerBody.Part.Of(JsonUtility.ToJson(new RevenueBundleDto { TimeOfSend = stamp }), revenueJson, revenueList.Count);
        sendingData = true;
        var build = Task.Run(() => TrackerBody.Write(eventPart, revenuePart, anonymous));
        StartCoroutine(SendWhenBuilt(build, key));
    }

    IEnumerator SendWhenBuilt(Task<ReadOnlyMemory<byte>> build, (int, int, bool) key)
    {
        while (!build.IsCompleted) yield return null;
        lastBody = FinishedTask.Result(build);
        lastBodyKey = key;
        Send(lastBody);
    }

    void Send(ReadOnlyMemory<byte> body)
    {
        sendingData = true;
        if (!isReachable())
        {
            EndSend(Outcome.Failed);
            return;
        }
        var request = BoundedWebRequest.Post(settings.BackendPath(CollectionPath), body, "application/json");
        request.maxBytes = MaxReceiptBytes;
        request.readErrorBody = true;
        request.timeout = TimeSpan.FromSeconds(settings.requestTimeoutSeconds);
        StartCoroutine(AwaitReply(request));
    }

    enum Outcome { Stored, Failed, NotSent }

    IEnumerator AwaitReply(BoundedWebRequest request)
    {
        yield return request.Send();
        var url = request.url;
        int status = request.responseCode;
        if (status is >= 200 and < 300 && (request.error == null || request.overLimit))
        {
            // Any 2xx means the backend has the post; the receipt, when there is one, names what it refused.
            lastRefusal = null;
            if (request.error == null) SetAside(TrackerReceipt.Refused(request.text), url);
            EndSend(Outcome.Stored);
            yield break;
        }
        if (status is 400 or 413 or 415 or 422)
        {
            // The backend cannot read this body and never will: sending it again would be refused again.
            lastRefusal = null;
            var why = TrackerReceipt.Error(request.text) ?? request.error ?? $"HTTP {status}";
            Debug.LogWarning($"[Tracker] {url} refused the whole post (HTTP {status}: {why}); its {sentEvents.Count} events and {sentRevenue.Count} revenue records are set aside in {refusedEvents!.path} and {refusedRevenue!.path}, not sent again.");
            refusedEvents.Add(sentEvents.Select(r => ("", why, JsonUtility.ToJson(r!))));
            refusedRevenue.Add(sentRevenue.Select(r => ("", why, JsonUtility.ToJson(r!))));
            EndSend(Outcome.Stored);
            yield break;
        }
        var refusal = $"{url}: {request.error ?? "no answer"}";
        // Said once per kind of trouble: a backend that stays down is not reported every cycle.
        if (refusal != lastRefusal) Debug.LogWarning($"[Tracker] {refusal.TrimEnd('.')}; the records are kept for the next send.");
        lastRefusal = refusal;
        EndSend(Outcome.Failed);
    }

    string? lastRefusal;
    RefusedRecords? refusedEvents, refusedRevenue;

    /// <summary>Moves the records a receipt names out of the way, each logged once: they are never sent again.</summary>
    void SetAside(List<RefusedRecord> refused, string url)
    {
        if (refused.Count == 0) return;
        var events = new List<(string, string, string)>();
        var revenueRecords = new List<(string, string, string)>();
        var seen = new HashSet<(string, int)>();
        int unknown = 0, told = 0;
        foreach (var r in refused)
        {
            if (!seen.Add((r.bundle, r.index))) continue;
            string? json = r.bundle switch
            {
                TrackerReceipt.EventBundle when r.index >= 0 && r.index < sentEvents.Count => JsonUtility.ToJson(sentEvents[r.index]),
                TrackerReceipt.RevenueBundle when r.index >= 0 && r.index < sentRevenue.Count => JsonUtility.ToJson(sentRevenue[r.index]),
                _ => null,
            };
            if (json == null) { unknown++; continue; }
            (r.bundle == TrackerReceipt.EventBundle ? events : revenueRecords).Add((r.field, r.reason, json));
            if (told++ < 3)
                Debug.LogWarning($"[Tracker] {url} refused record {r.index} of the {r.bundle} ({Printable(r.field)}: {Printable(r.reason)}); it is set aside in {(r.bundle == TrackerReceipt.EventBundle ? refusedEvents! : refusedRevenue!).path}, not sent again.");
        }
        if (told > 3) Debug.LogWarning($"[Tracker] {url} refused {told - 3} more records; they are set aside beside the bundles too.");
        if (unknown > 0) Debug.LogWarning($"[Tracker] {url} named {unknown} refused records that were not in the post; ignored.");
        refusedEvents!.Add(events);
        refusedRevenue!.Add(revenueRecords);
    }

    /// <summary>An answer's text as one bounded log line.</summary>
    static string Printable(string text)
    {
        var s = new string(text.Take(200).Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        return text.Length > 200 ? s + "..." : s;
    }

    void EndSend(Outcome outcome)
    {
        var dropped = outcome == Outcome.Stored ? SuccessStep() : FailureStep();
        if (outcome == Outcome.Stored)
        {
            nextCycleDelay = LoggerCooldown;
            lastBody = default;
            lastBodyKey = (-1, -1, false);
            sentEvents = [];
            sentRevenue = [];
        }
        else if (outcome == Outcome.Failed) nextCycleDelay = Math.Min(MaxRetryDelay, nextCycleDelay * 2);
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

    /// <summary>
    /// The backend did not take the bundles: what came meanwhile joins the unsent records in the files, each
    /// record added on its own so that the records already there are not encoded again.
    /// </summary>
    int FailureStep()
    {
        int dropped = 0;
        if (eventBundle_memory != null)
        {
            var list = eventBundle_memory.GameEventList;
            int added = 0;
            while (added < list.Count && events!.Append(list[added], out _, droppedNote)) added++;
            list.RemoveRange(0, added);
            if (list.Count == 0) eventBundle_memory = null;
        }
        if (revenueBundle_memory != null)
        {
            var list = revenueBundle_memory.RevenueEventList;
            int added = 0;
            while (added < list.Count && revenue!.Append(list[added], out var d)) { added++; dropped += d; }
            list.RemoveRange(0, added);
            if (list.Count == 0) revenueBundle_memory = null;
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
