using System.Text.Json;

namespace Miravo.Backend.Tracker;

/// <summary>
/// Reads one bundle (its JSON text, unescaped from the body): the list of records and the time of sending. A bundle
/// that is not JSON or has the wrong shape cannot be read at all; a record that cannot be taken is refused on its
/// own, with its place in the list, the field and the reason, and the others are taken.
/// </summary>
public static class BundleReader
{
    private static readonly JsonReaderOptions Options = new() { MaxDepth = 16 };

    /// <summary>Reads a record's fields; returns what makes the record once its time is settled, or null when a field fails.</summary>
    public delegate Func<DateTime, T>? FieldsReader<T>(RecordFields fields, out string timeText, out TrackerStamp stamp);

    public static List<SentRecord<T>> Read<T>(
        ReadOnlyMemory<byte> bundle, string name, string listKey, DateTime receivedAt, FieldsReader<T> read, List<RefusedRecord> refused) where T : class
    {
        var (records, sendText) = Split(bundle.Span, name, listKey);

        // The time of sending is settled against the time of receipt; each record, newest first, against the one
        // after it, so a list spanning noon or midnight reads right as long as its records are < 12 h apart.
        var reference = receivedAt;
        if (sendText.Length > 0)
        {
            if (!TrackerStamp.TryParse(sendText, out var send))
                throw new TrackerBodyException($"{name}.TimeOfSend: {RecordFields.Quote(sendText)} is not a time of the form yyyy-MM-dd hh:mm:ss");
            var sent = send.Nearest(receivedAt);
            // A device clock far off says nothing about its records' hours: they are then read against the receipt.
            if ((sent - receivedAt).Duration() <= RecordBounds.MaxAhead) reference = sent;
        }

        var result = new SentRecord<T>[records.Count];
        var own = new List<RefusedRecord>();
        for (var i = records.Count - 1; i >= 0; i--)
        {
            var (start, length) = records[i];
            var raw = bundle.Slice(start, length);
            var digest = RecordDigest.Of(raw.Span);
            string? field = null, reason = null;
            var device = "";
            T? record = null;
            if (length > RecordBounds.MaxRecordBytes)
                (field, reason) = ("", $"the record is {length} bytes; at most {RecordBounds.MaxRecordBytes}");
            else if (raw.Span[0] != (byte)'{')
                (field, reason) = ("", $"expected an object, found {Kind(raw.Span[0])}");
            else
            {
                using var doc = JsonDocument.Parse(raw);
                var element = doc.RootElement;
                if (RecordFields.TryText(element, "TrackerUserIDFA", RecordBounds.MaxTextLength, out var idfa) == null) device = idfa;
                var fields = new RecordFields(element);
                var make = read(fields, out var timeText, out var stamp);
                if (make == null) (field, reason) = (fields.Field, fields.Reason);
                else
                {
                    var time = stamp.LatestNotAfter(reference);
                    if (time < receivedAt - RecordBounds.MaxAge)
                        (field, reason) = ("EventTime", $"{RecordFields.Quote(timeText)} is more than {RecordBounds.MaxAge.TotalDays:0} days before its receipt");
                    else if (time > receivedAt + RecordBounds.MaxAhead)
                        (field, reason) = ("EventTime", $"{RecordFields.Quote(timeText)} is more than {RecordBounds.MaxAhead.TotalHours:0} hours after its receipt");
                    else
                    {
                        reference = time;
                        record = make(time);
                    }
                }
            }
            if (reason != null) own.Add(new RefusedRecord(name, i, field!, reason));
            result[i] = new SentRecord<T>(device, digest, record);
        }
        own.Reverse();
        refused.AddRange(own);
        return [.. result];
    }

    /// <summary>Where each record of the list lies in the bundle's bytes, and the time of sending as written.</summary>
    private static (List<(int start, int length)> records, string sendText) Split(ReadOnlySpan<byte> bundle, string name, string listKey)
    {
        var records = new List<(int, int)>(64);
        string? sendText = null;
        var sawList = false;
        var reader = new Utf8JsonReader(bundle, Options);
        try
        {
            if (!reader.Read()) throw new TrackerBodyException($"{name}: the bundle is empty; expected an object with {listKey} and TimeOfSend");
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new TrackerBodyException($"{name}: the bundle is {Kind(reader.TokenType)}; expected an object with {listKey} and TimeOfSend");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString();
                reader.Read();
                if (key == listKey)
                {
                    if (reader.TokenType != JsonTokenType.StartArray)
                        throw new TrackerBodyException($"{name}.{listKey}: expected an array, found {Kind(reader.TokenType)}");
                    sawList = true;
                    records.Clear();
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        var start = (int)reader.TokenStartIndex;
                        reader.Skip();
                        records.Add((start, (int)reader.BytesConsumed - start));
                        if (records.Count > RecordBounds.MaxRecordsPerBundle)
                            throw new TrackerBodyException($"{name}.{listKey}: more than {RecordBounds.MaxRecordsPerBundle} records");
                    }
                }
                else if (key == "TimeOfSend")
                {
                    if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.Null))
                        throw new TrackerBodyException($"{name}.TimeOfSend: expected a text, found {Kind(reader.TokenType)}");
                    sendText = reader.TokenType == JsonTokenType.Null ? "" : reader.GetString();
                }
                else reader.Skip();
            }
            while (reader.Read()) { } // anything after the bundle's object is an error of the reader's own
        }
        catch (JsonException e)
        {
            var at = e.LineNumber is { } line ? $" at line {line + 1}, position {e.BytePositionInLine + 1}" : "";
            throw new TrackerBodyException($"{name}: not valid JSON{at} (cut short or not JSON)");
        }
        catch (InvalidOperationException)
        {
            throw new TrackerBodyException($"{name}: a key or the time of sending is not valid text (invalid UTF-8 or half of a surrogate pair)");
        }
        if (!sawList) throw new TrackerBodyException($"{name}: {listKey} is missing");
        return (records, sendText ?? "");
    }

    public static string Kind(JsonTokenType t) => t switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => "not a value",
    };

    private static string Kind(byte first) => first switch
    {
        (byte)'[' => "an array",
        (byte)'"' => "a text",
        (byte)'t' or (byte)'f' => "a boolean",
        (byte)'n' => "null",
        _ => "a number",
    };
}
