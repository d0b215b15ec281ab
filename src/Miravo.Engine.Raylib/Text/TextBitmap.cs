namespace Miravo.Engine.Raylib.Text;

/// <summary>A rendered text: straight (not premultiplied) alpha RGBA, row-major, top row first.</summary>
public sealed class TextBitmap
{
    public TextBitmap(int width, int height, byte[] rgba, TextMetrics metrics)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"RGBA holds {rgba.Length} bytes, {width}x{height} needs {width * height * 4}.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
        Metrics = metrics;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public TextMetrics Metrics { get; }

    /// <summary>Nothing to draw (empty or blank text).</summary>
    public bool IsEmpty => Width == 0 || Height == 0;

    /// <summary>Alpha at a pixel; handy for inspecting a render.</summary>
    public byte AlphaAt(int x, int y) => Rgba[(y * Width + x) * 4 + 3];
}
