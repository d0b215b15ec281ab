using System.Buffers;
using System.Text;

namespace OrvoSdk;

/// <summary>
/// The body of one post, written straight from the bundle files' kept record bytes: each bundle's JSON goes into
/// the outer object as an escaped string, so a post near the cap costs one buffer instead of the bundles' texts,
/// their escaped copies and their encoding. Runs on a worker thread; the parts it reads are never changed.
/// </summary>
public static class TrackerBody
{
    /// <summary>The advertising id sent when consent was refused or tracking declined, as platforms send it then.</summary>
    public const string ZeroId = "00000000-0000-0000-0000-000000000000";

    /// <summary>One bundle as sent: the text before its records, the records (comma-separated), the text after; no records gives "".</summary>
    public readonly record struct Part(byte[] head, ReadOnlyMemory<byte> records, byte[] tail, int count)
    {
        /// <summary>The bundle's head and tail with <paramref name="timeOfSend"/> filled in, around the kept records.</summary>
        public static Part Of(string shellJson, ReadOnlyMemory<byte> records, int count)
        {
            var shell = Encoding.UTF8.GetBytes(shellJson);
            int at = shell.AsSpan().IndexOf("[]"u8);
            return new Part(shell[..(at + 1)], records, shell[(at + 1)..], count);
        }
    }

    /// <summary>
    /// {"EventBundle":"...","DynamicEventBundle":"","RevenueEventBundle":"..."}; with <paramref name="anonymous"/>
    /// every record's advertising id is sent as <see cref="ZeroId"/>.
    /// </summary>
    public static ReadOnlyMemory<byte> Write(Part events, Part revenue, bool anonymous)
    {
        var into = new ArrayBufferWriter<byte>(Math.Max(256, (events.records.Length + revenue.records.Length) * 11 / 10 + 512));
        Raw(into, "{\"EventBundle\":\""u8);
        Bundle(into, events, anonymous);
        Raw(into, "\",\"DynamicEventBundle\":\"\",\"RevenueEventBundle\":\""u8);
        Bundle(into, revenue, anonymous);
        Raw(into, "\"}"u8);
        return into.WrittenMemory;
    }

    static void Bundle(ArrayBufferWriter<byte> into, Part part, bool anonymous)
    {
        if (part.count == 0) return;
        Escaped(into, part.head);
        var records = part.records.Span;
        if (anonymous)
        {
            ReadOnlySpan<byte> key = "\"TrackerUserIDFA\":\""u8;
            while (true)
            {
                int at = records.IndexOf(key);
                if (at < 0) break;
                Escaped(into, records[..(at + key.Length)]);
                records = records[(at + key.Length)..];
                // The id is written by this program and never holds a quote, so the next one ends it.
                int end = records.IndexOf((byte)'"');
                if (end < 0) end = records.Length;
                Escaped(into, "00000000-0000-0000-0000-000000000000"u8);
                records = records[end..];
            }
        }
        Escaped(into, records);
        Escaped(into, part.tail);
    }

    static void Raw(ArrayBufferWriter<byte> into, ReadOnlySpan<byte> bytes) => into.Write(bytes);

    /// <summary>JSON text as the content of a JSON string: quotes, backslashes and control bytes escaped, UTF-8 kept.</summary>
    static void Escaped(ArrayBufferWriter<byte> into, ReadOnlySpan<byte> bytes)
    {
        ReadOnlySpan<byte> hex = "0123456789abcdef"u8;
        while (bytes.Length > 0)
        {
            int plain = bytes.IndexOfAny(Special);
            if (plain < 0) { into.Write(bytes); return; }
            into.Write(bytes[..plain]);
            byte b = bytes[plain];
            var span = into.GetSpan(6);
            int n;
            if (b == (byte)'"' || b == (byte)'\\') { span[0] = (byte)'\\'; span[1] = b; n = 2; }
            else
            {
                span[0] = (byte)'\\'; span[1] = (byte)'u'; span[2] = (byte)'0'; span[3] = (byte)'0';
                span[4] = hex[b >> 4]; span[5] = hex[b & 15]; n = 6;
            }
            into.Advance(n);
            bytes = bytes[(plain + 1)..];
        }
    }

    static readonly SearchValues<byte> Special = SearchValues.Create([.. Enumerable.Range(0, 0x20).Select(i => (byte)i), (byte)'"', (byte)'\\']);
}
