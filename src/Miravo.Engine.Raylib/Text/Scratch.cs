namespace Miravo.Engine.Raylib.Text;

/// <summary>Buffers kept between texts, so laying out and drawing a text allocates nothing once they are large enough.</summary>
internal static class Scratch
{
    /// <summary>The first <paramref name="length"/> items of <paramref name="array"/>, grown (contents dropped) when it is too short.</summary>
    public static Span<T> Take<T>(ref T[] array, int length)
    {
        if (array.Length < length)
            array = new T[Math.Max(length, array.Length * 2)];
        return array.AsSpan(0, length);
    }
}
