namespace Miravo.Engine;

/// <summary>The bytes of a file in up to three parts written one after the other: a large file made of a kept body
/// between a small head and tail is written without joining them first.</summary>
public readonly struct FileBytes(ReadOnlyMemory<byte> head, ReadOnlyMemory<byte> body = default, ReadOnlyMemory<byte> tail = default)
{
    public readonly ReadOnlyMemory<byte> head = head, body = body, tail = tail;

    public int length => head.Length + body.Length + tail.Length;

    /// <summary>The whole file as UTF-8 text.</summary>
    public string ToText()
    {
        var all = new byte[length];
        head.CopyTo(all);
        body.CopyTo(all.AsMemory(head.Length));
        tail.CopyTo(all.AsMemory(head.Length + body.Length));
        return System.Text.Encoding.UTF8.GetString(all);
    }
}
