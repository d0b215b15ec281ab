/*
 * Fills in the PostgreSQL side of SqlEventStore, whose AddAsync, ReadAsync and InitializeAsync
 * drive the work and call the overrides here. For a post, the base gets a connection from
 * OpenAsync, has LoadSeenAsync lock and read the remembered lists, works out which records are
 * new, and hands their insert statements from RecordStatements, with the counts, to RunAsync
 * before it commits. The data source and a semaphore of the same size are shared by concurrent
 * requests. A connection from OpenAsync holds one permit until it closes, so callers must dispose
 * it.
 */
using System.Data;
using System.Data.Common;
using System.Text.RegularExpressions;
using Miravo.Backend.Tracker;
using Npgsql;

namespace Miravo.Backend.Store;

/// <summary>
/// The store for a publisher who runs several backend instances behind a load balancer: they all write to one
/// PostgreSQL database, which serialises concurrent writers itself. Each post costs three round trips whatever its
/// size: the remembered lists of its devices, then every row in one batch, then the commit. Each instance holds at
/// most <see cref="PoolSize"/> connections, and a request beyond them waits for one to come back.
/// </summary>
public sealed partial class PostgresEventStore : SqlEventStore
{
    /// <summary>Connections per instance unless the connection string sets "Maximum Pool Size".</summary>
    public const int DefaultPoolSize = 16;

    private readonly NpgsqlDataSource source;
    private readonly SemaphoreSlim connections;

    public int PoolSize { get; }

