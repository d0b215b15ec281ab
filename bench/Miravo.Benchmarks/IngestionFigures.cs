/*
 * Measures how many tracker records a second the backend stores over HTTP and divides that by what
 * one local SQLite writer achieves on the same kind of load. Run takes the shapes in turn, and for
 * each it finishes Backend before it starts Reference, so the two do not compete for the machine.
 * Both get their posts from MakePost. Backend turns them into JSON and times each answer, while
 * Reference passes them through a channel to a single writer task, working on a database whose
 * schema CopySchema takes from a briefly started backend. Both leave a warm-up out of their
 * figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

/// <summary>
/// The backend's tracker ingestion against SQLite's own limit. The backend (the real program on 127.0.0.1, a fresh
/// data folder) takes posts from 64 clients as fast as it answers; a reference writer in this process writes the
/// same rows into the same tables and indexes (the backend's own schema, WAL, the same sync setting) from one
/// writer that takes every waiting batch into one commit, with its commands prepared once, for 64 clients that each
/// wait for their post's commit as the backend's clients wait for their receipt. Both run the same three
/// shapes: 11-record posts, 105-record posts, and 11-record posts of many names over 30 days.
/// </summary>
static partial class IngestionFigures
{
    /// <summary>
    /// Used by both sides, because the number of clients also bounds how many posts can wait for
    /// one commit: each client has a single post outstanding.
    /// </summary>
    public const int Clients = 64;

    /// <summary>
    /// Events and Revenue are records per post, so 10 and 1 make the 11-record post. Names is how
    /// many distinct event names are drawn from. Days of 1 puts all events within the last minute,
    /// and a larger value spreads the posts over that many calendar days.
    /// </summary>
    sealed record Shape(string Name, int Events, int Revenue, int Names, int Days);

    static readonly Shape[] Shapes =
    [
        new("11-record posts", 10, 1, 12, 1),
        new("105-record posts", 100, 5, 12, 1),
        new("many names, 30 days", 10, 1, 2000, 30),
    ];

    /// <summary>
    /// A shape takes twice the measured seconds plus two warm-ups, besides the process starts. The
    /// gcServer value reaches only the backend process, so the reference runs under this process's
    /// own collector settings.
    /// </summary>
    public static void Run(double seconds, string? gcServer = null)
    {
        // The load is the first field of /proc/loadavg, the one-minute average, so this needs a
        // system with that file. It is read once, before the benchmark adds load of its own.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Tracker ingestion, {Clients} clients, {seconds:0} s per run, load {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} cores:"));
        Console.WriteLine("  shape                 backend rec/s   p50 ms   p99 ms   reference rec/s   ratio (goal 0.7, p99 < 50 ms)");
        foreach (var shape in Shapes)
        {
            var (rate, p50, p99) = Backend(shape, seconds, gcServer);
            var reference = Reference(shape, seconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {shape.Name,-20} {rate,14:N0} {p50,8:0.00} {p99,8:0.0} {reference,17:N0}   {rate / reference,5:0.00}"));
        }
    }

    /// <summary>One record as the game writes it; a per-client counter keeps every record distinct.</summary>
    static string EventRecord(string device, DateTime at, string name, long n) =>
        $"{{\"AppVersion\":\"1.0.3\",\"BundleId\":\"com.orvo.miravo\",\"EventTime\":\"{Stamp(at)}\",\"GameEventName\":\"{name}\",\"GameEventValue\":\"{n}\"," +
        $"\"TrackerUserIDFA\":\"{device}\",\"TrackerUserIDFV\":\"AndroidNoIDFV\",\"TrackerUserPlatform\":\"Android\",\"Location\":\"DE\"}}";

    /// <summary>
    /// The amount is n % 90 + 10 behind "0.00", which gives 0.0010 to 0.0099. For n = 95 that is
    /// 15, so the text is 0.0015, the same number MakePost computes as 15 / 10000.
    /// </summary>
    static string RevenueRecord(string device, DateTime at, long n) =>
        $"{{\"AppVersion\":\"1.0.3\",\"BundleId\":\"com.orvo.miravo\",\"EventTime\":\"{Stamp(at)}\",\"NetworkName\":\"AppLovin\",\"Placement\":\"rewarded\"," +
        $"\"Revenue\":\"0.00{n % 90 + 10}\",\"TrackerUserIDFA\":\"{device}\",\"TrackerUserIDFV\":\"AndroidNoIDFV\",\"TrackerUserPlatform\":\"Android\",\"Location\":\"DE\"}}";

    static string Stamp(DateTime t) => t.ToString("yyyy-MM-dd hh:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Carries each record both as raw JSON and as separate fields: Body sends only the raw text,
    /// while the reference writer also binds the fields to columns and so has no JSON to parse.
    /// </summary>
    sealed record Post(string Device, List<(DateTime at, string name, string raw)> Events, List<(DateTime at, string raw, double revenue)> Revenue);

    /// <summary>
    /// The caller owns rng and counter and passes the same ones for each post, so a client's
    /// records stay distinct from post to post. Both sides seed rng with the client's index and
    /// therefore draw the same sequence of names.
    /// </summary>
    static Post MakePost(Shape shape, Random rng, string device, ref long counter, DateTime now)
    {
        var events = new List<(DateTime, string, string)>(shape.Events);
        var revenue = new List<(DateTime, string, double)>(shape.Revenue);
        // Drawn once per post, so events spread over several days still share one day within a
        // post. With 30 days the offset is 0 to 29 days back.
        var day = now.Date.AddDays(-rng.Next(shape.Days));
        for (var i = 0; i < shape.Events; i++)
        {
            // For a one-day shape the events step by 0.1 s from a minute ago: 100 of them run from
            // 60 s to 50.1 s before now. Otherwise the second is below 86,000, which keeps it
            // inside the day's 86,400.
            var at = shape.Days == 1 ? now.AddSeconds(-60 + i * 0.1) : day.AddSeconds(rng.Next(86_000));
            // When the drawn day is today, the random second may still lie ahead, so such an event
            // is moved to just before now.
            if (at > now) at = now.AddSeconds(-1);
            var name = $"level_{rng.Next(shape.Names) + 1:0000}_started";
            events.Add((at, name, EventRecord(device, at, name, counter++)));
        }
        for (var i = 0; i < shape.Revenue; i++)
        {
            var at = now.AddSeconds(-30);
            var n = counter++;
            revenue.Add((at, RevenueRecord(device, at, n), (n % 90 + 10) / 10000.0));
        }
        // Random times come out unordered. Sorting makes Events[0] the earliest record, which the
        // reference writer hashes as the list's key.
        events.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return new Post(device, events, revenue);
    }

    /// <summary>
    /// The bundles are JSON inside JSON: each one is built as text and then serialized as a string
    /// value, so its quotes are escaped and the receiver has to parse twice.
    /// </summary>
    static string Body(Post p, DateTime now)
    {
        static string Bundle(string key, IEnumerable<string> records, DateTime now) => $"{{\"{key}\":[{string.Join(',', records)}],\"TimeOfSend\":\"{Stamp(now)}\"}}";
        return JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["EventBundle"] = Bundle("GameEventList", p.Events.Select(e => e.raw), now),
            ["DynamicEventBundle"] = "",
            ["RevenueEventBundle"] = p.Revenue.Count == 0 ? "" : Bundle("RevenueEventList", p.Revenue.Select(r => r.raw), now),
        });
    }

    static (double rate, double p50, double p99) Backend(Shape shape, double seconds, string? gcServer)
    {
        var data = Directory.CreateTempSubdirectory("miravo-ingest-").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system choose a free port, so the real address is known only from the
        // line the backend prints, which the output handler below waits for.
        foreach (var a in new[] { BackendProgram, "--urls", "http://127.0.0.1:0", "--data", data }) start.ArgumentList.Add(a);
        if (gcServer != null) start.Environment["DOTNET_gcServer"] = gcServer;
        using var process = Process.Start(start)!;
        var up = new TaskCompletionSource<string>();
        process.OutputDataReceived += (_, e) => { if (e.Data != null && Listening().Match(e.Data) is { Success: true } m) up.TrySetResult(m.Groups[1].Value); };
        // Both redirected streams must be read even where the text is not wanted, since a full
        // pipe would block the backend in the middle of a run.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!up.Task.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the backend did not start");
            var url = new Uri(up.Task.Result);
            long stored = 0;
            var times = new List<double>();
            // The warm-up is a quarter of the measured time, capped at 3 s: 8 s gives 2 s, and 20
            // s gives 3 s. It comes on top of the measured seconds, not out of them.
            var warmEnd = DateTime.UtcNow.AddSeconds(Math.Min(3, seconds / 4));
            var end = warmEnd.AddSeconds(seconds);
            Task.WaitAll([.. Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
            {
                using var http = new HttpClient { BaseAddress = url, Timeout = TimeSpan.FromSeconds(30) };
                var rng = new Random(c);
                long counter = 0;
                var device = $"bench-{c:00}-{Guid.NewGuid():N}";
                var mine = new List<double>();
                long mineStored = 0;
                while (DateTime.UtcNow < end)
                {
                    var now = DateTime.UtcNow;
                    var body = Encoding.UTF8.GetBytes(Body(MakePost(shape, rng, device, ref counter, now), now));
                    using var content = new ByteArrayContent(body);
                    content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                    // Started after the body is built and encoded, so the latency covers the
                    // request and its answer but not the making of the records.
                    var clock = Stopwatch.StartNew();
                    using var answer = await http.PostAsync("/api/OrvoEventTracker/EventCollection", content);
                    await answer.Content.ReadAsByteArrayAsync();
                    if (!answer.IsSuccessStatusCode) throw new InvalidOperationException($"the backend answered {(int)answer.StatusCode}");
                    // A post counts by its start time. One begun in the warm-up is dropped even if
                    // its answer comes later, and one begun just before the end is counted in
                    // full.
                    if (now < warmEnd) continue;
                    mine.Add(clock.Elapsed.TotalMilliseconds);
                    mineStored += shape.Events + shape.Revenue;
                }
                // Each client collects its own figures and merges them once at the end, so the
                // clients do not contend for the lock while they are being timed.
                lock (times) times.AddRange(mine);
                Interlocked.Add(ref stored, mineStored);
            }))]);
            times.Sort();
            // The percentiles are read by position in the sorted list: with 1,000 samples the
            // median is index 500 and p99 is index 990. At least one post must have been measured,
            // as an empty list has no such index.
            return (stored / seconds, times[times.Count / 2], times[(int)(times.Count * 0.99)]);
        }
        finally
        {
            // The process must be gone before its data folder is deleted, or it could still be
            // writing there.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Directory.Delete(data, true);
        }
    }

    /// <summary>The same rows from one writer with prepared commands, every waiting batch in one commit.</summary>
    static double Reference(Shape shape, double seconds)
    {
        var data = Directory.CreateTempSubdirectory("miravo-ingest-ref-").FullName;
        var file = Path.Combine(data, "reference.db");
        // Has to come before the writer prepares its commands, because preparing compiles the SQL
        // against existing tables, and the upserts need the unique keys they name.
        CopySchema(file);
        var cs = new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString();
        // Each client waits for its post's commit before it makes the next, as a client of the backend waits for its receipt.
        var queue = Channel.CreateUnbounded<(Post post, TaskCompletionSource done)>(new UnboundedChannelOptions { SingleReader = true });
        var warmEnd = DateTime.UtcNow.AddSeconds(Math.Min(3, seconds / 4));
        var end = warmEnd.AddSeconds(seconds);
        long stored = 0;
        var producers = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            var rng = new Random(c);
            long counter = 0;
            var device = $"ref-{c:00}-{Guid.NewGuid():N}";
            while (DateTime.UtcNow < end)
            {
                // Without asynchronous continuations, SetResult could run the client's next
                // MakePost on the writer's own thread and slow the writer down.
                var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                await queue.Writer.WriteAsync((MakePost(shape, rng, device, ref counter, DateTime.UtcNow), done));
                await done.Task;
            }
        })).ToArray();
        var writer = Task.Run(async () =>
        {
            using var c = new SqliteConnection(cs);
            c.Open();
            Exec(c, "PRAGMA journal_mode=WAL");
            using var ev = Prepare(c, """
                INSERT INTO tracker_events (received_at, event_time, event_time_text, game_event_name, game_event_value, app_version, bundle_id, idfa, idfv, platform, location, raw)
                VALUES ($r, $t, $tt, $n, '', '1.0.3', 'com.orvo.miravo', $d, 'AndroidNoIDFV', 'Android', 'DE', $raw)
                """, "$r", "$t", "$tt", "$n", "$d", "$raw");
            using var rv = Prepare(c, """
                INSERT INTO tracker_revenue (received_at, event_time, event_time_text, network_name, placement, revenue_text, revenue, app_version, bundle_id, idfa, idfv, platform, location, raw)
                VALUES ($r, $t, $tt, 'AppLovin', 'rewarded', '0.001', $v, '1.0.3', 'com.orvo.miravo', $d, 'AndroidNoIDFV', 'Android', 'DE', $raw)
                """, "$r", "$t", "$tt", "$v", "$d", "$raw");
            using var count = Prepare(c, """
                INSERT INTO tracker_event_counts (game_event_name, day, records) VALUES ($n, $day, $k)
                ON CONFLICT (game_event_name, day) DO UPDATE SET records = records + excluded.records
                """, "$n", "$day", "$k");
            using var total = Prepare(c, """
                INSERT INTO tracker_revenue_totals (network_name, placement, impressions, revenue) VALUES ('AppLovin', 'rewarded', $k, $v)
                ON CONFLICT (network_name, placement) DO UPDATE SET impressions = impressions + excluded.impressions, revenue = revenue + excluded.revenue
                """, "$k", "$v");
            using var device = Prepare(c, "INSERT INTO tracker_devices (idfa) VALUES ($d) ON CONFLICT (idfa) DO NOTHING", "$d");
            using var sent = Prepare(c, """
                INSERT INTO tracker_sent_lists (device, kind, first_record, record_count, digest, seen_at) VALUES ($d, 'events', $f, $k, $g, $r)
                ON CONFLICT (device, kind, first_record) DO UPDATE SET record_count = excluded.record_count, digest = excluded.digest, seen_at = excluded.seen_at
                """, "$d", "$f", "$k", "$g", "$r");
            var group = new List<Post>();
            var waiting = new List<TaskCompletionSource>();
            while (await queue.Reader.WaitToReadAsync())
            {
                group.Clear();
                waiting.Clear();
                // Takes what is waiting now and does not wait for more. The size is checked before
                // TryRead, so no post is dequeued and then left out. At one post per client the
                // largest shape gives 64 x 105 = 6,720 records, below the limit.
                while (group.Sum(p => p.Events.Count + p.Revenue.Count) < 20_000 && queue.Reader.TryRead(out var item))
                {
                    group.Add(item.post);
                    waiting.Add(item.done);
                }
                var now = DateTime.UtcNow;
                var received = now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
                using var tx = c.BeginTransaction();
                // Microsoft.Data.Sqlite refuses to execute a command whose Transaction is not the
                // connection's open one, so the reused commands are attached to each new
                // transaction.
                foreach (var cmd in new[] { ev, rv, count, total, device, sent }) cmd.Transaction = tx;
                foreach (var p in group)
                {
                    // The sent list is keyed by the hash of its first record, so a post needs at
                    // least one event.
                    Run(sent, p.Device, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(p.Events[0].raw))), (long)p.Events.Count, "digest", received);
                    foreach (var e in p.Events) Run(ev, received, Iso(e.at), Stamp(e.at), e.name, p.Device, e.raw);
                    foreach (var r in p.Revenue) Run(rv, received, Iso(r.at), Stamp(r.at), r.revenue, p.Device, r.raw);
                    // One upsert per name and day rather than per event: ten events of which three
                    // share a name and day make at most eight upserts.
                    foreach (var g in p.Events.GroupBy(e => (e.name, e.at.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)))) Run(count, g.Key.name, g.Key.Item2, (long)g.Count());
                    if (p.Revenue.Count > 0) Run(total, (long)p.Revenue.Count, p.Revenue.Sum(r => r.revenue));
                    Run(device, p.Device);
                }
                tx.Commit();
                // Clients are released only after the commit, so each has waited for its rows to
                // be committed before it makes another post.
                foreach (var w in waiting) w.SetResult();
                // Whole groups count by the moment they were collected. Only this task changes
                // stored, and it is read after the task has ended, so it needs no lock.
                if (now >= warmEnd && now < end) stored += group.Sum(p => p.Events.Count + p.Revenue.Count);
            }
        });
        Task.WaitAll(producers);
        // Completed only once the producers are done, since a write to a completed channel throws.
        // The writer then drains what is left, its loop ends, and the folder can be deleted.
        queue.Writer.Complete();
        writer.Wait();
        Directory.Delete(data, true);
        return stored / seconds;
    }

    /// <summary>
    /// The Z is a literal and nothing is converted, so callers must pass UTC times, as those
    /// derived from DateTime.UtcNow are.
    /// </summary>
    static string Iso(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>The backend's own tables and indexes: it makes them in a fresh folder, and the file is copied.</summary>
    static void CopySchema(string file)
    {
        var data = Directory.CreateTempSubdirectory("miravo-ingest-schema-").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { BackendProgram, "--urls", "http://127.0.0.1:0", "--data", data }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var up = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) => { if (e.Data != null && Listening().IsMatch(e.Data)) up.Set(); };
        process.BeginOutputReadLine();
        if (!up.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the backend did not start");
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        using (var source = new SqliteConnection($"Data Source={Path.Combine(data, "miravo-backend.db")};Pooling=False"))
        {
            source.Open();
            // VACUUM INTO writes one complete database file, including content that the killed
            // backend left in its write-ahead log, which a plain copy of the main file would miss.
            // The target must not already hold a database.
            Exec(source, $"VACUUM INTO '{file}'");
        }
        Directory.Delete(data, true);
    }

    /// <summary>
    /// The order of names fixes the order in which Run expects its values, so a change to one list
    /// must be made in the other.
    /// </summary>
    static SqliteCommand Prepare(SqliteConnection c, string sql, params string[] names)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var n in names) cmd.Parameters.Add(new SqliteParameter { ParameterName = n });
        cmd.Prepare();
        return cmd;
    }

    /// <summary>
    /// Binds by position and reuses the compiled statement. Passing fewer values than parameters
    /// would leave the previous call's value in the rest.
    /// </summary>
    static void Run(SqliteCommand cmd, params object[] values)
    {
        for (var i = 0; i < values.Length; i++) cmd.Parameters[i].Value = values[i];
        cmd.ExecuteNonQuery();
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// The path is assembly metadata set at build time. Single throws if the key is missing or
    /// appears twice.
    /// </summary>
    static string BackendProgram => typeof(IngestionFigures).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
        .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == "BackendProgram").Value!;

    /// <summary>
    /// The group captures everything up to the next whitespace, so it includes the port the system
    /// chose.
    /// </summary>
    [GeneratedRegex(@"Miravo backend listening on (http://\S+)")]
    private static partial Regex Listening();
}
