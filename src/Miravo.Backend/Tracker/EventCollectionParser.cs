/*
 * Turns the raw bytes of one collection request into a ReceivedBatch, or throws a
 * TrackerBodyException, which the endpoint answers with 400. Parse reads the outer object and
 * hands each bundle text that is not empty to ReadBundle, which parses it as a JSON document of
 * its own, settles the record times and calls ReadEvent or ReadRevenue for each record. The batch
 * is built only after both lists are complete, so a fault in the last record discards the whole
 * body. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using Miravo.Backend.Remote;

namespace Miravo.Backend.Tracker;

/// <summary>
/// Reads the tracker's collection body: an object whose "EventBundle" and "RevenueEventBundle" are texts that
/// each hold a whole bundle as JSON ("" when that bundle is empty), and whose "DynamicEventBundle" is unused.
/// Every fault is reported with where it is, and nothing of a faulty body is kept.
/// </summary>
public static class EventCollectionParser
{
    /// <summary>
    /// Applies to the body and again to each bundle text; nesting deeper than 16 levels raises a
    /// JsonException and is reported as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Strict = new() { MaxDepth = 16 };

    public static ReceivedBatch Parse(ReadOnlyMemory<byte> body, DateTime receivedAt)
    {
        if (body.IsEmpty) throw new TrackerBodyException("the body is empty; expected a JSON object with EventBundle, DynamicEventBundle and RevenueEventBundle");
        using var outer = ParseJson(body, "the body");
        var root = outer.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new TrackerBodyException($"the body is {RemoteValues.Kind(root)}; expected a JSON object with EventBundle, DynamicEventBundle and RevenueEventBundle");

        var eventText = BundleText(root, "EventBundle");
        BundleText(root, "DynamicEventBundle"); // checked for its type only: the game always leaves it empty
        var revenueText = BundleText(root, "RevenueEventBundle");

        // An empty text must skip ReadBundle, because zero bytes are not valid JSON and would be
        // refused.
        var events = eventText.Length == 0
            ? []
            : ReadBundle(eventText, "EventBundle", "GameEventList", receivedAt, ReadEvent);
        var revenue = revenueText.Length == 0
            ? []
            : ReadBundle(revenueText, "RevenueEventBundle", "RevenueEventList", receivedAt, ReadRevenue);
        return new ReceivedBatch(receivedAt, events, revenue);
    }

    private static string BundleText(JsonElement root, string key)
    {
        // A missing key and a JSON null give the same "" as an empty bundle, so a body of {}
        // yields a batch without records.
        if (!root.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return "";
        if (v.ValueKind != JsonValueKind.String)
            throw new TrackerBodyException($"{key}: expected a text holding the bundle's JSON, found {RemoteValues.Kind(v)}");
        return v.GetString()!;
    }

    /// <summary>
    /// Lets ReadBundle do the walking and the time settling once for both record types; a reader
    /// only maps fields, using where as the prefix of its fault messages.
    /// </summary>
    private delegate T RecordReader<out T>(JsonElement record, string where, DateTime time, string timeText);

    private static List<T> ReadBundle<T>(string text, string bundle, string listKey, DateTime receivedAt, RecordReader<T> read)
    {
        // The document is disposed on return, so the readers must copy out what they keep;
        // GetString and GetRawText both give strings that outlive it.
        using var doc = ParseJson(System.Text.Encoding.UTF8.GetBytes(text), bundle);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new TrackerBodyException($"{bundle}: the bundle is {RemoteValues.Kind(root)}; expected an object with {listKey} and TimeOfSend");
        if (!root.TryGetProperty(listKey, out var list))
            throw new TrackerBodyException($"{bundle}: {listKey} is missing");
        if (list.ValueKind != JsonValueKind.Array)
            throw new TrackerBodyException($"{bundle}.{listKey}: expected an array, found {RemoteValues.Kind(list)}");

        // The time of sending is settled against the time of receipt; each record, newest first, against the
        // one after it, so a list spanning noon or midnight reads right as long as its records are < 12 h apart.
        var reference = receivedAt;
        // Without a TimeOfSend the reference stays the time of receipt.
        var sendText = Text(root, "TimeOfSend", bundle);
        if (sendText.Length > 0)
        {
            if (!TrackerStamp.TryParse(sendText, out var send))
                throw new TrackerBodyException($"{bundle}.TimeOfSend: {Quote(sendText)} is not a time of the form yyyy-MM-dd hh:mm:ss");
            // Received at 13:06, a TimeOfSend of 01:05 may mean 01:05 or 13:05; 13:05 is one
            // minute away and is taken.
            reference = send.Nearest(receivedAt);
        }

        var records = list.EnumerateArray().ToList();
        var result = new T[records.Count];
        // Walks backwards because each record needs the settled time of the one after it; writing
        // to result[i] keeps the order as sent.
        for (var i = records.Count - 1; i >= 0; i--)
        {
            var where = $"{bundle}.{listKey}[{i}]";
            var record = records[i];
            if (record.ValueKind != JsonValueKind.Object)
                throw new TrackerBodyException($"{where}: expected an object, found {RemoteValues.Kind(record)}");
            var timeText = Required(record, "EventTime", where);
            if (!TrackerStamp.TryParse(timeText, out var stamp))
                throw new TrackerBodyException($"{where}.EventTime: {Quote(timeText)} is not a time of the form yyyy-MM-dd hh:mm:ss");
            // With a reference of 12:50, a stamp of 11:58 may mean 11:58 or 23:58; the later one
            // is past the limit of 12:52 (reference plus Tolerance), so 11:58 is taken and becomes
            // the next reference.
            var time = stamp.LatestNotAfter(reference);
            reference = time;
            result[i] = read(record, where, time, timeText);
        }
        return [.. result];
    }

    private static ReceivedEvent ReadEvent(JsonElement r, string where, DateTime time, string timeText) => new(
        Text(r, "AppVersion", where), Text(r, "BundleId", where), timeText, time,
        Required(r, "GameEventName", where), Text(r, "GameEventValue", where),
        Text(r, "TrackerUserIDFA", where), Text(r, "TrackerUserIDFV", where), Text(r, "TrackerUserPlatform", where),
        Text(r, "Location", where), r.GetRawText());

    private static ReceivedRevenue ReadRevenue(JsonElement r, string where, DateTime time, string timeText)
    {
        var revenueText = Required(r, "Revenue", where);
        // The invariant culture makes the point the decimal sign on every machine: "0.012" and
        // "1.2e-2" pass, "1,5" does not. NaN and infinities parse as doubles, so IsFinite has to
        // refuse them.
        if (!double.TryParse(revenueText, NumberStyles.Float, CultureInfo.InvariantCulture, out var revenue) || !double.IsFinite(revenue))
            throw new TrackerBodyException($"{where}.Revenue: {Quote(revenueText)} is not a number");
        return new ReceivedRevenue(
            Text(r, "AppVersion", where), Text(r, "BundleId", where), timeText, time,
            Required(r, "NetworkName", where), Required(r, "Placement", where), revenueText, revenue,
            Text(r, "TrackerUserIDFA", where), Text(r, "TrackerUserIDFV", where), Text(r, "TrackerUserPlatform", where),
            Text(r, "Location", where), r.GetRawText());
    }

    /// <summary>A text field; absent or null reads as "", as the game writes an absent text.</summary>
    private static string Text(JsonElement record, string key, string where)
    {
        if (!record.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return "";
        if (v.ValueKind != JsonValueKind.String)
            throw new TrackerBodyException($"{where}.{key}: expected a text, found {RemoteValues.Kind(v)}");
        return v.GetString()!;
    }

    private static string Required(JsonElement record, string key, string where)
    {
        // Text turns absent and null into "", so one length test covers all three cases; a text of
        // blanks passes.
        var text = Text(record, key, where);
        if (text.Length == 0) throw new TrackerBodyException($"{where}.{key}: missing or empty");
        return text;
    }

    /// <summary>A sender's text in a message: quoted, escaped and cut short, so it cannot forge log lines.</summary>
    private static string Quote(string text) => JsonSerializer.Serialize(text.Length > 60 ? text[..60] + "..." : text);

    private static JsonDocument ParseJson(ReadOnlyMemory<byte> bytes, string what)
    {
        try
        {
            return JsonDocument.Parse(bytes, Strict);
        }
        catch (JsonException e)
        {
            // JsonException counts lines and bytes from 0, hence the + 1. For a bundle the
            // position is within its unescaped text, not within the body.
            var at = e.LineNumber is { } line ? $" at line {line + 1}, position {e.BytePositionInLine + 1}" : "";
            throw new TrackerBodyException($"{what}: not valid JSON{at} (cut short or not JSON)");
        }
        catch (ArgumentException)
        {
            throw new TrackerBodyException($"{what}: not valid UTF-8 text");
        }
    }
}
