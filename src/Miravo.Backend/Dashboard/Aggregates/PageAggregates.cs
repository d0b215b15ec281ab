/*
 * Turns stored events and revenue into upserts that add to per-day counter tables. PlanAsync reads
 * the saved state of the events' devices, counts the records in memory and returns ordered
 * statements; RunAsync or the caller then executes them in that transaction. InitializeAsync
 * creates the tables and, when the stored version differs, clears them and lets RebuildAsync send
 * the records through PlanAsync and RunAsync chunk by chunk. The open attempt and open session of
 * a device outlast a post in page_device_state, so one plan must be executed before the next is
 * made for the same devices.
 */
using System.Data.Common;
using System.Globalization;

namespace Miravo.Backend.Dashboard.Aggregates;

/// <summary>One SQL statement of the page's aggregates and its arguments.</summary>
public sealed record PageStatement(string Sql, params (string Name, object Value)[] Args);

/// <summary>
/// The aggregates the publisher's page is drawn from, kept in the store's database beside the records and updated
/// in the same transaction as they are stored, so that the page never reads the records themselves. Days are keyed
/// as day numbers (days since 0001-01-01, UTC). Every table is keyed by day and split (country, app version,
/// platform), so any date range and any split is a sum over few rows. When the tables are missing or older than
/// this code, <see cref="InitializeAsync"/> rebuilds them from the stored records, in the order they were stored.
/// </summary>
public static class PageAggregates
{
    /// <summary>Raise when the tables or what they count change: the next start rebuilds them from the records.</summary>
    public const int Version = 2;

    /// <summary>The tracker event a crash is reported as; its value is the fault's kind and the object's path.</summary>
    public const string CrashEventName = "app_crash";

    /// <summary>Session lengths beyond this are a device that slept with the game open, not a session.</summary>
    public static readonly TimeSpan LongestSession = TimeSpan.FromHours(6);

    /// <summary>
    /// Shared by the table definitions, while SplitKey lists the same three columns for keys,
    /// inserts and conflict targets. Both must name the same columns, and the inserts pass their
    /// values in the order country, version, platform.
    /// </summary>
    private const string SplitColumns = "country TEXT NOT NULL, version TEXT NOT NULL, platform TEXT NOT NULL";
    private const string SplitKey = "country, version, platform";

    /// <summary>
    /// Each entry is the text that follows CREATE TABLE IF NOT EXISTS, and its first word is also
    /// cut out as the table's name when the tables are emptied, so a name must be followed by a
    /// space. The primary keys are the conflict targets of the upserts in PlanAsync: change one and
    /// the other must follow.
    /// </summary>
    private static readonly string[] Tables =
    [
        $"page_devices (device TEXT PRIMARY KEY, first_day BIGINT NOT NULL, {SplitColumns})",
        $"page_device_days (day BIGINT NOT NULL, device TEXT NOT NULL, cohort BIGINT NOT NULL, {SplitColumns}, PRIMARY KEY (day, device))",
        $"page_daily_active (day BIGINT NOT NULL, {SplitColumns}, devices BIGINT NOT NULL, PRIMARY KEY (day, {SplitKey}))",
        $"page_retention (cohort BIGINT NOT NULL, {SplitColumns}, age BIGINT NOT NULL, devices BIGINT NOT NULL, PRIMARY KEY (cohort, {SplitKey}, age))",
        $"page_daily (day BIGINT NOT NULL, {SplitColumns}, events BIGINT NOT NULL, sessions BIGINT NOT NULL, timed_sessions BIGINT NOT NULL, session_seconds DOUBLE PRECISION NOT NULL, PRIMARY KEY (day, {SplitKey}))",
        $"page_revenue_daily (day BIGINT NOT NULL, {SplitColumns}, network TEXT NOT NULL, placement TEXT NOT NULL, impressions BIGINT NOT NULL, revenue DOUBLE PRECISION NOT NULL, PRIMARY KEY (day, {SplitKey}, network, placement))",
        $"page_levels_daily (day BIGINT NOT NULL, {SplitColumns}, level BIGINT NOT NULL, attempts BIGINT NOT NULL, completions BIGINT NOT NULL, failures BIGINT NOT NULL, PRIMARY KEY (day, {SplitKey}, level))",
        $"page_alltime_daily (day BIGINT NOT NULL, {SplitColumns}, level BIGINT NOT NULL, completions BIGINT NOT NULL, PRIMARY KEY (day, {SplitKey}, level))",
        "page_device_stages (device TEXT NOT NULL, stage BIGINT NOT NULL, PRIMARY KEY (device, stage))",
        $"page_crashes_daily (day BIGINT NOT NULL, {SplitColumns}, kind TEXT NOT NULL, crashes BIGINT NOT NULL, PRIMARY KEY (day, {SplitKey}, kind))",
        $"page_event_counts (day BIGINT NOT NULL, {SplitColumns}, name TEXT NOT NULL, records BIGINT NOT NULL, PRIMARY KEY (day, {SplitKey}, name))",
        "page_device_state (device TEXT PRIMARY KEY, open_level BIGINT NOT NULL, open_failed BIGINT NOT NULL, last_completed BIGINT NOT NULL, open_session TEXT NOT NULL, session_start TEXT NOT NULL)",
        "page_schema (version BIGINT NOT NULL)",
    ];

