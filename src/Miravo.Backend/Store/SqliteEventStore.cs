using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Miravo.Backend.Store;

/// <summary>The store of a single backend: one SQLite file in the data folder, in write-ahead-log mode so the
/// page's reads never wait for the tracker's writes.</summary>
public sealed class SqliteEventStore : SqlEventStore
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1); // SQLite takes one writer at a time; queue them here rather than on its busy lock

    public SqliteEventStore(string file)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    protected override string IdColumn => "INTEGER PRIMARY KEY";
    protected override string RealType => "REAL";
    protected override string LockRowClause => ""; // writers are queued on the semaphore below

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

    protected override async Task<T> WriteAsync<T>(Func<Task<T>> write, CancellationToken cancel)
    {
        await writer.WaitAsync(cancel);
        try { return await write(); }
        finally { writer.Release(); }
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        writer.Dispose();
        return ValueTask.CompletedTask;
    }
}
