/*
 * Writes received batches to the database and reads back the figures for the publisher's page.
 * InitializeAsync must run first: it creates the tables and fills the counts of an older store.
 * AddAsync then opens a transaction, in which AddInAsync drops the records a device has sent
 * before, inserts the rest and has CountAsync raise the counts by the same records.
 * ReadFiguresAsync draws on those counts and touches the record tables just for the earliest and
 * latest times. Derived stores supply the connection and the few pieces of SQL that differ; no
 * state is kept here between calls.
 */
using System.Data.Common;
using System.Globalization;
using Miravo.Backend.Tracker;

namespace Miravo.Backend.Store;

/// <summary>
/// The store's SQL, shared by the SQLite and PostgreSQL stores. Times are kept as ISO 8601 UTC text
/// ("2026-12-24T15:30:00Z"), which sorts and indexes the same in both and reads back without a time-zone guess.
/// Beside the records it keeps the page's counts (per event name and day, per network and placement, the devices),
/// updated in the same transaction as the records, so that drawing the page does not read every record.
/// </summary>
public abstract class SqlEventStore : IEventStore
{
    /// <summary>
    /// Fixed width, so text order is time order. Fractions are cut off: 15:30:00.900 is kept as
    /// 15:30:00Z. The Z is a literal and converts nothing, so the time passed in must already be
    /// UTC.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";
    /// <summary>
    /// As TimeFormat, but with milliseconds. The two formats sit in separate columns, so their
    /// texts are not compared with each other in SQL.
    /// </summary>
    private const string ReceiptFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    /// <summary>1: the records only; 2: the counts beside them and the last bundle of each device.</summary>
    private const int SchemaVersion = 2;

    /// <summary>
    /// Spliced in right after the column name "id", so it has to carry the type, the key and
    /// whatever makes the database number the rows itself.
    /// </summary>
    protected abstract string IdColumn { get; }
    protected abstract string RealType { get; }

    /// <summary>What a read of a device's last bundle adds to lock its row until the transaction ends ("" where writers are serialised anyway).</summary>
    protected abstract string LockRowClause { get; }

