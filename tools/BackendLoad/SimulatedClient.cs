using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Miravo.Tools.BackendLoad;

/// <summary>
/// One game install posting its tracker bundles as the game does: every interval it sends everything not yet
/// taken, in one body, and forgets it once the backend answers with its receipt. Some answers are treated as lost
/// (the records go again with the next post, as after a time-out), some bodies go twice at once (a retry on
/// another connection), some clients are offline for a while and come back with a backlog, and now and then a
/// malformed body goes first.
/// </summary>
public sealed class SimulatedClient : IDisposable
{
    /// <summary>The game's bundle files keep at most this many records each; the oldest go first.</summary>
    public const int BundleCap = 5000;
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    private const double GoOfflineShare = 0.003;

    private readonly HttpClient[] backends;
    private readonly Random rng;
    private readonly GamePlay play;
    private readonly LoadStats stats;
    private readonly LoadOptions options;
    private readonly List<SentRecord> pendingEvents = new(), pendingRevenue = new();
    private int offlineCycles;

    public Device Device { get; }

    /// <summary>Records made and not yet taken: offline, unanswered, or repeated after a lost answer.</summary>
    public int Waiting => pendingEvents.Count + pendingRevenue.Count;

    /// <summary>Every record this install made, for the audit.</summary>
    public List<SentRecord> Made { get; } = new();

    public SimulatedClient(IReadOnlyList<Uri> urls, Device device, int seed, DateTime startsPlayingAt, LoadOptions options, LoadStats stats)
    {
        Device = device;
        this.options = options;
        rng = new Random(seed);
        this.stats = stats;
        // Each install has its own connection to each backend, as separate devices would.
        backends = [.. urls.Select(u => new HttpClient(new SocketsHttpHandler { PooledConnectionIdleTimeout = TimeSpan.FromMinutes(2), ConnectTimeout = RequestTimeout })
        {
            BaseAddress = u,
            Timeout = RequestTimeout,
        })];
        play = new GamePlay(device, rng, startsPlayingAt);
    }

    public async Task RunAsync(DateTime firstPost, DateTime end)
    {
        for (var at = firstPost; at < end; at += options.Interval)
        {
            var wait = at - DateTime.UtcNow;
            if (wait > TimeSpan.Zero) await Task.Delay(wait);
            await CycleAsync();
        }
    }

    private async Task CycleAsync()
    {
        var now = DateTime.UtcNow;
        var before = (pendingEvents.Count, pendingRevenue.Count);
        play.Until(now, pendingEvents, pendingRevenue);
        Made.AddRange(pendingEvents.Skip(before.Item1));
        Made.AddRange(pendingRevenue.Skip(before.Item2));
        Interlocked.Add(ref stats.RecordsMade, pendingEvents.Count - before.Item1 + pendingRevenue.Count - before.Item2);
        Cap(pendingEvents);
        Cap(pendingRevenue);

        if (offlineCycles > 0)
        {
            offlineCycles--;
            return;
        }
        if (rng.NextDouble() < GoOfflineShare)
        {
            offlineCycles = 4 + rng.Next(37);
            return;
        }
        if (pendingEvents.Count == 0 && pendingRevenue.Count == 0) return; // the tracker posts nothing then

        if (rng.NextDouble() < options.MalformedShare) await PostMalformedAsync(now);

        var events = pendingEvents.ToList();
        var revenue = pendingRevenue.ToList();
        var body = Encoding.UTF8.GetBytes(TrackerJson.Body(events.Select(e => e.Text).ToList(), revenue.Select(r => r.Text).ToList(), now));
        if (events.Concat(revenue).Any(r => r.Acknowledged)) Interlocked.Increment(ref stats.PostsAfterLostAnswer);

        bool taken;
        if (rng.NextDouble() < options.TwiceAtOnceShare)
        {
            Interlocked.Increment(ref stats.PostsTwiceAtOnce);
            var both = await Task.WhenAll(PostAsync(body, events.Count, revenue.Count), PostAsync(body, events.Count, revenue.Count));
            taken = both[0] || both[1];
        }
        else
        {
            taken = await PostAsync(body, events.Count, revenue.Count);
        }
        if (!taken) return; // kept, and sent again with the next post
        foreach (var r in events.Concat(revenue)) r.Acknowledged = true;
        Interlocked.Add(ref stats.RecordsAcknowledged, events.Count + revenue.Count);
        if (rng.NextDouble() < options.LostAnswerShare) return; // the receipt never reached the game: it sends them again
        pendingEvents.Clear();
        pendingRevenue.Clear();
    }

