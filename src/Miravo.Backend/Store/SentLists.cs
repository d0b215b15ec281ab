using Miravo.Backend.Tracker;

namespace Miravo.Backend.Store;

/// <summary>
/// Tells records sent again from new ones. The game keeps every record it could not hand over at the head of its
/// bundle file, appends new ones behind them and sends the whole file each time; so after a lost answer its next
/// bundle begins with exactly the records of the one before. Each bundle's records are taken apart by the device
/// each names, and each device's part is one list. The store remembers, per device, kind and first record, the
/// size and digest of the last list that began with that record: a list that begins with all of a remembered one
/// carries those records again, and only what follows is new. Records are compared by their whole JSON text,
/// event times included, so a device's new records never match by chance, and a post forged in a device's name
/// with other records starts lists of its own instead of hiding the device's resend.
/// </summary>
public static class SentLists
{
    /// <summary>Lists remembered per device and kind, the most recent first; older ones are forgotten.</summary>
    public const int KeptPerDevice = 32;

    /// <summary>One device's records in one bundle, in the order sent, as places in that bundle's list.</summary>
    public sealed record Part(string Kind, string Device, string First, IReadOnlyList<int> Places);

    /// <summary>What the store remembers of the last list that began with a record.</summary>
    public readonly record struct Seen(long Count, string Digest)
    {
        public static readonly Seen None = new(0, "");
    }

    public static List<Part> Split<T>(string kind, IReadOnlyList<SentRecord<T>> list) where T : class
    {
        var parts = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        var order = new List<string>();
        for (var i = 0; i < list.Count; i++)
        {
            if (!parts.TryGetValue(list[i].Device, out var places))
            {
                parts[list[i].Device] = places = [];
                order.Add(list[i].Device);
            }
            places.Add(i);
        }
        return [.. order.Select(d => new Part(kind, d, Convert.ToHexString(list[parts[d][0]].Digest), parts[d]))];
    }

    /// <summary>How many leading records of the part were in the remembered list, and what to remember now.</summary>
    public static (int repeated, Seen now) Compare<T>(Seen last, Part part, IReadOnlyList<SentRecord<T>> list) where T : class
    {
        var hash = new System.IO.Hashing.XxHash128();
        var repeated = 0;
        for (var i = 0; i < part.Places.Count; i++)
        {
            hash.Append(list[part.Places[i]].Digest);
            if (i + 1 == last.Count && Convert.ToHexString(hash.GetCurrentHash()) == last.Digest) repeated = i + 1;
        }
        return (repeated, new Seen(part.Places.Count, Convert.ToHexString(hash.GetCurrentHash())));
    }
}
