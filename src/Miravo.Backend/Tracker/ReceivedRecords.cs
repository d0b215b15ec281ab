namespace Miravo.Backend.Tracker;

/// <summary>One event as the game sent it: its fields, the stamp as written, the settled UTC time and the record's own JSON text.</summary>
public sealed record ReceivedEvent(
    string AppVersion, string BundleId, string EventTimeText, DateTime EventTime, string GameEventName, string GameEventValue,
    string Idfa, string Idfv, string Platform, string Location, string Raw);

/// <summary>One paid ad impression as the game sent it; <see cref="Revenue"/> is the reported text read as a number.</summary>
public sealed record ReceivedRevenue(
    string AppVersion, string BundleId, string EventTimeText, DateTime EventTime, string NetworkName, string Placement,
    string RevenueText, double Revenue, string Idfa, string Idfv, string Platform, string Location, string Raw);

/// <summary>Everything one collection request carried, with the time it arrived.</summary>
public sealed record ReceivedBatch(DateTime ReceivedAt, IReadOnlyList<ReceivedEvent> Events, IReadOnlyList<ReceivedRevenue> Revenue);

/// <summary>A collection body that cannot be read; the message names the bundle, record and field.</summary>
public sealed class TrackerBodyException(string message) : Exception(message);
