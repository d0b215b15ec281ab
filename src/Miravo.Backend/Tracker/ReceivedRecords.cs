namespace Miravo.Backend.Tracker;

/// <summary>One event as the game sent it: its fields, the stamp as written, the settled UTC time and the record's own JSON text.</summary>
public sealed record ReceivedEvent(
    string AppVersion, string BundleId, string EventTimeText, DateTime EventTime, string GameEventName, string GameEventValue,
    string Idfa, string Idfv, string Platform, string Location, string Raw);

/// <summary>One paid ad impression as the game sent it; <see cref="Revenue"/> is the reported text read as an amount.</summary>
public sealed record ReceivedRevenue(
    string AppVersion, string BundleId, string EventTimeText, DateTime EventTime, string NetworkName, string Placement,
    string RevenueText, decimal Revenue, string Idfa, string Idfv, string Platform, string Location, string Raw);

/// <summary>A record the backend did not take: its bundle ("EventBundle" or "RevenueEventBundle"), its 0-based place
/// in that bundle's list as sent, the field at fault and why.</summary>
public sealed record RefusedRecord(string Bundle, int Index, string Field, string Reason)
{
    public override string ToString() => $"{Bundle}[{Index}].{Field}: {Reason}";
}

/// <summary>
/// One record of a bundle's list as sent, taken or not: the device it names, the digest of its JSON text (what a
/// resend is recognised by) and what was read from it, absent when it was refused.
/// </summary>
public sealed record SentRecord<T>(string Device, byte[] Digest, T? Record) where T : class;

/// <summary>Everything one collection request carried, in the order sent, with the time it arrived.</summary>
public sealed record ReceivedBatch(
    DateTime ReceivedAt, IReadOnlyList<SentRecord<ReceivedEvent>> EventList, IReadOnlyList<SentRecord<ReceivedRevenue>> RevenueList,
    IReadOnlyList<RefusedRecord> Refused)
{
    public static ReceivedBatch Of(DateTime receivedAt, IEnumerable<ReceivedEvent> events, IEnumerable<ReceivedRevenue>? revenue = null) => new(
        receivedAt,
        [.. events.Select(e => new SentRecord<ReceivedEvent>(e.Idfa, RecordDigest.Of(e.Raw), e))],
        [.. (revenue ?? []).Select(r => new SentRecord<ReceivedRevenue>(r.Idfa, RecordDigest.Of(r.Raw), r))],
        []);

    /// <summary>The events that could be read, in the order sent.</summary>
    public IEnumerable<ReceivedEvent> Events => EventList.Select(s => s.Record).OfType<ReceivedEvent>();

    public IEnumerable<ReceivedRevenue> Revenue => RevenueList.Select(s => s.Record).OfType<ReceivedRevenue>();

    /// <summary>Records of each list the backend takes: stored now, or stored before when the list is a resend.</summary>
    public int EventsTaken => EventList.Count(s => s.Record != null);

    public int RevenueTaken => RevenueList.Count(s => s.Record != null);

    public bool IsEmpty => EventList.Count == 0 && RevenueList.Count == 0;
}

/// <summary>
/// The digest a record is recognised by when it comes again: XXH128 of its JSON text's UTF-8 bytes. A sender gains
/// nothing by making two records collide that it could not get by sending the record itself, so a fast hash serves;
/// SHA-256 cost a third of reading a post.
/// </summary>
public static class RecordDigest
{
    public static byte[] Of(ReadOnlySpan<byte> utf8) => System.IO.Hashing.XxHash128.Hash(utf8);

    public static byte[] Of(string raw) => Of(System.Text.Encoding.UTF8.GetBytes(raw));
}

/// <summary>A collection body that cannot be read at all; the message names the bundle and field.</summary>
public sealed class TrackerBodyException(string message) : Exception(message);
