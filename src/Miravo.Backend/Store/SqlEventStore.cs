using System.Data.Common;
using System.Globalization;
using Miravo.Backend.Tracker;

namespace Miravo.Backend.Store;

/// <summary>
/// The store's SQL, shared by the SQLite and PostgreSQL stores. Beside the records it keeps the page's counts (per
/// event name and day, per network and placement, the devices), updated in the same transaction as the records, so
/// that drawing the page does not read every record. Times are ISO 8601 UTC text in SQLite ("2026-12-24T15:30:00Z",
/// which sorts and indexes as time) and timestamptz in PostgreSQL; amounts REAL in SQLite and numeric in PostgreSQL.
/// </summary>
public abstract class SqlEventStore : IEventStore
{
    protected const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";
    protected const string ReceiptFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    /// <summary>New distinct event names counted per day; the page's table cannot grow past it. Further names count as <see cref="OtherName"/>.</summary>
    public const int MaxNamesPerDay = 1000;

    public const string OtherName = "other";

    /// <summary>1: the records only; 2: the counts beside them and the last bundle of each device; 3: revenue totals from bounded amounts only.</summary>
    private const int SchemaVersion = 3;

    protected abstract string IdColumn { get; }
    protected abstract string AmountType { get; }
    protected abstract string TimeType { get; }

    /// <summary>The UTC day ("yyyy-MM-dd") of a time column.</summary>
    protected abstract string DayOf(string column);

    /// <summary>What a read of a device's remembered lists adds to lock its rows until the transaction ends ("" where writers are serialised anyway).</summary>
    protected abstract string LockRowClause { get; }

    /// <summary>An event time (whole seconds) and a time of receipt (to the millisecond) as the database keeps them.</summary>
    protected abstract object TimeValue(DateTime utc);
    protected abstract object ReceiptValue(DateTime utc);
    protected abstract object AmountValue(decimal amount);

