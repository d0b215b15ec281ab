using System.Data.Common;
using System.Globalization;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Miravo.Backend.Tracker;

namespace Miravo.Backend.Store;

/// <summary>
/// The store of a single backend: one SQLite file in the data folder, in write-ahead-log mode so the page's reads
/// never wait for the tracker's writes. SQLite takes one writer at a time, and each commit waits for the disk; so
/// one writer takes every batch waiting at that moment into one transaction (each batch in its own savepoint) and
/// answers them all after one commit. Under load, a slow disk then slows the answers instead of queueing them up.
/// </summary>
public sealed class SqliteEventStore : SqlEventStore
{
    /// <summary>At most this many records go into one commit, so a group never keeps its first batch waiting long.</summary>
    public const int MaxRecordsPerCommit = 20_000;

    private readonly string connectionString;
    private readonly Channel<Waiting> queue = Channel.CreateUnbounded<Waiting>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;

    private sealed record Waiting(ReceivedBatch Batch, TaskCompletionSource<StoredCounts> Done, CancellationToken Cancel);

    public SqliteEventStore(string file)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        writer = Task.Run(WriteAsync);
    }

    protected override string IdColumn => "INTEGER PRIMARY KEY";
    protected override string AmountType => "REAL";
    protected override string TimeType => "TEXT";
    protected override string LockRowClause => ""; // the one writer below is alone
    protected override string DayOf(string column) => $"substr({column}, 1, 10)";
    protected override object TimeValue(DateTime utc) => utc.ToString(TimeFormat, CultureInfo.InvariantCulture);
    protected override object ReceiptValue(DateTime utc) => utc.ToString(ReceiptFormat, CultureInfo.InvariantCulture);
    protected override object AmountValue(decimal amount) => (double)amount;

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(cancel);
        return c;
    }

    // SQLite's default BEGIN IMMEDIATE takes the write lock; a deferred one reads a snapshot of the log beside the writers.
    protected override ValueTask<DbTransaction> BeginReadAsync(DbConnection c, CancellationToken cancel) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)c).BeginTransaction(deferred: true));

    public override async Task InitializeAsync(CancellationToken cancel)
    {
        await using (var c = await OpenAsync(cancel))
            await ExecuteAsync(c, "PRAGMA journal_mode=WAL", cancel);
        await base.InitializeAsync(cancel);
    }

    public override Task<StoredCounts> AddAsync(ReceivedBatch batch, CancellationToken cancel)
    {
        if (batch.IsEmpty) return Task.FromResult(new StoredCounts(0, 0, 0, 0));
        var waiting = new Waiting(batch, new TaskCompletionSource<StoredCounts>(TaskCreationOptions.RunContinuationsAsynchronously), cancel);
        if (!queue.Writer.TryWrite(waiting)) throw new ObjectDisposedException(nameof(SqliteEventStore), "the store is closing");
        return waiting.Done.Task;
    }

    private async Task WriteAsync()
    {
        var group = new List<Waiting>();
        while (await queue.Reader.WaitToReadAsync())
        {
            group.Clear();
            var records = 0;
            while (records < MaxRecordsPerCommit && queue.Reader.TryRead(out var w))
            {
                // A sender that gave up before its turn is not stored; it sends the records again.
                if (w.Cancel.IsCancellationRequested)
                {
                    w.Done.TrySetCanceled(w.Cancel);
                    continue;
                }
                group.Add(w);
                records += w.Batch.EventList.Count + w.Batch.RevenueList.Count;
            }
            if (group.Count > 0) await CommitAsync(group);
        }
    }

    /// <summary>The writer's own connection, open for as long as it works, with its commands prepared once and kept.</summary>
    private SqliteConnection? writerConnection;
    private readonly Dictionary<string, DbCommand> prepared = new(StringComparer.Ordinal);

    protected override DbCommand Take(DbConnection c, DbTransaction tx, string sql)
    {
        if (!ReferenceEquals(c, writerConnection)) return base.Take(c, tx, sql);
        if (!prepared.TryGetValue(sql, out var cmd))
        {
            prepared[sql] = cmd = c.CreateCommand();
            cmd.CommandText = sql;
        }
        cmd.Transaction = tx;
        return cmd;
    }

    /// <summary>The one writer is alone: the remembered lists are read here, and written with the rows.</summary>
    protected override async Task<SentLists.Seen[]> LoadSeenAsync(DbConnection c, DbTransaction tx, IReadOnlyList<SentLists.Part> parts, DateTime receivedAt, CancellationToken cancel)
    {
        var result = new SentLists.Seen[parts.Count];
        if (parts.Count == 0) return result;
        var read = Take(c, tx, SelectSeenSql);
        try
        {
            for (var i = 0; i < parts.Count; i++)
            {
                Set(read, "device", parts[i].Device);
                Set(read, "kind", parts[i].Kind);
                Set(read, "first", parts[i].First);
                await using var r = await read.ExecuteReaderAsync(cancel);
                result[i] = await r.ReadAsync(cancel) ? new SentLists.Seen(r.GetInt64(0), r.GetString(1)) : SentLists.Seen.None;
            }
        }
        finally
        {
            await Give(read);
        }
        return result;
    }

    protected override ValueTask Give(DbCommand cmd) => prepared.ContainsValue(cmd) ? ValueTask.CompletedTask : base.Give(cmd);

    private async Task<SqliteConnection> WriterConnectionAsync()
    {
        if (writerConnection != null) return writerConnection;
        writerConnection = (SqliteConnection)await OpenAsync(CancellationToken.None);
        return writerConnection;
    }

    private void DropWriterConnection()
    {
        foreach (var cmd in prepared.Values) cmd.Dispose();
        prepared.Clear();
        writerConnection?.Dispose();
        writerConnection = null;
    }

    private async Task CommitAsync(List<Waiting> group)
    {
        var results = new StoredCounts?[group.Count];
        var faults = new Exception?[group.Count];
        try
        {
            var c = await WriterConnectionAsync();
            await using var tx = await c.BeginTransactionAsync(CancellationToken.None);
            // The page counts of the whole group go in once, after its records: one upsert per name and day, not per post.
            var counts = new PendingCounts();
            for (var i = 0; i < group.Count; i++)
            {
                // Savepoints through kept commands: the driver's own would prepare their SQL again each time.
                var save = Take(c, tx, "SAVEPOINT batch");
                var release = Take(c, tx, "RELEASE batch");
                await save.ExecuteNonQueryAsync();
                try
                {
                    var pending = new PendingCounts();
                    results[i] = await AddInAsync(c, tx, group[i].Batch, CancellationToken.None, pending);
                    await release.ExecuteNonQueryAsync();
                    counts.Events.AddRange(pending.Events);
                    counts.Revenue.AddRange(pending.Revenue);
                }
                catch (SqliteException e)
                {
                    // This batch alone fails; the others of the group are still stored.
                    faults[i] = e;
                    await Take(c, tx, "ROLLBACK TO batch").ExecuteNonQueryAsync();
                    await release.ExecuteNonQueryAsync();
                }
            }
            await AddCountsAsync(c, tx, counts, CancellationToken.None);
            await tx.CommitAsync(CancellationToken.None);
        }
        catch (Exception e)
        {
            DropWriterConnection(); // the next group starts on a fresh connection
            foreach (var w in group) w.Done.TrySetException(e); // nothing of the group is stored
            return;
        }
        for (var i = 0; i < group.Count; i++)
        {
            if (results[i] is { } stored) group[i].Done.TrySetResult(stored);
            else group[i].Done.TrySetException(faults[i]!);
        }
    }

    public override async ValueTask DisposeAsync()
    {
        // Batches already taken are written before the store closes.
        queue.Writer.TryComplete();
        await writer;
        DropWriterConnection();
        SqliteConnection.ClearAllPools();
    }
}
