namespace Miravo.Engine.Raylib.Text;

/// <summary>Ink extents of a glyph around its origin, in em, y up (Bottom below 0 for descenders).</summary>
internal readonly record struct GlyphInk(float Left, float Right, float Bottom, float Top)
{
    public bool IsEmpty => Right <= Left || Top <= Bottom;
}
