/*
 * Turns a posted collection body into a ReceivedBatch in two passes. Bundles walks the outer
 * object and unescapes each bundle text into a rented array; Parse then hands those bytes to
 * BundleReader.Read, with ReadEvent or ReadRevenue as the callback for one record. A callback
 * returns a function rather than a finished record, because the settled event time is supplied
 * later. Parse owns the rented arrays and returns them on every path out, so nothing in the batch
 * may point into them.
 */
using System.Buffers;
using System.Text.Json;

namespace Miravo.Backend.Tracker;

/// <summary>
/// Reads the tracker's collection body: an object whose "EventBundle" and "RevenueEventBundle" are texts that
/// each hold a whole bundle as JSON ("" when that bundle is empty), and whose "DynamicEventBundle" is unused.
/// A body that cannot be read at all is a <see cref="TrackerBodyException"/> naming where it fails; a record that
/// cannot be taken is refused alone (<see cref="ReceivedBatch.Refused"/>) and the others are taken. The body is read
/// once: each bundle text is unescaped straight into its own bytes, and records are cut out of those.
/// </summary>
public static class EventCollectionParser
{
    public const string EventBundle = "EventBundle";
    public const string RevenueEventBundle = "RevenueEventBundle";

    /// <summary>
    /// The depth counts only the outer object: a bundle is a single string token here, whatever
    /// nesting its text holds. An unknown property nested deeper than 16 still fails the whole
    /// body.
    /// </summary>
    private static readonly JsonReaderOptions Outer = new() { MaxDepth = 16 };

    /// <summary>Reads a body; the bundles' unescaped texts are taken from <paramref name="pool"/> and given back before it returns.</summary>
    public static ReceivedBatch Parse(ReadOnlyMemory<byte> body, DateTime receivedAt, ArrayPool<byte>? pool = null)
    {
        // Only a body of zero bytes stops here; one of blanks alone reaches the reader and is
        // reported as invalid JSON.
        if (body.IsEmpty) throw new TrackerBodyException("the body is empty; expected a JSON object with EventBundle, DynamicEventBundle and RevenueEventBundle");
        pool ??= ArrayPool<byte>.Shared;
        byte[]? eventBytes = null, revenueBytes = null;
        try
        {
            var (events, revenue) = Bundles(body.Span, pool, ref eventBytes, ref revenueBytes);
            // Both reads add to this one list, events first, so a refusal is told apart by its
            // bundle name as well as its index.
            var refused = new List<RefusedRecord>();
            var eventList = events.IsEmpty ? [] : BundleReader.Read<ReceivedEvent>(events, EventBundle, "GameEventList", receivedAt, ReadEvent, refused);
            var revenueList = revenue.IsEmpty ? [] : BundleReader.Read<ReceivedRevenue>(revenue, RevenueEventBundle, "RevenueEventList", receivedAt, ReadRevenue, refused);
            return new ReceivedBatch(receivedAt, eventList, revenueList, refused);
        }
        finally
        {
            if (eventBytes != null) pool.Return(eventBytes);
            if (revenueBytes != null) pool.Return(revenueBytes);
        }
    }