    /// <summary>The stage a device reaches by living a whole life (the levels of a life are stages 1, 2, ...).</summary>
    public const int WholeLife = 0;

    /// <summary>
    /// Longest crash kind kept, in UTF-16 units. PlanAsync cuts longer values to this length before
    /// counting, so two crashes that differ only after the 200th unit count as one kind.
    /// </summary>
    public const int MaxCrashKind = 200;

    /// <summary>The days after the first at which a device's return is counted.</summary>
    public static readonly int[] RetentionAges = [1, 3, 7, 14, 30];

    /// <summary>Distinct crash kinds counted per day; further kinds count as "other", so forged kinds cannot grow the page.</summary>
    public const int MaxCrashKindsPerDay = 100;

    /// <summary>Creates the tables and rebuilds them from the records when they are missing or of an older version.</summary>
    public static async Task InitializeAsync(DbConnection c, CancellationToken cancel)
    {
        // Runs at each call, before the transaction, and changes nothing where the tables and
        // indexes already exist. The tables must be there before the version can be read from
        // page_schema.
        foreach (var t in Tables) await Execute(c, null, "CREATE TABLE IF NOT EXISTS " + t, cancel);
        await Execute(c, null, "CREATE INDEX IF NOT EXISTS page_devices_by_first_day ON page_devices (first_day)", cancel);
        await Execute(c, null, "CREATE INDEX IF NOT EXISTS page_device_days_by_cohort ON page_device_days (cohort, day)", cancel);
        // Daily and monthly actives of one split are counted from the index alone.
        await Execute(c, null, "CREATE INDEX IF NOT EXISTS page_device_days_by_split ON page_device_days (day, country, version, platform, device)", cancel);
        foreach (var column in new[] { "country", "version", "platform" })
            await Execute(c, null, $"CREATE INDEX IF NOT EXISTS page_devices_by_{column} ON page_devices ({column})", cancel);

        // Reading the version, emptying, refilling and writing the new version share one
        // transaction. If the rebuild fails or is cancelled midway, nothing is committed: the
        // former counts and version stay, and the next start tries again.
        await using var tx = await c.BeginTransactionAsync(cancel);
        long version;
        await using (var cmd = Command(c, tx, "SELECT COALESCE(MAX(version), 0) FROM page_schema"))
            version = Convert.ToInt64(await cmd.ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture);
        // An empty page_schema reads as 0 and so leads to a rebuild, as does a higher version than
        // this one, since the test is for inequality.
        if (version != Version)
        {
            // Cuts the name off the definition: "page_schema (version BIGINT NOT NULL)" gives
            // "page_schema". That table is emptied too, so the insert below leaves a single
            // version row. The device state must go as well, or the replay would begin with
            // attempts and sessions left open by the former run.
            foreach (var t in Tables) await Execute(c, tx, "DELETE FROM " + t[..t.IndexOf(' ')], cancel);
            await RebuildAsync(c, tx, cancel);
            await Execute(c, tx, $"INSERT INTO page_schema (version) VALUES ({Version})", cancel);
        }
        await tx.CommitAsync(cancel);
    }

