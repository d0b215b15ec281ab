using Raylib_cs;

namespace Miravo.Engine.Raylib.Text;

/// <summary>A cached text texture and where its text sits in it. Owned by the cache: do not unload it.</summary>
public readonly record struct TextTexture(Texture2D Texture, TextMetrics Metrics)
{
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>Nothing to draw (empty or blank text); <see cref="Texture"/> is then no texture at all.</summary>
    public bool IsEmpty => Texture.Id == 0;
}