    /// <summary>
    /// The arrays go out by ref, not in the result, so that Parse can return them even when this
    /// method throws after renting one.
    /// </summary>
    private static (ReadOnlyMemory<byte> events, ReadOnlyMemory<byte> revenue) Bundles(ReadOnlySpan<byte> body, ArrayPool<byte> pool, ref byte[]? eventBytes, ref byte[]? revenueBytes)
    {
        ReadOnlyMemory<byte> events = default, revenue = default;
        var reader = new Utf8JsonReader(body, Outer);
        string? key = null;
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new TrackerBodyException($"the body is {BundleReader.Kind(reader.TokenType)}; expected a JSON object with EventBundle, DynamicEventBundle and RevenueEventBundle");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                key = reader.GetString();
                reader.Read();
                if (key is not (EventBundle or RevenueEventBundle or "DynamicEventBundle"))
                {
                    // Steps over a whole nested object or array, so that the loop next meets a
                    // property name of the outer object.
                    reader.Skip();
                    continue;
                }
                // Null counts as absent. After an earlier text under the same key it changes
                // nothing: the earlier text stays.
                if (reader.TokenType == JsonTokenType.Null) continue;
                if (reader.TokenType != JsonTokenType.String)
                    throw new TrackerBodyException($"{key}: expected a text holding the bundle's JSON, found {BundleReader.Kind(reader.TokenType)}");
                if (key == "DynamicEventBundle") continue; // checked for its type only: the game always leaves it empty
                var text = pool.Rent(Math.Max(1, reader.ValueSpan.Length));
                if (key == EventBundle)
                {
                    // A repeated key replaces the earlier text, whose array goes back first. The
                    // new array is recorded before CopyString runs, so it is returned even if the
                    // copy throws.
                    if (eventBytes != null) pool.Return(eventBytes);
                    eventBytes = text;
                }
                else
                {
                    if (revenueBytes != null) pool.Return(revenueBytes);
                    revenueBytes = text;
                }
                var length = reader.CopyString(text);
                if (key == EventBundle) events = text.AsMemory(0, length);
                else revenue = text.AsMemory(0, length);
            }
            // Reading on to the end makes the reader check what follows the object: a body such as
            // {} x throws here instead of passing.
            while (reader.Read()) { }
        }
        catch (JsonException e)
        {
            var at = e.LineNumber is { } line ? $" at line {line + 1}, position {e.BytePositionInLine + 1}" : "";
            throw new TrackerBodyException($"the body: not valid JSON{at} (cut short or not JSON)");
        }
        catch (InvalidOperationException)
        {
            // GetString and CopyString throw this for text that cannot be decoded. The key is
            // still null when the first property name is the one that fails.
            throw new TrackerBodyException($"{key ?? "the body"}: not valid text (invalid UTF-8 or half of a surrogate pair)");
        }
        return (events, revenue);
    }

    /// <summary>
    /// After the first failure RecordFields answers the remaining reads with empty values and keeps
    /// the first reason, so one check at the end is enough, and the order of reads decides which
    /// field is reported.
    /// </summary>
    private static Func<DateTime, ReceivedEvent>? ReadEvent(RecordFields f, out string timeText, out TrackerStamp stamp)
    {
        var appVersion = f.Text("AppVersion", RecordBounds.MaxTextLength);
        var bundleId = f.Text("BundleId", RecordBounds.MaxTextLength);
        (timeText, stamp) = f.Stamp("EventTime");
        var name = f.Text("GameEventName", RecordBounds.MaxNameLength, required: true);
        var value = f.Text("GameEventValue", RecordBounds.MaxValueLength);
        var idfa = f.Text("TrackerUserIDFA", RecordBounds.MaxTextLength);
        var idfv = f.Text("TrackerUserIDFV", RecordBounds.MaxTextLength);
        var platform = f.Text("TrackerUserPlatform", RecordBounds.MaxTextLength);
        var location = f.Text("Location", RecordBounds.MaxTextLength);
        if (f.Failed) return null;
        // A lambda cannot capture an out parameter, hence the local copy.
        var text = timeText;
        var raw = f.RawText;
        return time => new ReceivedEvent(appVersion, bundleId, text, time, name, value, idfa, idfv, platform, location, raw);
    }

    private static Func<DateTime, ReceivedRevenue>? ReadRevenue(RecordFields f, out string timeText, out TrackerStamp stamp)
    {
        var appVersion = f.Text("AppVersion", RecordBounds.MaxTextLength);
        var bundleId = f.Text("BundleId", RecordBounds.MaxTextLength);
        (timeText, stamp) = f.Stamp("EventTime");
        var network = f.Text("NetworkName", RecordBounds.MaxNameLength, required: true);
        var placement = f.Text("Placement", RecordBounds.MaxNameLength, required: true);
        // Keeps both forms: "0,0123" gives that text unchanged and the amount 0.0123.
        var (revenueText, amount) = f.Amount("Revenue");
        var idfa = f.Text("TrackerUserIDFA", RecordBounds.MaxTextLength);
        var idfv = f.Text("TrackerUserIDFV", RecordBounds.MaxTextLength);
        var platform = f.Text("TrackerUserPlatform", RecordBounds.MaxTextLength);
        var location = f.Text("Location", RecordBounds.MaxTextLength);
        // Null tells the caller that f holds the field and reason of the refusal.
        if (f.Failed) return null;
        var text = timeText;
        var raw = f.RawText;
        return time => new ReceivedRevenue(appVersion, bundleId, text, time, network, placement, revenueText, amount, idfa, idfv, platform, location, raw);
    }
}
