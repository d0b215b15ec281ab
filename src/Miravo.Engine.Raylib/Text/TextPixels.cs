namespace Miravo.Engine.Raylib.Text;

/// <summary>A rendered text in its renderer's own buffer (straight-alpha RGBA, top row first); valid until the renderer's next render.</summary>
internal readonly ref struct TextPixels(ReadOnlySpan<byte> rgba, int width, int height, TextMetrics metrics)
{
    public ReadOnlySpan<byte> Rgba { get; } = rgba;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public TextMetrics Metrics { get; } = metrics;
    public bool IsEmpty => Width == 0 || Height == 0;
}
