namespace Miravo.Backend.Tracker;

/// <summary>
/// What a record may hold. A record outside these bounds is refused on its own, with its reason in the receipt;
/// the rest of its bundle is stored. The bounds are far beyond anything the game writes and keep a forged record
/// from moving or breaking the publisher's figures.
/// </summary>
public static class RecordBounds
{
    /// <summary>Revenue of one paid impression, in the ad network's currency: real ones are below 0.1.</summary>
    public const decimal MaxRevenue = 10m;

    /// <summary>A record's settled event time may lie this far before its receipt (a device that played offline)...</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromDays(90);

    /// <summary>...and this far after it (a device clock running ahead).</summary>
    public static readonly TimeSpan MaxAhead = TimeSpan.FromDays(1);

    /// <summary>Names: the event name, the ad network and the placement.</summary>
    public const int MaxNameLength = 100;

    /// <summary>The event's value (a session id, a level, a product).</summary>
    public const int MaxValueLength = 1000;

    /// <summary>The other texts: version, bundle id, device ids, platform, location.</summary>
    public const int MaxTextLength = 200;

    /// <summary>One record's whole JSON text.</summary>
    public const int MaxRecordBytes = 16 * 1024;

    /// <summary>Records in one bundle's list: the game keeps at most 5,000; more than twice that is no game's bundle.</summary>
    public const int MaxRecordsPerBundle = 10_000;
}