    /// <summary>
    /// Gives an open connection that the caller owns and disposes.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>A transaction that only reads, sees one state of the store throughout, and holds up no writer.</summary>
    protected virtual async ValueTask<DbTransaction> BeginReadAsync(DbConnection c, CancellationToken cancel) =>
        await c.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead, cancel);

    /// <summary>
    /// The CREATE statements run outside a transaction and do nothing when their object exists, so
    /// a start that broke off halfway can be repeated. They don't alter a table that is already
    /// there: a new column here would not reach an existing store.
    /// </summary>
    public virtual async Task InitializeAsync(CancellationToken cancel)
    {
        await using var c = await OpenAsync(cancel);
        await ExecuteAsync(c, $"""
            CREATE TABLE IF NOT EXISTS tracker_events (
                id {IdColumn},
                received_at TEXT NOT NULL,
                event_time TEXT NOT NULL,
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
        // This index and the one on received_at let ReadFiguresAsync find the MIN and MAX times
        // without scanning the records.
        await ExecuteAsync(c, "CREATE INDEX IF NOT EXISTS tracker_events_by_time ON tracker_events (event_time)", cancel);
        await ExecuteAsync(c, "CREATE INDEX IF NOT EXISTS tracker_events_by_receipt ON tracker_events (received_at)", cancel);
        await ExecuteAsync(c, $"""
            CREATE TABLE IF NOT EXISTS tracker_revenue (
                id {IdColumn},
                received_at TEXT NOT NULL,
                event_time TEXT NOT NULL,
                event_time_text TEXT NOT NULL,
                network_name TEXT NOT NULL,
                placement TEXT NOT NULL,
                revenue_text TEXT NOT NULL,
                revenue {RealType} NOT NULL,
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
        await ExecuteAsync(c, $"""
            CREATE TABLE IF NOT EXISTS tracker_revenue_totals (
                network_name TEXT NOT NULL, placement TEXT NOT NULL, impressions BIGINT NOT NULL, revenue {RealType} NOT NULL,
                PRIMARY KEY (network_name, placement))
            """, cancel);
        // The key allows one row per idfa, so a plain COUNT(*) gives the number of different
        // devices.
        await ExecuteAsync(c, "CREATE TABLE IF NOT EXISTS tracker_devices (idfa TEXT PRIMARY KEY)", cancel);
        // One row per device and kind ("events" or "revenue"), overwritten with each new list, so
        // the table grows with devices and not with bundles.
        await ExecuteAsync(c, """
            CREATE TABLE IF NOT EXISTS tracker_last_bundle (
                device TEXT NOT NULL, kind TEXT NOT NULL, record_count BIGINT NOT NULL, digest TEXT NOT NULL,
                PRIMARY KEY (device, kind))
            """, cancel);
        await ExecuteAsync(c, "CREATE TABLE IF NOT EXISTS tracker_schema (version BIGINT NOT NULL)", cancel);

        // A store written before the counts existed gets them from its records, once.
        await using var tx = await c.BeginTransactionAsync(cancel);
        long version;
        // An empty version table reads as 1. That covers both an older store and a brand-new one;
        // for the new one the fill below finds no records and merely writes the version. The next
        // start reads 2 and skips it.
        await using (var cmd = Command(c, tx, "SELECT COALESCE(MAX(version), 1) FROM tracker_schema"))
            version = Convert.ToInt64(await cmd.ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture);
        if (version < SchemaVersion)
        {
            // The deletes come first so that the inserts cannot collide with rows already under
            // the same keys. The first ten characters of event_time are the day, "2026-12-24", the
            // same text CountAsync writes; if the two differed, later records would open a second
            // row for that day. Devices are taken from events alone, as in CountAsync.
            foreach (var sql in new[]
            {
                "DELETE FROM tracker_event_counts",
                "DELETE FROM tracker_revenue_totals",
                "DELETE FROM tracker_devices",
                "DELETE FROM tracker_schema",
                """
                INSERT INTO tracker_event_counts (game_event_name, day, records)
                SELECT game_event_name, substr(event_time, 1, 10), COUNT(*) FROM tracker_events GROUP BY game_event_name, substr(event_time, 1, 10)
                """,
                """
                INSERT INTO tracker_revenue_totals (network_name, placement, impressions, revenue)
                SELECT network_name, placement, COUNT(*), SUM(revenue) FROM tracker_revenue GROUP BY network_name, placement
                """,
                "INSERT INTO tracker_devices (idfa) SELECT DISTINCT idfa FROM tracker_events",
                $"INSERT INTO tracker_schema (version) VALUES ({SchemaVersion})",
            })
            {
                await using var cmd = Command(c, tx, sql);
                await cmd.ExecuteNonQueryAsync(cancel);
            }
        }
        // Counts and version become visible together. If the fill fails, the version stays old and
        // the next start does it again.
        await tx.CommitAsync(cancel);
    }

    /// <summary>
    /// An empty batch returns before a connection is opened. On an exception the transaction is
    /// disposed uncommitted, which also undoes the remembered bundle; otherwise the device's next
    /// try would be taken for a repeat and its records lost.
    /// </summary>
    public virtual async Task<StoredCounts> AddAsync(ReceivedBatch batch, CancellationToken cancel)
    {
        if (batch.Events.Count == 0 && batch.Revenue.Count == 0) return new StoredCounts(0, 0, 0, 0);
        await using var c = await OpenAsync(cancel);
        await using var tx = await c.BeginTransactionAsync(cancel);
        var counts = await AddInAsync(c, tx, batch, cancel);
        await tx.CommitAsync(cancel);
        return counts;
    }

    /// <summary>Stores one batch inside the caller's transaction.</summary>
    protected async Task<StoredCounts> AddInAsync(DbConnection c, DbTransaction tx, ReceivedBatch batch, CancellationToken cancel)
    {
        // Rows are locked in one order (the device's bundles, then the counts in key order), so that concurrent
        // writers on PostgreSQL wait for each other instead of deadlocking.
        var repeatedEvents = await RepeatedAsync(c, tx, "events", batch.Events.Select(e => (e.Idfa, e.Raw)).ToList(), cancel);
        // Events and revenue are compared apart, each under its own kind, so a repeat in one list
        // says nothing about the other.
        var repeatedRevenue = await RepeatedAsync(c, tx, "revenue", batch.Revenue.Select(r => (r.Idfa, r.Raw)).ToList(), cancel);
        // If the last list was A, B and this one is A, B, C, two are skipped and C alone is
        // stored. Repeats can be cut off by count because they stand at the head of the list.
        var events = batch.Events.Skip(repeatedEvents).ToList();
        var revenue = batch.Revenue.Skip(repeatedRevenue).ToList();
        var received = batch.ReceivedAt.ToString(ReceiptFormat, CultureInfo.InvariantCulture);
        if (events.Count > 0)
        {
            // One command serves the whole loop: Set adds the parameters for the first record and
            // then just replaces their values. Every parameter must therefore be set for every
            // record, or the previous record's value would be stored.
            await using var cmd = Command(c, tx, """
                INSERT INTO tracker_events (received_at, event_time, event_time_text, game_event_name, game_event_value,
                    app_version, bundle_id, idfa, idfv, platform, location, raw)
                VALUES (@received_at, @event_time, @event_time_text, @name, @value, @app_version, @bundle_id, @idfa, @idfv, @platform, @location, @raw)
                """);
            foreach (var e in events)
            {
                Set(cmd, "received_at", received);
                // The parsed time goes into the sortable column, and the time's own text is kept
                // beside it in event_time_text.
                Set(cmd, "event_time", e.EventTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
                Set(cmd, "event_time_text", e.EventTimeText);
                Set(cmd, "name", e.GameEventName);
                Set(cmd, "value", e.GameEventValue);
                Set(cmd, "app_version", e.AppVersion);
                Set(cmd, "bundle_id", e.BundleId);
                Set(cmd, "idfa", e.Idfa);
                Set(cmd, "idfv", e.Idfv);
                Set(cmd, "platform", e.Platform);
                Set(cmd, "location", e.Location);
                Set(cmd, "raw", e.Raw);
                await cmd.ExecuteNonQueryAsync(cancel);
            }
        }
        if (revenue.Count > 0)
        {
            await using var cmd = Command(c, tx, """
                INSERT INTO tracker_revenue (received_at, event_time, event_time_text, network_name, placement, revenue_text, revenue,
                    app_version, bundle_id, idfa, idfv, platform, location, raw)
                VALUES (@received_at, @event_time, @event_time_text, @network, @placement, @revenue_text, @revenue,
                    @app_version, @bundle_id, @idfa, @idfv, @platform, @location, @raw)
                """);
            foreach (var r in revenue)
            {
                Set(cmd, "received_at", received);
                Set(cmd, "event_time", r.EventTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
                Set(cmd, "event_time_text", r.EventTimeText);
                Set(cmd, "network", r.NetworkName);
                Set(cmd, "placement", r.Placement);
                Set(cmd, "revenue_text", r.RevenueText);
                // The number is what the totals add up; revenue_text keeps the text form next to
                // it.
                Set(cmd, "revenue", r.Revenue);
                Set(cmd, "app_version", r.AppVersion);
                Set(cmd, "bundle_id", r.BundleId);
                Set(cmd, "idfa", r.Idfa);
                Set(cmd, "idfv", r.Idfv);
                Set(cmd, "platform", r.Platform);
                Set(cmd, "location", r.Location);
                Set(cmd, "raw", r.Raw);
                await cmd.ExecuteNonQueryAsync(cancel);
            }
        }
        // Receives the lists with the repeats already removed, so a bundle sent twice does not
        // raise the counts twice.
        await CountAsync(c, tx, events, revenue, cancel);
        return new StoredCounts(events.Count, revenue.Count, repeatedEvents, repeatedRevenue);
    }

    /// <summary>How many leading records of this list the device sent in its last one; remembers this list in their place.</summary>
    private async Task<int> RepeatedAsync(DbConnection c, DbTransaction tx, string kind, IReadOnlyList<(string device, string raw)> records, CancellationToken cancel)
    {
        // An empty list leaves the remembered one in place, so a batch with revenue only does not
        // make the device's last events list forgotten.
        if (records.Count == 0) return 0;
        // The first record's device stands for the whole list, so a list is expected to come from
        // one device.
        var device = records[0].device;
        // Makes sure there is a row for the next read to lock. Without it, two first bundles of
        // one device could both find nothing, lock nothing and both be stored. The placeholder
        // count of 0 matches no list, so a new device has no repeats.
        await using (var cmd = Command(c, tx, "INSERT INTO tracker_last_bundle (device, kind, record_count, digest) VALUES (@device, @kind, 0, '') ON CONFLICT (device, kind) DO NOTHING"))
        {
            Set(cmd, "device", device);
            Set(cmd, "kind", kind);
            await cmd.ExecuteNonQueryAsync(cancel);
        }
        var last = ResentBundle.Seen.None;
        await using (var cmd = Command(c, tx, $"SELECT record_count, digest FROM tracker_last_bundle WHERE device = @device AND kind = @kind{LockRowClause}"))
        {
            Set(cmd, "device", device);
            Set(cmd, "kind", kind);
            await using var r = await cmd.ExecuteReaderAsync(cancel);
            if (await r.ReadAsync(cancel)) last = new ResentBundle.Seen((int)r.GetInt64(0), r.GetString(1));
        }
        // Compared before the update below overwrites the old digest. With 2 records remembered
        // and 3 received, of which the first two are the same, repeated is 2 and now describes all
        // 3. If any of the first two differs, repeated is 0 and the whole list is new.
        var (repeated, now) = ResentBundle.Compare(last, records.Select(r => r.raw).ToList());
        await using (var cmd = Command(c, tx, "UPDATE tracker_last_bundle SET record_count = @count, digest = @digest WHERE device = @device AND kind = @kind"))
        {
            Set(cmd, "count", (long)now.Count);
            Set(cmd, "digest", now.Digest);
            Set(cmd, "device", device);
            Set(cmd, "kind", kind);
            await cmd.ExecuteNonQueryAsync(cancel);
        }
        return repeated;
    }

    /// <summary>
    /// Adds the new records to the counts in the caller's transaction, so counts and records cannot
    /// drift apart. Each upsert adds to what is there: a row at 5 and a group of 3 give 8.
    /// </summary>
    private static async Task CountAsync(DbConnection c, DbTransaction tx, List<ReceivedEvent> events, List<ReceivedRevenue> revenue, CancellationToken cancel)
    {
        if (events.Count > 0)
        {
            await using var cmd = Command(c, tx, """
                INSERT INTO tracker_event_counts (game_event_name, day, records) VALUES (@name, @day, @n)
                ON CONFLICT (game_event_name, day) DO UPDATE SET records = tracker_event_counts.records + excluded.records
                """);
            // Three records of one name, two on 24 December and one on the 25th, become two
            // upserts of 2 and 1. The ordinal order is the fixed lock order; culture-based sorting
            // could differ between instances.
            foreach (var g in events.GroupBy(e => (e.GameEventName, Day: e.EventTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)))
                         .OrderBy(g => g.Key.GameEventName, StringComparer.Ordinal).ThenBy(g => g.Key.Day, StringComparer.Ordinal))
            {
                Set(cmd, "name", g.Key.GameEventName);
                Set(cmd, "day", g.Key.Day);
                Set(cmd, "n", (long)g.Count());
                await cmd.ExecuteNonQueryAsync(cancel);
            }
        }
        if (revenue.Count > 0)
        {
            await using var cmd = Command(c, tx, """
                INSERT INTO tracker_revenue_totals (network_name, placement, impressions, revenue) VALUES (@network, @placement, @n, @revenue)
                ON CONFLICT (network_name, placement) DO UPDATE SET impressions = tracker_revenue_totals.impressions + excluded.impressions,
                    revenue = tracker_revenue_totals.revenue + excluded.revenue
                """);
            // One upsert per network and placement: n is the group's number of records, stored as
            // impressions, and revenue their sum. Sorted for the same reason as the events above.
            foreach (var g in revenue.GroupBy(r => (r.NetworkName, r.Placement))
                         .OrderBy(g => g.Key.NetworkName, StringComparer.Ordinal).ThenBy(g => g.Key.Placement, StringComparer.Ordinal))
            {
                Set(cmd, "network", g.Key.NetworkName);
                Set(cmd, "placement", g.Key.Placement);
                Set(cmd, "n", (long)g.Count());
                Set(cmd, "revenue", g.Sum(r => r.Revenue));
                await cmd.ExecuteNonQueryAsync(cancel);
            }
        }
        if (events.Count > 0)
        {
            await using var cmd = Command(c, tx, "INSERT INTO tracker_devices (idfa) VALUES (@idfa) ON CONFLICT (idfa) DO NOTHING");
            // Distinct saves a statement for each further record of the same device, and a device
            // already known is left alone by the conflict clause. Devices that sent revenue alone
            // are not entered.
            foreach (var idfa in events.Select(e => e.Idfa).Distinct().Order(StringComparer.Ordinal))
            {
                Set(cmd, "idfa", idfa);
                await cmd.ExecuteNonQueryAsync(cancel);
            }
        }
    }

    /// <summary>
    /// Reads the figures through three queries in one read transaction, so that the totals and the
    /// two lists agree even while batches are being stored.
    /// </summary>
    public async Task<StoreFigures> ReadFiguresAsync(CancellationToken cancel)
    {
        await using var c = await OpenAsync(cancel);
        await using var tx = await BeginReadAsync(c, cancel); // one consistent picture across the queries

        long events = 0, devices = 0, revenueRecords = 0;
        // These stay null while there are no records, because MIN and MAX over an empty table give
        // NULL.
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
                // Converted from whatever type arrives, since PostgreSQL returns the SUM of a
                // BIGINT column as a numeric, which GetInt64 is not sure to accept.
                events = Convert.ToInt64(r.GetValue(0), CultureInfo.InvariantCulture);
                devices = Convert.ToInt64(r.GetValue(1), CultureInfo.InvariantCulture);
                first = Time(r, 2);
                last = Time(r, 3);
                lastReceived = Time(r, 4);
                revenueRecords = Convert.ToInt64(r.GetValue(5), CultureInfo.InvariantCulture);
                // Takes the later of the two receipt times. If there are no events, the revenue
                // time stands alone; if there is no revenue, the events' time is kept.
                if (Time(r, 6) is { } t && (lastReceived == null || t > lastReceived)) lastReceived = t;
            }
        }

        var byDay = new List<NameDayCount>();
        await using (var cmd = Command(c, tx, "SELECT game_event_name, day, records FROM tracker_event_counts ORDER BY day, game_event_name"))
        await using (var r = await cmd.ExecuteReaderAsync(cancel))
        {
            while (await r.ReadAsync(cancel)) byDay.Add(new NameDayCount(r.GetString(0), r.GetString(1), r.GetInt64(2)));
        }

        // Highest revenue first; equal amounts are ordered by network and placement, so the list
        // does not shuffle between reads.
        var revenue = new List<RevenueTotal>();
        await using (var cmd = Command(c, tx, """
            SELECT network_name, placement, impressions, revenue FROM tracker_revenue_totals
            ORDER BY revenue DESC, network_name, placement
            """))
        await using (var r = await cmd.ExecuteReaderAsync(cancel))
        {
            while (await r.ReadAsync(cancel)) revenue.Add(new RevenueTotal(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetDouble(3)));
        }
        await tx.CommitAsync(cancel);

        return new StoreFigures(new StoreSummary(events, revenueRecords, devices, first, last, lastReceived), byDay, revenue);
    }

    /// <summary>
    /// Connections are closed by the methods that open them, so there is nothing to release here; a
    /// store that owns something longer-lived overrides this.
    /// </summary>
    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>
    /// Reads either time format back as a UTC DateTime, or null for a NULL column. Without
    /// AdjustToUniversal the result would be turned into the machine's local time.
    /// </summary>
    private static DateTime? Time(DbDataReader r, int i)
    {
        if (r.IsDBNull(i)) return null;
        return DateTime.Parse(r.GetString(i), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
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

    /// <summary>
    /// Ties the command to the transaction explicitly, because ADO.NET providers may refuse a
    /// command without it while one is open on the connection. The caller disposes the command.
    /// </summary>
    private static DbCommand Command(DbConnection c, DbTransaction tx, string sql)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd;
    }

    /// <summary>
    /// Adds the parameter on first use and replaces its value afterwards, so a command can be run
    /// for many rows without piling up duplicates. The name is given without the @ that the SQL
    /// uses.
    /// </summary>
    private static void Set(DbCommand cmd, string name, object value)
    {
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
