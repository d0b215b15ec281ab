using System.Security.Cryptography;
using System.Text;

namespace Miravo.Backend.Store;

/// <summary>
/// Tells a bundle sent again from a new one. The game keeps every record it could not hand over at the head of its
/// bundle file and appends new ones behind them, and it sends the whole file each time; so when its answer was lost,
/// its next bundle begins with exactly the records of the one before. The store keeps, per device and bundle, the
/// size and digest of the last list received: a list that begins with those same records carries them again, and
/// only what follows is new. Records are compared by their whole JSON text, event times included, so a device's new
/// records never match an earlier list by chance.
/// </summary>
public static class ResentBundle
{
    /// <summary>The last list received from one device: how many records it held and the digest of their texts.</summary>
    public readonly record struct Seen(int Count, string Digest)
    {
        public static readonly Seen None = new(0, "");
    }

    /// <summary>How many leading records of <paramref name="raws"/> were in the last list, and what to remember of this one.</summary>
    public static (int repeated, Seen now) Compare(Seen last, IReadOnlyList<string> raws)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var repeated = 0;
        for (var i = 0; i < raws.Count; i++)
        {
            Append(hash, raws[i]);
            if (i + 1 == last.Count && Convert.ToHexString(hash.GetCurrentHash()) == last.Digest) repeated = last.Count;
        }
        return (repeated, raws.Count == 0 ? Seen.None : new Seen(raws.Count, Convert.ToHexString(hash.GetHashAndReset())));
    }

    private static void Append(IncrementalHash hash, string raw)
    {
        var bytes = Encoding.UTF8.GetBytes(raw);
        Span<byte> length = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(length, bytes.Length);
        hash.AppendData(length);
        hash.AppendData(bytes);
    }
}
