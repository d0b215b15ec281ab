using System.Buffers;

namespace Miravo.Engine;

/// <summary>
/// Bytes that are only added to: growing moves them to a new array and leaves the old one as it was, so another
/// thread may go on reading a slice of what was written while more is added.
/// </summary>
public sealed class AppendOnlyBytes(int capacity = 4096) : IBufferWriter<byte>
{
    byte[] bytes = new byte[Math.Max(capacity, 16)];
    int length;

    public int Length => length;

    /// <summary>The bytes from <paramref name="start"/> to the end as written so far.</summary>
    public ReadOnlyMemory<byte> From(int start) => bytes.AsMemory(start, length - start);

    public void Add(byte b)
    {
        Ensure(1);
        bytes[length++] = b;
    }

    public void Advance(int count)
    {
        if (count < 0 || length + count > bytes.Length) throw new ArgumentOutOfRangeException(nameof(count));
        length += count;
    }

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Ensure(sizeHint);
        return bytes.AsMemory(length);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Ensure(sizeHint);
        return bytes.AsSpan(length);
    }

    void Ensure(int sizeHint)
    {
        sizeHint = Math.Max(sizeHint, 1);
        if (bytes.Length - length >= sizeHint) return;
        var grown = new byte[Math.Max(bytes.Length * 2, length + sizeHint)];
        bytes.AsSpan(0, length).CopyTo(grown);
        bytes = grown;
    }
}
