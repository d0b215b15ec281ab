/*
 * Draws each text in one call at a size derived from its rectangle, keeping no state between
 * calls, so ending a frame and disposing have nothing to do.
 */
using System.Numerics;
using Miravo.Engine.UI;
using static Raylib_cs.Raylib;

namespace Miravo.Engine.Raylib;

/// <summary>Latin-only text through raylib's built-in font, used when the shaped text renderer cannot start.</summary>
sealed class BasicTextDrawer : ITextDrawer
{
    public void Draw(Miravo.Engine.UI.Text text, ScreenRect rect, float pixelSize, Color color)
    {
        var font = GetFontDefault();
        float size = Math.Max(8, pixelSize);
        var m = MeasureTextEx(font, text.text, size, size / 10);
        // Spacing is a tenth of the size, so width scales with size and one correction fits: 300
        // wide in 200 turns size 30 into 20. A positive minFontSize only permits shrinking; it
        // sets no floor.
        if (m.X > rect.width && text.minFontSize > 0) { size *= rect.width / m.X; m = MeasureTextEx(font, text.text, size, size / 10); }
        float x = text.alignment is TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft ? rect.x
            : text.alignment is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight ? rect.x + rect.width - m.X
            : rect.x + (rect.width - m.X) / 2;
        float y = rect.y + (rect.height - m.Y) / 2;
        DrawTextEx(font, text.text, new Vector2(x, y), size, size / 10, color.ToRl());
    }

    public void EndFrame() { }
    public int textureCount => 0;
    public void Dispose() { }
}