    /// <summary>Feeds every stored record through the same counting as a post, a few thousand at a time, in the order stored.</summary>
    private static async Task RebuildAsync(DbConnection c, DbTransaction tx, CancellationToken cancel)
    {
        const int chunk = 5000;
        // Pages by the last id seen instead of by an offset, so each query starts right where the
        // former ended. Only ids above 0 are read.
        long after = 0;
        while (true)
        {
            var events = new List<PageEvent>(chunk);
            // The block closes the reader and its command before PlanAsync and RunAsync send their
            // own commands over the same connection, which a provider may refuse while a reader is
            // open.
            await using (var cmd = Command(c, tx, $"""
                SELECT id, event_time, game_event_name, game_event_value, idfa, location, app_version, platform
                FROM tracker_events WHERE id > @after ORDER BY id LIMIT {chunk}
                """))
            {
                Set(cmd, "after", after);
                await using var r = await cmd.ExecuteReaderAsync(cancel);
                while (await r.ReadAsync(cancel))
                {
                    after = r.GetInt64(0);
                    events.Add(new PageEvent(Time(r.GetValue(1)), r.GetString(2), r.GetString(3), r.GetString(4), Split.Of(r.GetString(5), r.GetString(6), r.GetString(7))));
                }
            }
            if (events.Count == 0) break;
            // Each chunk is written before the next is planned, because PlanAsync reads the device
            // state the former chunk left. An attempt started in one chunk and completed in the
            // next is paired only for this reason.
            await RunAsync(c, tx, await PlanAsync(c, tx, events, [], cancel), cancel);
        }
        // Revenue has ids of its own, so the paging starts over. It comes after the events, so the
        // rows that events made in page_devices and page_device_days are already there and are not
        // made or counted a second time.
        after = 0;
        while (true)
        {
            var revenue = new List<PageRevenue>(chunk);
            // The cast lets GetDouble read the amount whatever numeric type the column has.
            await using (var cmd = Command(c, tx, $"""
                SELECT id, event_time, network_name, placement, CAST(revenue AS DOUBLE PRECISION), idfa, location, app_version, platform
                FROM tracker_revenue WHERE id > @after ORDER BY id LIMIT {chunk}
                """))
            {
                Set(cmd, "after", after);
                await using var r = await cmd.ExecuteReaderAsync(cancel);
                while (await r.ReadAsync(cancel))
                {
                    // Moves on before the amount is checked, so a row that is left out is still
                    // passed by the next query.
                    after = r.GetInt64(0);
                    // Amounts outside the bounds a post may carry (a store from before them) are left out, as from the totals.
                    var amount = r.GetDouble(4);
                    // The finite test is needed beside the two bounds because NaN compares false
                    // with both and would otherwise turn the sum of its key into NaN.
                    if (!double.IsFinite(amount) || amount < 0 || amount > (double)Tracker.RecordBounds.MaxRevenue) continue;
                    revenue.Add(new PageRevenue(Time(r.GetValue(1)), r.GetString(2), r.GetString(3), amount,
                        r.GetString(5), Split.Of(r.GetString(6), r.GetString(7), r.GetString(8))));
                }
            }
            if (revenue.Count == 0) break;
            await RunAsync(c, tx, await PlanAsync(c, tx, [], revenue, cancel), cancel);
        }
    }

