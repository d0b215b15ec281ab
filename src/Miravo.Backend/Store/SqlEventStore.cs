using System.Data.Common;
using System.Globalization;
using Miravo.Backend.Tracker;

namespace Miravo.Backend.Store;

/// <summary>
/// The store's SQL, shared by the SQLite and PostgreSQL stores. Times are kept as ISO 8601 UTC text
/// ("2026-12-24T15:30:00Z"), which sorts and indexes the same in both and reads back without a time-zone guess.
/// </summary>
public abstract class SqlEventStore : IEventStore
{
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";
    private const string ReceiptFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    protected abstract string IdColumn { get; }
    protected abstract string RealType { get; }
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Runs a write; a store whose database takes one writer at a time serialises them here.</summary>
    protected virtual async Task WriteAsync(Func<Task> write, CancellationToken cancel) => await write();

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
        await ExecuteAsync(c, "CREATE INDEX IF NOT EXISTS tracker_events_by_time ON tracker_events (event_time)", cancel);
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
    }

    public Task AddAsync(ReceivedBatch batch, CancellationToken cancel)
    {
        if (batch.Events.Count == 0 && batch.Revenue.Count == 0) return Task.CompletedTask;
        return WriteAsync(async () =>
        {
            await using var c = await OpenAsync(cancel);
            await using var tx = await c.BeginTransactionAsync(cancel);
            var received = batch.ReceivedAt.ToString(ReceiptFormat, CultureInfo.InvariantCulture);
            if (batch.Events.Count > 0)
            {
                await using var cmd = Command(c, tx, """
                    INSERT INTO tracker_events (received_at, event_time, event_time_text, game_event_name, game_event_value,
                        app_version, bundle_id, idfa, idfv, platform, location, raw)
                    VALUES (@received_at, @event_time, @event_time_text, @name, @value, @app_version, @bundle_id, @idfa, @idfv, @platform, @location, @raw)
                    """);
                foreach (var e in batch.Events)
                {
                    Set(cmd, "received_at", received);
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
            if (batch.Revenue.Count > 0)
            {
                await using var cmd = Command(c, tx, """
                    INSERT INTO tracker_revenue (received_at, event_time, event_time_text, network_name, placement, revenue_text, revenue,
                        app_version, bundle_id, idfa, idfv, platform, location, raw)
                    VALUES (@received_at, @event_time, @event_time_text, @network, @placement, @revenue_text, @revenue,
                        @app_version, @bundle_id, @idfa, @idfv, @platform, @location, @raw)
                    """);
                foreach (var r in batch.Revenue)
                {
                    Set(cmd, "received_at", received);
                    Set(cmd, "event_time", r.EventTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
                    Set(cmd, "event_time_text", r.EventTimeText);
                    Set(cmd, "network", r.NetworkName);
                    Set(cmd, "placement", r.Placement);
                    Set(cmd, "revenue_text", r.RevenueText);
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
            await tx.CommitAsync(cancel);
        }, cancel);
    }

    public async Task<StoreFigures> ReadFiguresAsync(CancellationToken cancel)
    {
        await using var c = await OpenAsync(cancel);
        await using var tx = await c.BeginTransactionAsync(cancel); // one consistent picture across the queries

        long events = 0, devices = 0, revenueRecords = 0;
        DateTime? first = null, last = null, lastReceived = null;
        await using (var cmd = Command(c, tx, "SELECT COUNT(*), COUNT(DISTINCT idfa), MIN(event_time), MAX(event_time), MAX(received_at) FROM tracker_events"))
        await using (var r = await cmd.ExecuteReaderAsync(cancel))
        {
            if (await r.ReadAsync(cancel))
            {
                events = r.GetInt64(0);
                devices = r.GetInt64(1);
                first = Time(r, 2);
                last = Time(r, 3);
                lastReceived = Time(r, 4);
            }
        }
        await using (var cmd = Command(c, tx, "SELECT COUNT(*), MAX(received_at) FROM tracker_revenue"))
        await using (var r = await cmd.ExecuteReaderAsync(cancel))
        {
            if (await r.ReadAsync(cancel))
            {
                revenueRecords = r.GetInt64(0);
                if (Time(r, 1) is { } t && (lastReceived == null || t > lastReceived)) lastReceived = t;
            }
        }

        var byDay = new List<NameDayCount>();
        await using (var cmd = Command(c, tx, """
            SELECT game_event_name, substr(event_time, 1, 10), COUNT(*) FROM tracker_events
            GROUP BY game_event_name, substr(event_time, 1, 10)
            ORDER BY substr(event_time, 1, 10), game_event_name
            """))
        await using (var r = await cmd.ExecuteReaderAsync(cancel))
        {
            while (await r.ReadAsync(cancel)) byDay.Add(new NameDayCount(r.GetString(0), r.GetString(1), r.GetInt64(2)));
        }

        var revenue = new List<RevenueTotal>();
        await using (var cmd = Command(c, tx, """
            SELECT network_name, placement, COUNT(*), SUM(revenue) FROM tracker_revenue
            GROUP BY network_name, placement
            ORDER BY SUM(revenue) DESC, network_name, placement
            """))
        await using (var r = await cmd.ExecuteReaderAsync(cancel))
        {
            while (await r.ReadAsync(cancel)) revenue.Add(new RevenueTotal(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetDouble(3)));
        }
        await tx.CommitAsync(cancel);

        return new StoreFigures(new StoreSummary(events, revenueRecords, devices, first, last, lastReceived), byDay, revenue);
    }

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    private static DateTime? Time(DbDataReader r, int i)
    {
        if (r.IsDBNull(i)) return null;
        return DateTime.Parse(r.GetString(i), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
    }

    protected static async Task ExecuteAsync(DbConnection c, string sql, CancellationToken cancel)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    private static DbCommand Command(DbConnection c, DbTransaction tx, string sql)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd;
    }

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