    public PostgresEventStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // The builder reports a pool size whether or not the text sets one, so the text itself is
        // searched: "Maximum Pool Size=40" gives 40, and a string without the setting gives 16.
        PoolSize = PoolSizeGiven().IsMatch(connectionString) ? builder.MaxPoolSize : DefaultPoolSize;
        // The driver's pool and the semaphore get the same size, so that excess requests queue at
        // the semaphore, where the wait ends with the request's own cancellation and not with the
        // driver's connection timeout.
        builder.MaxPoolSize = PoolSize;
        source = NpgsqlDataSource.Create(builder.ConnectionString);
        connections = new SemaphoreSlim(PoolSize, PoolSize);
    }

    /// <summary>
    /// PostgreSQL assigns the id and refuses an insert that supplies one, so the insert statements
    /// leave the column out.
    /// </summary>
    protected override string IdColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    protected override string AmountType => "NUMERIC";
    protected override string TimeType => "TIMESTAMPTZ";
    protected override string LockRowClause => " FOR UPDATE"; // instances write at once: a device's lists are compared one writer at a time
    /// <summary>
    /// Must give the same text as the "yyyy-MM-dd" day that CountStatements formats in C#, since
    /// both are keys of tracker_event_counts. Without the UTC conversion the session's time zone
    /// would decide: 23:30 UTC would fall on the next day in a session two hours ahead.
    /// </summary>
    protected override string DayOf(string column) => $"to_char({column} AT TIME ZONE 'UTC', 'YYYY-MM-DD')";
    protected override object TimeValue(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc);
    /// <summary>
    /// Npgsql picks TIMESTAMPTZ by the Utc kind. SpecifyKind only relabels the value and shifts
    /// nothing, so the time passed in must be UTC already.
    /// </summary>
    protected override object ReceiptValue(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc);
    protected override object AmountValue(decimal amount) => amount;

    /// <summary>A connection from this instance's share; waits (as long as the request does) when all are in use.</summary>
    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel)
    {
        // A cancelled wait throws here, before a permit is taken, so there is nothing to give
        // back.
        await connections.WaitAsync(cancel);
        var returned = 0;
        void GiveBack()
        {
            // Closing and the failure path can both lead here; the exchange lets one opening
            // release one permit at most. A surplus Release would let in more than PoolSize
            // connections, or throw when the semaphore is full.
            if (Interlocked.Exchange(ref returned, 1) == 0) connections.Release();
        }
        var c = source.CreateConnection();
        try
        {
            await c.OpenAsync(cancel);
            // Callers only dispose the connection; the change to Closed that this causes is what
            // returns the permit.
            c.StateChange += (_, e) => { if (e.CurrentState == ConnectionState.Closed) GiveBack(); };
            return c;
        }
        catch
        {
            await c.DisposeAsync();
            GiveBack();
            throw;
        }
    }

    public override async Task InitializeAsync(CancellationToken cancel)
    {
        // Instances starting together would race on CREATE TABLE IF NOT EXISTS; one advisory lock lets one create.
        await using var c = await OpenAsync(cancel);
        // The lock belongs to this session, so c stays open throughout and the unlock must run on
        // it too. The base method opens a second connection for its own work meanwhile.
        await ExecuteAsync(c, "SELECT pg_advisory_lock(727470101)", cancel);
        try { await base.InitializeAsync(cancel); }
        finally { await ExecuteAsync(c, "SELECT pg_advisory_unlock(727470101)", cancel); }
    }

    /// <summary>Stores made before kept times as text and amounts as double precision.</summary>
    protected override async Task MigrateColumnsAsync(DbConnection c, CancellationToken cancel)
    {
        // Changes are collected first and run after the reader is disposed, because a connection
        // cannot run another command while a reader is open on it.
        var changes = new List<string>();
        await using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = """
                SELECT table_name, column_name, data_type FROM information_schema.columns
                WHERE table_schema = current_schema() AND table_name IN ('tracker_events', 'tracker_revenue', 'tracker_revenue_totals')
                  AND column_name IN ('received_at', 'event_time', 'revenue')
                """;
            await using var r = await cmd.ExecuteReaderAsync(cancel);
            while (await r.ReadAsync(cancel))
            {
                var (table, column, type) = (r.GetString(0), r.GetString(1), r.GetString(2));
                // A column that already has its target type adds nothing, so later starts change
                // nothing: revenue as "double precision" is altered, as "numeric" it is left.
                if (column == "revenue" && type != "numeric") changes.Add($"ALTER TABLE {table} ALTER COLUMN revenue TYPE NUMERIC USING revenue::numeric");
                else if (column != "revenue" && type == "text") changes.Add($"ALTER TABLE {table} ALTER COLUMN {column} TYPE TIMESTAMPTZ USING {column}::timestamptz");
            }
        }
        foreach (var sql in changes) await ExecuteAsync(c, sql, cancel);
    }

    /// <summary>Every part's row made (or waited for, while another writer holds it) and read, in one round trip.</summary>
    protected override async Task<SentLists.Seen[]> LoadSeenAsync(DbConnection c, DbTransaction tx, IReadOnlyList<SentLists.Part> parts, DateTime receivedAt, CancellationToken cancel)
    {
        var result = new SentLists.Seen[parts.Count];
        if (parts.Count == 0) return result;
        string[] devices = [.. parts.Select(p => p.Device)], kinds = [.. parts.Select(p => p.Kind)], firsts = [.. parts.Select(p => p.First)];
        await using var batch = new NpgsqlBatch((NpgsqlConnection)c, (NpgsqlTransaction)tx);
        // The parts come sorted from AddInAsync, and ORDER BY u.n keeps that order, so concurrent
        // writers take row locks in the same sequence. A new row starts with count 0, which
        // Compare can match to no record; an existing row keeps its values.
        batch.BatchCommands.Add(new NpgsqlBatchCommand("""
            INSERT INTO tracker_sent_lists (device, kind, first_record, record_count, digest, seen_at)
            SELECT u.device, u.kind, u.first_record, 0, '', @seen FROM unnest(@devices, @kinds, @firsts) WITH ORDINALITY AS u(device, kind, first_record, n)
            ORDER BY u.n
            ON CONFLICT (device, kind, first_record) DO NOTHING
            """) { Parameters = { new("seen", ReceiptValue(receivedAt)), new("devices", devices), new("kinds", kinds), new("firsts", firsts) } });
        // DO NOTHING does not lock a row that was already there, so this select locks it until the
        // transaction ends. Ordinality counts from 1: the row with n = 2 belongs in result[1].
        batch.BatchCommands.Add(new NpgsqlBatchCommand("""
            SELECT u.n, s.record_count, s.digest FROM unnest(@devices, @kinds, @firsts) WITH ORDINALITY AS u(device, kind, first_record, n)
            JOIN tracker_sent_lists s ON s.device = u.device AND s.kind = u.kind AND s.first_record = u.first_record
            ORDER BY u.n
            FOR UPDATE OF s
            """) { Parameters = { new("devices", devices), new("kinds", kinds), new("firsts", firsts) } });
        // The insert returns no rows, so the reader starts on the select's result.
        await using var r = await batch.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel)) result[r.GetInt64(0) - 1] = new SentLists.Seen(r.GetInt64(1), r.GetString(2));
        return result;
    }

    /// <summary>All events in one statement and all revenue records in another, as arrays.</summary>
    protected override IEnumerable<Statement> RecordStatements(IReadOnlyList<ReceivedEvent> events, IReadOnlyList<ReceivedRevenue> revenue, DateTime receivedAt)
    {
        var received = ReceiptValue(receivedAt);
        // u.* is matched by position: the arrays in unnest must stand in the order of the columns
        // after received_at, whatever their names. Three events make eleven arrays of three
        // entries and insert three rows, all with the same received_at.
        if (events.Count > 0)
            yield return new Statement("""
                INSERT INTO tracker_events (received_at, event_time, event_time_text, game_event_name, game_event_value,
                    app_version, bundle_id, idfa, idfv, platform, location, raw)
                SELECT @received_at, u.* FROM unnest(@event_time, @event_time_text, @name, @value, @app_version, @bundle_id, @idfa, @idfv, @platform, @location, @raw) AS u
                """,
                ("received_at", received), ("event_time", events.Select(e => DateTime.SpecifyKind(e.EventTime, DateTimeKind.Utc)).ToArray()),
                ("event_time_text", Column(events, e => e.EventTimeText)), ("name", Column(events, e => e.GameEventName)),
                ("value", Column(events, e => e.GameEventValue)), ("app_version", Column(events, e => e.AppVersion)), ("bundle_id", Column(events, e => e.BundleId)),
                ("idfa", Column(events, e => e.Idfa)), ("idfv", Column(events, e => e.Idfv)), ("platform", Column(events, e => e.Platform)),
                ("location", Column(events, e => e.Location)), ("raw", Column(events, e => e.Raw)));
        // The same positional rule holds here, with the revenue amounts as a decimal array right
        // after their texts.
        if (revenue.Count > 0)
            yield return new Statement("""
                INSERT INTO tracker_revenue (received_at, event_time, event_time_text, network_name, placement, revenue_text, revenue,
                    app_version, bundle_id, idfa, idfv, platform, location, raw)
                SELECT @received_at, u.* FROM unnest(@event_time, @event_time_text, @network, @placement, @revenue_text, @revenue,
                    @app_version, @bundle_id, @idfa, @idfv, @platform, @location, @raw) AS u
                """,
                ("received_at", received), ("event_time", revenue.Select(r => DateTime.SpecifyKind(r.EventTime, DateTimeKind.Utc)).ToArray()),
                ("event_time_text", Column(revenue, r => r.EventTimeText)), ("network", Column(revenue, r => r.NetworkName)),
                ("placement", Column(revenue, r => r.Placement)), ("revenue_text", Column(revenue, r => r.RevenueText)),
                ("revenue", revenue.Select(r => r.Revenue).ToArray()), ("app_version", Column(revenue, r => r.AppVersion)),
                ("bundle_id", Column(revenue, r => r.BundleId)), ("idfa", Column(revenue, r => r.Idfa)), ("idfv", Column(revenue, r => r.Idfv)),
                ("platform", Column(revenue, r => r.Platform)), ("location", Column(revenue, r => r.Location)), ("raw", Column(revenue, r => r.Raw)));
    }

    /// <summary>
    /// Keeps the order of the rows, so one index means the same record in every array; unnest would
    /// fill a shorter array with NULL, which the NOT NULL columns refuse.
    /// </summary>
    private static string[] Column<T>(IReadOnlyList<T> rows, Func<T, string> value) => [.. rows.Select(value)];

    /// <summary>Every statement of the post in one round trip.</summary>
    protected override async Task RunAsync(DbConnection c, DbTransaction tx, IReadOnlyList<Statement> statements, CancellationToken cancel)
    {
        if (statements.Count == 0) return;
        await using var batch = new NpgsqlBatch((NpgsqlConnection)c, (NpgsqlTransaction)tx);
        // Order matters: a device's list is remembered before its old rows are trimmed, and each
        // event count statement relies on the names added by those before it.
        foreach (var s in statements)
        {
            var command = new NpgsqlBatchCommand(s.Sql);
            // Parameters belong to their own command, so names such as "device" can recur across
            // the batch. The database type follows from the value: a string array goes as text[].
            foreach (var (name, value) in s.Args) command.Parameters.Add(new NpgsqlParameter(name, value));
            batch.BatchCommands.Add(command);
        }
        await batch.ExecuteNonQueryAsync(cancel);
    }

    public override async ValueTask DisposeAsync() => await source.DisposeAsync();

    [GeneratedRegex(@"max(imum)?\s*pool\s*size", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex PoolSizeGiven();
}