    /// <summary>
    /// The statements that count one post's stored records, in one order of keys (devices, then each table's keys
    /// sorted), so that concurrent writers on PostgreSQL wait for each other instead of deadlocking. Reads the state
    /// of the post's devices first.
    /// </summary>
    public static async Task<IReadOnlyList<PageStatement>> PlanAsync(DbConnection c, DbTransaction tx, IReadOnlyList<PageEvent> events, IReadOnlyList<PageRevenue> revenue, CancellationToken cancel)
    {
        var statements = new List<PageStatement>();
        if (events.Count == 0 && revenue.Count == 0) return statements;

        // Each device's first record of the post (and of each day) gives the split it counts under.
        var firstOfDevice = new SortedDictionary<string, (long day, Split split)>(StringComparer.Ordinal);
        var firstOfDay = new SortedDictionary<(long day, string device), Split>(DayDeviceOrder.Instance);
        // Sorted by time because TryAdd keeps the first value it gets. The sort is stable, so at
        // equal times an event goes before revenue. A device with records on days 10 and 11 gives
        // one device entry with day 10 and two day entries, each with the split of that day's
        // earliest record.
        foreach (var (time, device, split) in events.Select(e => (e.Time, e.Device, e.Split)).Concat(revenue.Select(r => (r.Time, r.Device, r.Split))).OrderBy(x => x.Time))
        {
            var day = PageRecords.Day(time);
            firstOfDevice.TryAdd(device, (day, split));
            firstOfDay.TryAdd((day, device), split);
        }
        // These rows come first because the retention and device-day statements below look up
        // first_day in them. A device already known keeps its first day and split, even when a
        // later post brings an older record or another app version.
        foreach (var (device, (day, split)) in firstOfDevice)
            statements.Add(new("INSERT INTO page_devices (device, first_day, country, version, platform) VALUES (@device, @day, @country, @version, @platform) ON CONFLICT (device) DO NOTHING",
                ("device", device), ("day", day), ("country", split.Country), ("version", split.Version), ("platform", split.Platform)));
        // A device's first record of a day counts it active that day, and back that many days after its first day
        // (for retention): both counted as the day's row is made, so the page sums counts instead of counting rows.
        foreach (var ((day, device), split) in firstOfDay)
        {
            // This statement and the next count only while page_device_days has no row for the
            // device and day, so both must run before the insert that makes the row. In the
            // reverse order neither would ever count anything; with the row in place, later posts
            // of that day add nothing.
            statements.Add(new($"""
                INSERT INTO page_daily_active (day, {SplitKey}, devices)
                SELECT @day, @country, @version, @platform, 1 WHERE NOT EXISTS (SELECT 1 FROM page_device_days WHERE day = @day AND device = @device)
                ON CONFLICT (day, {SplitKey}) DO UPDATE SET devices = page_daily_active.devices + 1
                """, ("day", day), ("device", device), ("country", split.Country), ("version", split.Version), ("platform", split.Platform)));
            // Counts under the split of the device's first record, not today's, so that a cohort's
            // returns stay beside its size. With a first day of 100, day 107 has age 7 and is
            // counted; day 102 has age 2, which is not in RetentionAges, and adds nothing.
            statements.Add(new($"""
                INSERT INTO page_retention (cohort, {SplitKey}, age, devices)
                SELECT v.first_day, v.country, v.version, v.platform, @day - v.first_day, 1 FROM page_devices v
                WHERE v.device = @device AND @day - v.first_day IN ({string.Join(", ", RetentionAges)})
                    AND NOT EXISTS (SELECT 1 FROM page_device_days WHERE day = @day AND device = @device)
                ON CONFLICT (cohort, {SplitKey}, age) DO UPDATE SET devices = page_retention.devices + 1
                """, ("day", day), ("device", device)));
            // Closes the day for this device: from here on the two statements above find the row
            // and skip. The cohort is copied from page_devices, which holds the device by now.
            statements.Add(new("""
                INSERT INTO page_device_days (day, device, cohort, country, version, platform)
                VALUES (@day, @device, (SELECT first_day FROM page_devices WHERE device = @device), @country, @version, @platform)
                ON CONFLICT (day, device) DO NOTHING
                """, ("day", day), ("device", device), ("country", split.Country), ("version", split.Version), ("platform", split.Platform)));
        }

        // Only devices with events have pairing or session state, so those with revenue alone are
        // not read. The names are sorted so that the dictionary is filled in ordinal order.
        var states = await ReadStatesAsync(c, tx, events.Select(e => e.Device).Distinct().Order(StringComparer.Ordinal).ToList(), cancel);
        // From here on the post is summed in memory, so each key costs one statement however many
        // records it has. The sorted dictionaries give the fixed key order, and their comparers
        // also decide which keys are the same.
        var daily = new SortedDictionary<(long, Split), long[]>(KeyOrder<long>.Instance);
        var sessionSeconds = new Dictionary<(long, Split), double>();
        var levels = new SortedDictionary<(long, Split, long), long[]>(KeyOrder<long>.Instance3);
        var allTime = new SortedDictionary<(long, Split, long), long>(KeyOrder<long>.Instance3);
        var crashes = new SortedDictionary<(long, Split, string), long>(KeyOrder<string>.Instance3);
        var names = new SortedDictionary<(long, Split, string), long>(KeyOrder<string>.Instance3);
        var stages = new SortedSet<(string, long)>(DeviceStageOrder.Instance);
        // Walks the events in the order given, not by time, since pairing and sessions depend on
        // which event came before. The caller must pass them in the order they were stored.
        foreach (var e in events)
        {
            var day = PageRecords.Day(e.Time);
            var key = (day, e.Split);
            // The slots are events, sessions and timed sessions, in that order.
            if (!daily.TryGetValue(key, out var d)) daily[key] = d = new long[3];
            d[0]++;
            names[(day, e.Split, e.Name)] = names.GetValueOrDefault((day, e.Split, e.Name)) + 1;
            // DeviceState is a struct, so this is a copy: changes to it, also those Apply makes
            // through ref, are lost unless it is written back at the end of the loop. The lookup
            // cannot miss, since the states were read for these same events.
            var s = states[e.Device];
            switch (e.Name)
            {
                // A start replaces a session still open, which then stays counted but untimed.
                case "AppStart" or "Session Resumed":
                    d[1]++;
                    s.Session = e.Value;
                    s.SessionStart = e.Time;
                    break;
                case "Session Paused":
                    // Times a session only when the pause carries the same non-empty value as the
                    // start, is not earlier than it and comes at most six hours later. Start at
                    // 10:00 and pause at 10:05 add one timed session and 300 seconds; a pause at
                    // 17:00 adds neither. The time goes to the day and split of the pause, which
                    // after midnight is not the day the session was counted on.
                    if (s.Session.Length > 0 && s.Session == e.Value && s.SessionStart is { } start && e.Time >= start && e.Time - start <= LongestSession)
                    {
                        d[2]++;
                        sessionSeconds[key] = sessionSeconds.GetValueOrDefault(key) + (e.Time - start).TotalSeconds;
                    }
                    // Cleared whether or not the pause matched, so a second pause cannot time the
                    // same session again.
                    s.Session = "";
                    s.SessionStart = null;
                    break;
                case CrashEventName:
                    var kind = e.Value.Length <= MaxCrashKind ? e.Value : e.Value[..MaxCrashKind];
                    crashes[(day, e.Split, kind)] = crashes.GetValueOrDefault((day, e.Split, kind)) + 1;
                    break;
            }
            // Called for each event; names that are not level events return null and leave the
            // state alone. With level_03_started, level_completed, level_07_completed, the first
            // adds an attempt at level 3, the second a completion at level 3, and the third,
            // finding no open attempt, adds only to all-time level 8, which is its number plus
            // one.
            if (AttemptPairing.Apply(ref s.Pairing, e.Name) is { } change)
            {
                // Level 0 means the event belongs to no open attempt, or repeats a failure already
                // counted, so there is nothing to add per level.
                if (change.LifeLevel > 0)
                {
                    var lk = (day, e.Split, (long)change.LifeLevel);
                    if (!levels.TryGetValue(lk, out var l)) levels[lk] = l = new long[3];
                    l[0] += change.Attempts;
                    l[1] += change.Completions;
                    // Can go down: a completion after a counted failure brings -1. When the
                    // failure came in an earlier post, this post's sum is negative, and the upsert
                    // takes it off the stored count.
                    l[2] += change.Failures;
                    if (change.Attempts > 0) stages.Add((e.Device, change.LifeLevel));
                }
                // Known only when the next life starts: with level 20 completed last,
                // level_01_started gives the device stage 0 as well as stage 1.
                if (change.LifeCompleted) stages.Add((e.Device, WholeLife));
                // The plain level_completed has number -1 and so yields 0 here, which keeps a win
                // from being counted twice when its numbered event follows.
                if (change.AllTimeLevel > 0)
                    allTime[(day, e.Split, change.AllTimeLevel)] = allTime.GetValueOrDefault((day, e.Split, change.AllTimeLevel)) + 1;
            }
            states[e.Device] = s;
        }

        // State is overwritten, not added to, because it is the device's whole standing after this
        // post. A missing session start is stored as empty text, and the "O" format keeps the full
        // precision and the UTC mark for ReadStatesAsync to parse.
        foreach (var (device, s) in states)
            statements.Add(new("""
                INSERT INTO page_device_state (device, open_level, open_failed, last_completed, open_session, session_start)
                VALUES (@device, @open, @failed, @last, @session, @start)
                ON CONFLICT (device) DO UPDATE SET open_level = excluded.open_level, open_failed = excluded.open_failed,
                    last_completed = excluded.last_completed, open_session = excluded.open_session, session_start = excluded.session_start
                """, ("device", device), ("open", (long)s.Pairing.OpenLevel), ("failed", s.Pairing.OpenFailed ? 1L : 0L), ("last", (long)s.Pairing.LastCompletedLevel),
                ("session", s.Session), ("start", s.SessionStart?.ToString("O", CultureInfo.InvariantCulture) ?? "")));
        // A stage is held once per device, so reaching it again, in this post or later, changes
        // nothing.
        foreach (var (device, stage) in stages)
            statements.Add(new("INSERT INTO page_device_stages (device, stage) VALUES (@device, @stage) ON CONFLICT (device, stage) DO NOTHING", ("device", device), ("stage", stage)));
        // Adds to the stored row, as the other count upserts below do. Executing the same plan
        // twice would therefore count its records twice; it must run once, together with the
        // storing of those records.
        foreach (var ((day, split), d) in daily)
            statements.Add(new($"""
                INSERT INTO page_daily (day, {SplitKey}, events, sessions, timed_sessions, session_seconds) VALUES (@day, @country, @version, @platform, @events, @sessions, @timed, @seconds)
                ON CONFLICT (day, {SplitKey}) DO UPDATE SET events = page_daily.events + excluded.events, sessions = page_daily.sessions + excluded.sessions,
                    timed_sessions = page_daily.timed_sessions + excluded.timed_sessions, session_seconds = page_daily.session_seconds + excluded.session_seconds
                """, [("day", day), .. SplitArgs(split), ("events", d[0]), ("sessions", d[1]), ("timed", d[2]), ("seconds", sessionSeconds.GetValueOrDefault((day, split)))]));
        foreach (var ((day, split, level), l) in levels)
            statements.Add(new($"""
                INSERT INTO page_levels_daily (day, {SplitKey}, level, attempts, completions, failures) VALUES (@day, @country, @version, @platform, @level, @attempts, @completions, @failures)
                ON CONFLICT (day, {SplitKey}, level) DO UPDATE SET attempts = page_levels_daily.attempts + excluded.attempts,
                    completions = page_levels_daily.completions + excluded.completions, failures = page_levels_daily.failures + excluded.failures
                """, [("day", day), .. SplitArgs(split), ("level", level), ("attempts", l[0]), ("completions", l[1]), ("failures", l[2])]));
        foreach (var ((day, split, level), n) in allTime)
            statements.Add(new($"""
                INSERT INTO page_alltime_daily (day, {SplitKey}, level, completions) VALUES (@day, @country, @version, @platform, @level, @n)
                ON CONFLICT (day, {SplitKey}, level) DO UPDATE SET completions = page_alltime_daily.completions + excluded.completions
                """, [("day", day), .. SplitArgs(split), ("level", level), ("n", n)]));
        // The limit is per day over all splits together. A kind already stored that day keeps its
        // name; a new one does so only while fewer than 100 distinct kinds are stored, and
        // otherwise joins the shared row, which may itself come on top of the hundred. The test
        // runs as each statement executes, so it sees the kinds added just before it. WHERE TRUE
        // is there because SQLite can take an ON after a SELECT for a join condition.
        foreach (var ((day, split, kind), n) in crashes)
            statements.Add(new($"""
                INSERT INTO page_crashes_daily (day, {SplitKey}, kind, crashes)
                SELECT @day, @country, @version, @platform,
                    CASE WHEN EXISTS (SELECT 1 FROM page_crashes_daily WHERE day = @day AND kind = @kind)
                              OR (SELECT COUNT(DISTINCT kind) FROM page_crashes_daily WHERE day = @day) < {MaxCrashKindsPerDay}
                         THEN @kind ELSE '{Store.SqlEventStore.OtherName}' END, @n
                WHERE TRUE
                ON CONFLICT (day, {SplitKey}, kind) DO UPDATE SET crashes = page_crashes_daily.crashes + excluded.crashes
                """, [("day", day), .. SplitArgs(split), ("kind", kind), ("n", n)]));
        // Limits names per day in the same way as crash kinds. Names past the limit still add
        // their records to the shared row, so the records of a day and split add up to its events
        // in page_daily.
        foreach (var ((day, split, name), n) in names)
            statements.Add(new($"""
                INSERT INTO page_event_counts (day, {SplitKey}, name, records)
                SELECT @day, @country, @version, @platform,
                    CASE WHEN EXISTS (SELECT 1 FROM page_event_counts WHERE day = @day AND name = @name)
                              OR (SELECT COUNT(DISTINCT name) FROM page_event_counts WHERE day = @day) < {Store.SqlEventStore.MaxNamesPerDay}
                         THEN @name ELSE '{Store.SqlEventStore.OtherName}' END, @n
                WHERE TRUE
                ON CONFLICT (day, {SplitKey}, name) DO UPDATE SET records = page_event_counts.records + excluded.records
                """, [("day", day), .. SplitArgs(split), ("name", name), ("n", n)]));

        var paid = new SortedDictionary<(long, Split, string, string), (long n, double revenue)>(RevenueKeyOrder.Instance);
        foreach (var r in revenue)
        {
            var key = (PageRecords.Day(r.Time), r.Split, r.Network, r.Placement);
            // A key not yet seen gives (0, 0), so the first impression needs no special case.
            // Amounts of 0.25 and 0.50 under one key become one row with 2 impressions and 0.75.
            var (n, sum) = paid.GetValueOrDefault(key);
            paid[key] = (n + 1, sum + r.Revenue);
        }
        foreach (var ((day, split, network, placement), (n, sum)) in paid)
            statements.Add(new($"""
                INSERT INTO page_revenue_daily (day, {SplitKey}, network, placement, impressions, revenue) VALUES (@day, @country, @version, @platform, @network, @placement, @n, @revenue)
                ON CONFLICT (day, {SplitKey}, network, placement) DO UPDATE SET impressions = page_revenue_daily.impressions + excluded.impressions,
                    revenue = page_revenue_daily.revenue + excluded.revenue
                """, [("day", day), .. SplitArgs(split), ("network", network), ("placement", placement), ("n", n), ("revenue", sum)]));
        return statements;
    }