    /// <summary>
    /// Gives an open connection that the caller owns and disposes.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>A transaction that only reads, sees one state of the store throughout, and holds up no writer.</summary>
    protected virtual async ValueTask<DbTransaction> BeginReadAsync(DbConnection c, CancellationToken cancel) =>
        await c.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead, cancel);

    /// <summary>Brings columns of an older store to today's types, before the counts are upgraded.</summary>
    protected virtual Task MigrateColumnsAsync(DbConnection c, CancellationToken cancel) => Task.CompletedTask;

    public virtual async Task InitializeAsync(CancellationToken cancel)
    {
        await using var c = await OpenAsync(cancel);
        await ExecuteAsync(c, $"""
            CREATE TABLE IF NOT EXISTS tracker_events (
                id {IdColumn},
                received_at {TimeType} NOT NULL,
                event_time {TimeType} NOT NULL,
                event_time_text TEXT NOT NULL,
                game_event_name TEXT NOT NULL,
                game_event_value TEXT NOT NULL,
                app_version TEXT NOT NULL,
                bundle_id TEXT NOT NULL,
                idfa TEXT NOT NULL,
                idfv TEXT NOT NULL,
                platform TEXT NOT NULL,
                location TEXT NOT NULL,
                raw TEXT NOT NULL)
            """, cancel);
        await ExecuteAsync(c, "CREATE INDEX IF NOT EXISTS tracker_events_by_time ON tracker_events (event_time)", cancel);
        await ExecuteAsync(c, "CREATE INDEX IF NOT EXISTS tracker_events_by_receipt ON tracker_events (received_at)", cancel);
        await ExecuteAsync(c, $"""
            CREATE TABLE IF NOT EXISTS tracker_revenue (
                id {IdColumn},
                received_at {TimeType} NOT NULL,
                event_time {TimeType} NOT NULL,
                event_time_text TEXT NOT NULL,
                network_name TEXT NOT NULL,
                placement TEXT NOT NULL,
                revenue_text TEXT NOT NULL,
                revenue {AmountType} NOT NULL,
                app_version TEXT NOT NULL,
                bundle_id TEXT NOT NULL,
                idfa TEXT NOT NULL,
                idfv TEXT NOT NULL,
                platform TEXT NOT NULL,
                location TEXT NOT NULL,
                raw TEXT NOT NULL)
            """, cancel);
        await ExecuteAsync(c, "CREATE INDEX IF NOT EXISTS tracker_revenue_by_time ON tracker_revenue (event_time)", cancel);
        await ExecuteAsync(c, "CREATE INDEX IF NOT EXISTS tracker_revenue_by_receipt ON tracker_revenue (received_at)", cancel);
        await ExecuteAsync(c, """
            CREATE TABLE IF NOT EXISTS tracker_event_counts (
                game_event_name TEXT NOT NULL, day TEXT NOT NULL, records BIGINT NOT NULL,
                PRIMARY KEY (game_event_name, day))
            """, cancel);
        await ExecuteAsync(c, "CREATE INDEX IF NOT EXISTS tracker_event_counts_by_day ON tracker_event_counts (day)", cancel);
        await ExecuteAsync(c, $"""
            CREATE TABLE IF NOT EXISTS tracker_revenue_totals (
                network_name TEXT NOT NULL, placement TEXT NOT NULL, impressions BIGINT NOT NULL, revenue {AmountType} NOT NULL,
                PRIMARY KEY (network_name, placement))
            """, cancel);
        await ExecuteAsync(c, "CREATE TABLE IF NOT EXISTS tracker_devices (idfa TEXT PRIMARY KEY)", cancel);
        await ExecuteAsync(c, $"""
            CREATE TABLE IF NOT EXISTS tracker_sent_lists (
                device TEXT NOT NULL, kind TEXT NOT NULL, first_record TEXT NOT NULL, record_count BIGINT NOT NULL, digest TEXT NOT NULL,
                seen_at {TimeType} NOT NULL,
                PRIMARY KEY (device, kind, first_record))
            """, cancel);
        await ExecuteAsync(c, "CREATE TABLE IF NOT EXISTS tracker_schema (version BIGINT NOT NULL)", cancel);
        await MigrateColumnsAsync(c, cancel);

        // A store written before the counts existed gets them from its records, once; a store from before the bounds
        // on amounts gets its revenue totals again from the amounts within them.
        await using var tx = await c.BeginTransactionAsync(cancel);
        long version;
        await using (var cmd = Command(c, tx, "SELECT COALESCE(MAX(version), 1) FROM tracker_schema"))
            version = Convert.ToInt64(await cmd.ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture);
        var steps = new List<string>();
        if (version < 2)
        {
            steps.AddRange([
                "DELETE FROM tracker_event_counts",
                "DELETE FROM tracker_devices",
                $"""
                INSERT INTO tracker_event_counts (game_event_name, day, records)
                SELECT game_event_name, {DayOf("event_time")}, COUNT(*) FROM tracker_events GROUP BY game_event_name, {DayOf("event_time")}
                """,
                "INSERT INTO tracker_devices (idfa) SELECT DISTINCT idfa FROM tracker_events",
            ]);
        }
        if (version < 3)
        {
            steps.AddRange([
                "DELETE FROM tracker_revenue_totals",
                $"""
                INSERT INTO tracker_revenue_totals (network_name, placement, impressions, revenue)
                SELECT network_name, placement, COUNT(*), SUM(revenue) FROM tracker_revenue
                WHERE revenue >= 0 AND revenue <= {RecordBounds.MaxRevenue.ToString(CultureInfo.InvariantCulture)}
                GROUP BY network_name, placement
                """,
                "DELETE FROM tracker_schema",
                $"INSERT INTO tracker_schema (version) VALUES ({SchemaVersion})",
            ]);
        }
        foreach (var sql in steps)
        {
            await using var cmd = Command(c, tx, sql);
            await cmd.ExecuteNonQueryAsync(cancel);
        }
        await tx.CommitAsync(cancel);
        await Dashboard.Aggregates.PageAggregates.InitializeAsync(c, cancel);
    }

    public async Task<T> ReadAsync<T>(Func<DbConnection, DbTransaction, Task<T>> read, CancellationToken cancel)
    {
        await using var c = await OpenAsync(cancel);
        await using var tx = await BeginReadAsync(c, cancel); // one consistent picture across the queries
        var result = await read(c, tx);
        await tx.CommitAsync(cancel);
        return result;
    }

    public virtual async Task<StoredCounts> AddAsync(ReceivedBatch batch, CancellationToken cancel)
    {
        if (batch.IsEmpty) return new StoredCounts(0, 0, 0, 0);
        await using var c = await OpenAsync(cancel);
        await using var tx = await c.BeginTransactionAsync(cancel);
        var counts = await AddInAsync(c, tx, batch, cancel);
        await tx.CommitAsync(cancel);
        return counts;
    }

    /// <summary>One SQL statement and its arguments.</summary>
    protected sealed record Statement(string Sql, params (string Name, object Value)[] Args);

    /// <summary>Records stored by several batches of one commit, whose page counts are added once for all of them.</summary>
    protected sealed class PendingCounts
    {
        public List<ReceivedEvent> Events { get; } = [];
        public List<ReceivedRevenue> Revenue { get; } = [];
    }

    /// <summary>Stores one batch inside the caller's transaction; its page counts too, or into <paramref name="later"/>
    /// when the caller adds the counts of a whole commit at once (<see cref="AddCountsAsync"/>).</summary>
    protected async Task<StoredCounts> AddInAsync(DbConnection c, DbTransaction tx, ReceivedBatch batch, CancellationToken cancel, PendingCounts? later = null)
    {
        // Rows are locked in one order (the remembered lists in key order, then the counts in key order), so that
        // concurrent writers on PostgreSQL wait for each other instead of deadlocking.
        var parts = SentLists.Split("events", batch.EventList).Concat(SentLists.Split("revenue", batch.RevenueList))
            .OrderBy(p => p.Device, StringComparer.Ordinal).ThenBy(p => p.Kind, StringComparer.Ordinal).ThenBy(p => p.First, StringComparer.Ordinal)
            .ToList();
        var seen = await LoadSeenAsync(c, tx, parts, batch.ReceivedAt, cancel);

        var storeEvent = new bool[batch.EventList.Count];
        var storeRevenue = new bool[batch.RevenueList.Count];
        int repeatedEvents = 0, repeatedRevenue = 0;
        var statements = new List<Statement>();
        var received = ReceiptValue(batch.ReceivedAt);
        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var isEvents = part.Kind == "events";
            var (repeated, now) = isEvents ? SentLists.Compare(seen[p], part, batch.EventList) : SentLists.Compare(seen[p], part, batch.RevenueList);
            for (var i = 0; i < part.Places.Count; i++)
            {
                var place = part.Places[i];
                var taken = isEvents ? batch.EventList[place].Record != null : batch.RevenueList[place].Record != null;
                if (!taken) continue;
                if (i < repeated)
                {
                    if (isEvents) repeatedEvents++; else repeatedRevenue++;
                }
                else if (isEvents) storeEvent[place] = true;
                else storeRevenue[place] = true;
            }
            var args = new (string, object)[] { ("device", part.Device), ("kind", part.Kind), ("first", part.First), ("count", now.Count), ("digest", now.Digest), ("seen", received) };
            statements.Add(new Statement(RememberSql, args));
            // A new first record adds a row; one in eight of those trims the device's rows back to the most recent.
            if (seen[p] == SentLists.Seen.None && part.First[0] is '0' or '8')
                statements.Add(new Statement($"""
                    DELETE FROM tracker_sent_lists WHERE device = @device AND kind = @kind AND first_record NOT IN (
                        SELECT first_record FROM tracker_sent_lists WHERE device = @device AND kind = @kind ORDER BY seen_at DESC LIMIT {SentLists.KeptPerDevice})
                    """, ("device", part.Device), ("kind", part.Kind)));
        }
        var events = batch.EventList.Where((_, i) => storeEvent[i]).Select(s => s.Record!).ToList();
        var revenue = batch.RevenueList.Where((_, i) => storeRevenue[i]).Select(s => s.Record!).ToList();
        statements.AddRange(RecordStatements(events, revenue, batch.ReceivedAt));
        if (later == null) statements.AddRange(CountStatements(events, revenue));
        else
        {
            later.Events.AddRange(events);
            later.Revenue.AddRange(revenue);
        }
        // The publisher page's aggregates, in the same transaction as the records they count.
        foreach (var page in await Dashboard.Aggregates.PageAggregates.PlanAsync(c, tx, Dashboard.Aggregates.PageRecords.From(events), Dashboard.Aggregates.PageRecords.From(revenue), cancel))
            statements.Add(new Statement(page.Sql, page.Args));
        await RunAsync(c, tx, statements, cancel);
        return new StoredCounts(events.Count, revenue.Count, repeatedEvents, repeatedRevenue);
    }

    /// <summary>The page counts of the records of several batches, one statement per name and day, network and placement, device.</summary>
    protected Task AddCountsAsync(DbConnection c, DbTransaction tx, PendingCounts counts, CancellationToken cancel) =>
        counts.Events.Count + counts.Revenue.Count == 0 ? Task.CompletedTask : RunAsync(c, tx, [.. CountStatements(counts.Events, counts.Revenue)], cancel);

    /// <summary>What the store remembers of each part's first record (<see cref="SentLists.Seen.None"/> when nothing),
    /// with a row made and locked for each, so a copy of the same post waits for this one.</summary>
    protected virtual async Task<SentLists.Seen[]> LoadSeenAsync(DbConnection c, DbTransaction tx, IReadOnlyList<SentLists.Part> parts, DateTime receivedAt, CancellationToken cancel)
    {
        var result = new SentLists.Seen[parts.Count];
        if (parts.Count == 0) return result;
        var make = Take(c, tx, InsertSeenSql);
        var read = Take(c, tx, SelectSeenSql);
        try
        {
            for (var i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                Set(make, "device", p.Device);
                Set(make, "kind", p.Kind);
                Set(make, "first", p.First);
                Set(make, "seen", ReceiptValue(receivedAt));
                await make.ExecuteNonQueryAsync(cancel);
                Set(read, "device", p.Device);
                Set(read, "kind", p.Kind);
                Set(read, "first", p.First);
                await using var r = await read.ExecuteReaderAsync(cancel);
                result[i] = await r.ReadAsync(cancel) ? new SentLists.Seen(r.GetInt64(0), r.GetString(1)) : SentLists.Seen.None;
            }
        }
        finally
        {
            await Give(make);
            await Give(read);
        }
        return result;
    }

    private const string RememberSql = """
        INSERT INTO tracker_sent_lists (device, kind, first_record, record_count, digest, seen_at) VALUES (@device, @kind, @first, @count, @digest, @seen)
        ON CONFLICT (device, kind, first_record) DO UPDATE SET record_count = excluded.record_count, digest = excluded.digest, seen_at = excluded.seen_at
        """;

    protected const string InsertSeenSql =
        "INSERT INTO tracker_sent_lists (device, kind, first_record, record_count, digest, seen_at) VALUES (@device, @kind, @first, 0, '', @seen) ON CONFLICT (device, kind, first_record) DO NOTHING";

    protected string SelectSeenSql => $"SELECT record_count, digest FROM tracker_sent_lists WHERE device = @device AND kind = @kind AND first_record = @first{LockRowClause}";

    protected const string InsertEventSql = """
        INSERT INTO tracker_events (received_at, event_time, event_time_text, game_event_name, game_event_value,
            app_version, bundle_id, idfa, idfv, platform, location, raw)
        VALUES (@received_at, @event_time, @event_time_text, @name, @value, @app_version, @bundle_id, @idfa, @idfv, @platform, @location, @raw)
        """;

    protected const string InsertRevenueSql = """
        INSERT INTO tracker_revenue (received_at, event_time, event_time_text, network_name, placement, revenue_text, revenue,
            app_version, bundle_id, idfa, idfv, platform, location, raw)
        VALUES (@received_at, @event_time, @event_time_text, @network, @placement, @revenue_text, @revenue,
            @app_version, @bundle_id, @idfa, @idfv, @platform, @location, @raw)
        """;

    /// <summary>The records' own rows: a statement each here; one statement for all where the database takes arrays.</summary>
    protected virtual IEnumerable<Statement> RecordStatements(IReadOnlyList<ReceivedEvent> events, IReadOnlyList<ReceivedRevenue> revenue, DateTime receivedAt)
    {
        var received = ReceiptValue(receivedAt);
        foreach (var e in events)
            yield return new Statement(InsertEventSql,
                ("received_at", received), ("event_time", TimeValue(e.EventTime)), ("event_time_text", e.EventTimeText), ("name", e.GameEventName),
                ("value", e.GameEventValue), ("app_version", e.AppVersion), ("bundle_id", e.BundleId), ("idfa", e.Idfa), ("idfv", e.Idfv),
                ("platform", e.Platform), ("location", e.Location), ("raw", e.Raw));
        foreach (var r in revenue)
            yield return new Statement(InsertRevenueSql,
                ("received_at", received), ("event_time", TimeValue(r.EventTime)), ("event_time_text", r.EventTimeText), ("network", r.NetworkName),
                ("placement", r.Placement), ("revenue_text", r.RevenueText), ("revenue", AmountValue(r.Revenue)), ("app_version", r.AppVersion),
                ("bundle_id", r.BundleId), ("idfa", r.Idfa), ("idfv", r.Idfv), ("platform", r.Platform), ("location", r.Location), ("raw", r.Raw));
    }

    /// <summary>
    /// The page's counts. A name new on its day is counted under its own name while the day has fewer than
    /// <see cref="MaxNamesPerDay"/>, else under <see cref="OtherName"/>; each statement sees the ones before it. The
    /// day's rows are counted only for a new name on a day not yet full, so a full day costs two lookups a name.
    /// </summary>
    private IEnumerable<Statement> CountStatements(List<ReceivedEvent> events, List<ReceivedRevenue> revenue)
    {
        foreach (var g in events.GroupBy(e => (e.GameEventName, Day: e.EventTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)))
                     .OrderBy(g => g.Key.GameEventName, StringComparer.Ordinal).ThenBy(g => g.Key.Day, StringComparer.Ordinal))
            yield return new Statement($"""
                INSERT INTO tracker_event_counts (game_event_name, day, records)
                SELECT CASE WHEN EXISTS (SELECT 1 FROM tracker_event_counts WHERE game_event_name = @name AND day = @day) THEN @name
                            WHEN EXISTS (SELECT 1 FROM tracker_event_counts WHERE game_event_name = '{OtherName}' AND day = @day) THEN '{OtherName}'
                            WHEN (SELECT COUNT(*) FROM tracker_event_counts WHERE day = @day) < {MaxNamesPerDay} THEN @name
                            ELSE '{OtherName}' END, @day, @n
                WHERE TRUE
                ON CONFLICT (game_event_name, day) DO UPDATE SET records = tracker_event_counts.records + excluded.records
                """, ("name", g.Key.GameEventName), ("day", g.Key.Day), ("n", (long)g.Count()));
        foreach (var g in revenue.GroupBy(r => (r.NetworkName, r.Placement))
                     .OrderBy(g => g.Key.NetworkName, StringComparer.Ordinal).ThenBy(g => g.Key.Placement, StringComparer.Ordinal))
            yield return new Statement("""
                INSERT INTO tracker_revenue_totals (network_name, placement, impressions, revenue) VALUES (@network, @placement, @n, @revenue)
                ON CONFLICT (network_name, placement) DO UPDATE SET impressions = tracker_revenue_totals.impressions + excluded.impressions,
                    revenue = tracker_revenue_totals.revenue + excluded.revenue
                """, ("network", g.Key.NetworkName), ("placement", g.Key.Placement), ("n", (long)g.Count()), ("revenue", AmountValue(g.Sum(r => r.Revenue))));
        foreach (var idfa in events.Select(e => e.Idfa).Distinct().Order(StringComparer.Ordinal))
            yield return new Statement("INSERT INTO tracker_devices (idfa) VALUES (@idfa) ON CONFLICT (idfa) DO NOTHING", ("idfa", idfa));
    }

    /// <summary>Runs the statements in order, each SQL text through one command.</summary>
    protected virtual async Task RunAsync(DbConnection c, DbTransaction tx, IReadOnlyList<Statement> statements, CancellationToken cancel)
    {
        var commands = new Dictionary<string, DbCommand>(StringComparer.Ordinal);
        try
        {
            foreach (var s in statements)
            {
                if (!commands.TryGetValue(s.Sql, out var cmd)) commands[s.Sql] = cmd = Take(c, tx, s.Sql);
                foreach (var (name, value) in s.Args) Set(cmd, name, value);
                await cmd.ExecuteNonQueryAsync(cancel);
            }
        }
        finally
        {
            foreach (var cmd in commands.Values) await Give(cmd);
        }
    }

    /// <summary>A command for <paramref name="sql"/> in the transaction; where a connection lives long, one prepared once and kept.</summary>
    protected virtual DbCommand Take(DbConnection c, DbTransaction tx, string sql) => Command(c, tx, sql);

    /// <summary>Done with a command from <see cref="Take"/>.</summary>
    protected virtual ValueTask Give(DbCommand cmd) => cmd.DisposeAsync();

    public async Task<StoreFigures> ReadFiguresAsync(CancellationToken cancel)
    {
        await using var c = await OpenAsync(cancel);
        await using var tx = await BeginReadAsync(c, cancel); // one consistent picture across the queries

        long events = 0, devices = 0, revenueRecords = 0;
        DateTime? first = null, last = null, lastReceived = null;
        // One sub-select per figure: each MIN or MAX alone is one step down its index.
        await using (var cmd = Command(c, tx, """
            SELECT (SELECT COALESCE(SUM(records), 0) FROM tracker_event_counts),
                   (SELECT COUNT(*) FROM tracker_devices),
                   (SELECT MIN(event_time) FROM tracker_events),
                   (SELECT MAX(event_time) FROM tracker_events),
                   (SELECT MAX(received_at) FROM tracker_events),
                   (SELECT COALESCE(SUM(impressions), 0) FROM tracker_revenue_totals),
                   (SELECT MAX(received_at) FROM tracker_revenue)
            """))
        await using (var r = await cmd.ExecuteReaderAsync(cancel))
        {
            if (await r.ReadAsync(cancel))
            {
                events = Convert.ToInt64(r.GetValue(0), CultureInfo.InvariantCulture);
                devices = Convert.ToInt64(r.GetValue(1), CultureInfo.InvariantCulture);
                first = Time(r, 2);
                last = Time(r, 3);
                lastReceived = Time(r, 4);
                revenueRecords = Convert.ToInt64(r.GetValue(5), CultureInfo.InvariantCulture);
                if (Time(r, 6) is { } t && (lastReceived == null || t > lastReceived)) lastReceived = t;
            }
        }

        var byDay = new List<NameDayCount>();
        await using (var cmd = Command(c, tx, "SELECT game_event_name, day, records FROM tracker_event_counts ORDER BY day, game_event_name"))
        await using (var r = await cmd.ExecuteReaderAsync(cancel))
        {
            while (await r.ReadAsync(cancel)) byDay.Add(new NameDayCount(r.GetString(0), r.GetString(1), r.GetInt64(2)));
        }

        var revenue = new List<RevenueTotal>();
        await using (var cmd = Command(c, tx, """
            SELECT network_name, placement, impressions, revenue FROM tracker_revenue_totals
            ORDER BY revenue DESC, network_name, placement
            """))
        await using (var r = await cmd.ExecuteReaderAsync(cancel))
        {
            while (await r.ReadAsync(cancel))
                revenue.Add(new RevenueTotal(r.GetString(0), r.GetString(1), r.GetInt64(2), Convert.ToDouble(r.GetValue(3), CultureInfo.InvariantCulture)));
        }
        await tx.CommitAsync(cancel);

        return new StoreFigures(new StoreSummary(events, revenueRecords, devices, first, last, lastReceived), byDay, revenue);
    }

    /// <summary>
    /// Connections are closed by the methods that open them, so there is nothing to release here; a
    /// store that owns something longer-lived overrides this.
    /// </summary>
    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    private static DateTime? Time(DbDataReader r, int i)
    {
        if (r.IsDBNull(i)) return null;
        return r.GetValue(i) switch
        {
            DateTime t => DateTime.SpecifyKind(t.ToUniversalTime(), DateTimeKind.Utc),
            var v => DateTime.Parse(Convert.ToString(v, CultureInfo.InvariantCulture)!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal),
        };
    }

    /// <summary>
    /// Runs a statement with no parameters and no transaction set, as the table creation needs.
    /// Inside a transaction use Command instead.
    /// </summary>
    protected static async Task ExecuteAsync(DbConnection c, string sql, CancellationToken cancel)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    protected static DbCommand Command(DbConnection c, DbTransaction tx, string sql)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd;
    }

    protected static void Set(DbCommand cmd, string name, object value)
    {
        // Named as in the SQL, prefix included, so the driver finds its place at once.
        name = "@" + name;
        var p = cmd.Parameters.Contains(name) ? cmd.Parameters[name] : null;
        if (p == null)
        {
            p = cmd.CreateParameter();
            p.ParameterName = name;
            cmd.Parameters.Add(p);
        }
        p.Value = value;
    }
}
