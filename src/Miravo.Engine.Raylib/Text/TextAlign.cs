namespace Miravo.Engine.Raylib.Text;

/// <summary>Horizontal alignment of each line. Mirrored (Left ↔ Right) for right-to-left text.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