    private static (string, object)[] SplitArgs(Split s) => [("country", s.Country), ("version", s.Version), ("platform", s.Platform)];

    /// <summary>
    /// Mirrors a row of page_device_state. Empty Session and null SessionStart stand for no open
    /// session; Session must be set when one is created, since PlanAsync reads its length.
    /// </summary>
    private struct DeviceState
    {
        public AttemptPairing.State Pairing;
        public string Session;
        public DateTime? SessionStart;
    }

    private static async Task<Dictionary<string, DeviceState>> ReadStatesAsync(DbConnection c, DbTransaction tx, IReadOnlyList<string> devices, CancellationToken cancel)
    {
        // Each device asked for gets an entry, with nothing open, before any row is read; rows
        // found then replace it. A new device thus needs no special handling in PlanAsync.
        var states = devices.ToDictionary(d => d, _ => new DeviceState { Pairing = AttemptPairing.State.None, Session = "" }, StringComparer.Ordinal);
        // Reads 500 devices per query, because databases limit the parameters of one command. For
        // 1,200 devices that makes queries of 500, 500 and 200; for none, no query is sent.
        for (var at = 0; at < devices.Count; at += 500)
        {
            var part = devices.Skip(at).Take(500).ToList();
            await using var cmd = Command(c, tx, "SELECT device, open_level, open_failed, last_completed, open_session, session_start FROM page_device_state WHERE device IN ("
                + string.Join(", ", part.Select((_, i) => "@d" + i.ToString(CultureInfo.InvariantCulture))) + ")");
            for (var i = 0; i < part.Count; i++) Set(cmd, "d" + i.ToString(CultureInfo.InvariantCulture), part[i]);
            await using var r = await cmd.ExecuteReaderAsync(cancel);
            while (await r.ReadAsync(cancel))
            {
                var start = r.GetString(5);
                // Reverses the form PlanAsync writes: empty text becomes null, and RoundtripKind
                // keeps the time in UTC, so that subtracting it from an event's time gives the
                // true length.
                states[r.GetString(0)] = new DeviceState
                {
                    Pairing = new AttemptPairing.State((int)r.GetInt64(1), r.GetInt64(2) != 0, (int)r.GetInt64(3)),
                    Session = r.GetString(4),
                    SessionStart = start.Length == 0 ? null : DateTime.Parse(start, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                };
            }
        }
        return states;
    }

    /// <summary>A stored time: ISO text on SQLite, a timestamp on PostgreSQL.</summary>
    private static DateTime Time(object value) => value switch
    {
        DateTime t => DateTime.SpecifyKind(t.ToUniversalTime(), DateTimeKind.Utc),
        DateTimeOffset o => o.UtcDateTime,
        _ => DateTime.Parse(Convert.ToString(value, CultureInfo.InvariantCulture)!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal),
    };

    /// <summary>Runs statements one by one (the rebuild; a post's statements run with the store's own).</summary>
    public static async Task RunAsync(DbConnection c, DbTransaction tx, IReadOnlyList<PageStatement> statements, CancellationToken cancel)
    {
        // Keeps the list's order, on which the device and device-day statements depend, and stops
        // at the first that fails, leaving the rollback to the caller.
        foreach (var s in statements)
        {
            await using var cmd = Command(c, tx, s.Sql);
            foreach (var (name, value) in s.Args) Set(cmd, name, value);
            await cmd.ExecuteNonQueryAsync(cancel);
        }
    }

    private static async Task Execute(DbConnection c, DbTransaction? tx, string sql, CancellationToken cancel)
    {
        await using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// The caller owns the command and must dispose it. The transaction is set explicitly because
    /// ADO.NET providers may reject a command without it while one is open on the connection.
    /// </summary>
    internal static DbCommand Command(DbConnection c, DbTransaction? tx, string sql)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd;
    }

    /// <summary>
    /// Takes the name without the "@" that the SQL text puts before it.
    /// </summary>
    internal static void Set(DbCommand cmd, string name, object value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }

    private sealed class DayDeviceOrder : IComparer<(long day, string device)>
    {
        public static readonly DayDeviceOrder Instance = new();
        public int Compare((long day, string device) a, (long day, string device) b) =>
            a.day != b.day ? a.day.CompareTo(b.day) : string.CompareOrdinal(a.device, b.device);
    }

    private sealed class DeviceStageOrder : IComparer<(string device, long stage)>
    {
        public static readonly DeviceStageOrder Instance = new();
        public int Compare((string device, long stage) a, (string device, long stage) b) =>
            string.CompareOrdinal(a.device, b.device) is var d and not 0 ? d : a.stage.CompareTo(b.stage);
    }

    /// <summary>
    /// Has to compare all fields of Split: the sorted dictionaries treat keys that compare as 0 as
    /// the same key, so a field left out here would merge the counts of different splits. Ordinal
    /// comparison gives each server the same order whatever its culture.
    /// </summary>
    private static int CompareSplit(Split a, Split b) =>
        string.CompareOrdinal(a.Country, b.Country) is var c and not 0 ? c
        : string.CompareOrdinal(a.Version, b.Version) is var v and not 0 ? v
        : string.CompareOrdinal(a.Platform, b.Platform);

    /// <summary>
    /// Orders by day, then split, then the third part if there is one. Instance and Instance3 are
    /// of the same type; the dictionary's key decides which Compare is used, and T plays no part
    /// for two-part keys.
    /// </summary>
    private sealed class KeyOrder<T> : IComparer<(long, Split)>, IComparer<(long, Split, T)>
    {
        public static readonly KeyOrder<T> Instance = new();
        public static readonly KeyOrder<T> Instance3 = new();
        public int Compare((long, Split) a, (long, Split) b) => a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1) : CompareSplit(a.Item2, b.Item2);
        public int Compare((long, Split, T) a, (long, Split, T) b)
        {
            var first = Compare((a.Item1, a.Item2), (b.Item1, b.Item2));
            if (first != 0) return first;
            // Strings are taken out here because the default string comparer follows the current
            // culture, which could order keys differently between servers or treat distinct names
            // as equal. Levels go through the default comparer.
            return a.Item3 is string sa && b.Item3 is string sb ? string.CompareOrdinal(sa, sb) : Comparer<T>.Default.Compare(a.Item3, b.Item3);
        }
    }

    /// <summary>
    /// Network and placement come after day and split, as in the table's primary key. All four must
    /// be compared, or the revenue of different placements would fall into one row.
    /// </summary>
    private sealed class RevenueKeyOrder : IComparer<(long, Split, string, string)>
    {
        public static readonly RevenueKeyOrder Instance = new();
        public int Compare((long, Split, string, string) a, (long, Split, string, string) b) =>
            a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1)
            : CompareSplit(a.Item2, b.Item2) is var s and not 0 ? s
            : string.CompareOrdinal(a.Item3, b.Item3) is var n and not 0 ? n
            : string.CompareOrdinal(a.Item4, b.Item4);
    }
}
