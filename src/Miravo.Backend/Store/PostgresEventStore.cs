using System.Data.Common;
using Npgsql;

namespace Miravo.Backend.Store;

/// <summary>
/// The store for a publisher who runs several backend instances behind a load balancer: they all write to one
/// PostgreSQL database, which serialises concurrent writers itself.
/// </summary>
public sealed class PostgresEventStore : SqlEventStore
{
    private readonly NpgsqlDataSource source;

    public PostgresEventStore(string connectionString) => source = NpgsqlDataSource.Create(connectionString);

    protected override string IdColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    protected override string RealType => "DOUBLE PRECISION";
    protected override string LockRowClause => " FOR UPDATE"; // instances write at once: a device's bundles are compared one at a time

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel) => await source.OpenConnectionAsync(cancel);

    public override async Task InitializeAsync(CancellationToken cancel)
    {
        // Instances starting together would race on CREATE TABLE IF NOT EXISTS; one advisory lock lets one create.
        await using var c = await source.OpenConnectionAsync(cancel);
        await ExecuteAsync(c, "SELECT pg_advisory_lock(727470101)", cancel);
        try { await base.InitializeAsync(cancel); }
        finally { await ExecuteAsync(c, "SELECT pg_advisory_unlock(727470101)", cancel); }
    }

    public override async ValueTask DisposeAsync() => await source.DisposeAsync();
}
