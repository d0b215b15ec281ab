using Miravo.Backend.Tracker;

namespace Miravo.Backend.Store;

/// <summary>
/// Where tracker records live. Records are kept as received (with their own JSON text and the time of receipt)
/// and indexed by their settled event time. Implementations hold no state between calls beyond the database,
/// so several backend instances can share one.
/// </summary>
public interface IEventStore : IAsyncDisposable
{
    /// <summary>Creates the tables and indexes when they are missing.</summary>
    Task InitializeAsync(CancellationToken cancel);

    /// <summary>
    /// Stores every new record of the batch that was read (refused ones are not), or none of them. Records that open
    /// a device's list and were a list it sent before (sent again after a lost answer) are taken without being stored twice.
    /// </summary>
    Task<StoredCounts> AddAsync(ReceivedBatch batch, CancellationToken cancel);

    /// <summary>The aggregates the publisher's page is drawn from.</summary>
    Task<StoreFigures> ReadFiguresAsync(CancellationToken cancel);

    /// <summary>Runs <paramref name="read"/> in a transaction that only reads and sees one state of the store.</summary>
    Task<T> ReadAsync<T>(Func<System.Data.Common.DbConnection, System.Data.Common.DbTransaction, Task<T>> read, CancellationToken cancel);
}

/// <summary>What one batch added, and how many of its records the store held already.</summary>
public sealed record StoredCounts(int Events, int Revenue, int RepeatedEvents, int RepeatedRevenue);
