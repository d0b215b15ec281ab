using System.Security.Cryptography;
using System.Text;

namespace Miravo.Tools.BackendLoad;

/// <summary>One record a client made: its exact text, a digest to find it in the store, and whether a receipt covered it.</summary>
public sealed class SentRecord
{
    public SentRecord(string text, bool revenue)
    {
        Text = text;
        IsRevenue = revenue;
        Key = KeyOf(text);
    }

    public string Text { get; }
    public bool IsRevenue { get; }
    public UInt128 Key { get; }

    /// <summary>Set when the backend answered a post holding this record with its receipt.</summary>
    public bool Acknowledged { get; set; }

    public static UInt128 KeyOf(string text)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(text), hash);
        return new UInt128(BitConverter.ToUInt64(hash), BitConverter.ToUInt64(hash[8..]));
    }
}