    private void Cap(List<SentRecord> list)
    {
        var over = list.Count - BundleCap;
        if (over <= 0) return;
        list.RemoveRange(0, over);
        Interlocked.Add(ref stats.RecordsDroppedByCap, over);
    }

    /// <summary>True when the backend answered with its receipt for exactly these records.</summary>
    private async Task<bool> PostAsync(byte[] body, int events, int revenue)
    {
        Interlocked.Increment(ref stats.Posts);
        var clock = Stopwatch.StartNew();
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new("application/json");
            using var answer = await http.PostAsync(TrackerPath, content);
            var text = await answer.Content.ReadAsStringAsync();
            stats.Answer(clock.Elapsed.TotalMilliseconds, events + revenue);
            if (!answer.IsSuccessStatusCode)
            {
                stats.Failure($"HTTP {(int)answer.StatusCode}");
                if (answer.StatusCode == HttpStatusCode.BadRequest) stats.Fault($"{Device.InstallId}: a sound body was refused: {text}");
                return false;
            }
            using var receipt = JsonDocument.Parse(text);
            var root = receipt.RootElement;
            if (!root.TryGetProperty("events", out var e) || !root.TryGetProperty("revenue", out var r) || e.GetInt32() != events || r.GetInt32() != revenue)
            {
                Interlocked.Increment(ref stats.ReceiptMismatches);
                stats.Fault($"{Device.InstallId}: the receipt {text} does not count the {events} events and {revenue} revenue records sent");
                return false;
            }
            return true;
        }
        catch (TaskCanceledException)
        {
            stats.Failure("no answer within 10 s");
            return false;
        }
        catch (HttpRequestException ex)
        {
            stats.Failure($"connection: {ex.HttpRequestError}");
            return false;
        }
        catch (JsonException)
        {
            stats.Failure("answer is not JSON");
            return false;
        }
    }

    private async Task PostMalformedAsync(DateTime now)
    {
        var kinds = MalformedBodies.All;
        var kind = kinds[rng.Next(kinds.Count)];
        Interlocked.Increment(ref stats.MalformedSent);
        var clock = Stopwatch.StartNew();
        try
        {
            using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(kind.Make(Device, now)));
            content.Headers.ContentType = new("application/json");
            using var answer = await http.PostAsync(TrackerPath, content);
            var text = await answer.Content.ReadAsStringAsync();
            stats.MalformedAnswer(clock.Elapsed.TotalMilliseconds);
            string? error = null;
            int? refused = null, taken = null;
            try
            {
                using var doc = JsonDocument.Parse(text);
                var root = doc.RootElement;
                if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("error", out var m) && m.ValueKind == JsonValueKind.String) error = m.GetString();
                if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("refused", out var list) && list.ValueKind == JsonValueKind.Array)
                    (refused, taken) = (list.GetArrayLength(), root.GetProperty("events").GetInt32() + root.GetProperty("revenue").GetInt32());
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException) { }
            var sound = kind.RefusedRecords == 0
                ? answer.StatusCode == HttpStatusCode.BadRequest && !string.IsNullOrWhiteSpace(error)
                : answer.StatusCode == HttpStatusCode.OK && refused == kind.RefusedRecords && taken == 0;
            if (sound) Interlocked.Increment(ref stats.MalformedRefused);
            else stats.Fault($"malformed body ({kind.Name}) answered {(int)answer.StatusCode}: {text}");
        }
        catch (Exception ex) when (ex is TaskCanceledException or HttpRequestException)
        {
            stats.Failure($"malformed body ({kind.Name}): {ex.GetType().Name}");
        }
    }

    public const string TrackerPath = "/api/OrvoEventTracker/EventCollection";

    /// <summary>The backend of this post: one of several at random, as a load balancer would choose.</summary>
    private HttpClient http => backends.Length == 1 ? backends[0] : backends[rng.Next(backends.Length)];

    public void Dispose()
    {
        foreach (var b in backends) b.Dispose();
    }
}
