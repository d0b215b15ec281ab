using System.Numerics;
using Miravo.Engine.Raylib.Text;
using Miravo.Engine.UI;
using static Raylib_cs.Raylib;
using UiText = Miravo.Engine.UI.Text;

namespace Miravo.Engine.Raylib;

/// <summary>Draws UI texts through the shaping renderer: every script the game ships, cached as textures.</summary>
sealed class ShapedText : ITextDrawer
{
    readonly TextRasterizer rasterizer;
    readonly TextTextureCache cache;

    ShapedText(string fontsDir)
    {
        rasterizer = new TextRasterizer(fontsDir);
        rasterizer.WarmUp();
        cache = new TextTextureCache(rasterizer);
    }

    public static ITextDrawer? Create(string fontsDir) => Directory.Exists(fontsDir) ? new ShapedText(fontsDir) : null;

    public void Draw(UiText text, ScreenRect rect, float pixelSize, Color color)
    {
        if (rect.width < 1 || rect.height < 1) return;
        // A text whose object is scaled (a pressed button, a pop-in) is laid out at its own size and drawn scaled,
        // so a scale that animates does not render the text again every frame.
        float scale = text.transform.lossyScale.Y;
        if (scale < 0.01f) return;
        if (MathF.Abs(scale - 1) < 1e-3f) scale = 1;
        var layoutBox = scale == 1 ? rect : new ScreenRect(rect.x, rect.y, rect.width / scale, rect.height / scale);
        var request = UiTextRequest.For(text, layoutBox, pixelSize / scale);
        var tex = cache.Get(request);
        if (tex.IsEmpty) return;
        var m = tex.Metrics;
        float width = m.LayoutWidth * scale, height = m.LayoutHeight * scale;
        float boxX = m.Align switch
        {
            TextAlign.Left => rect.x,
            TextAlign.Right => rect.x + rect.width - width,
            _ => rect.x + (rect.width - width) / 2,
        };
        float boxY = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.y + rect.height - height,
            _ => rect.y + (rect.height - height) / 2,
        };
        var at = new Vector2(boxX - m.OriginX * scale, boxY - m.OriginY * scale);
        // Unscaled text lands on whole pixels so it stays crisp.
        if (scale == 1) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        if (text.outlineColor is { } shadow)
        {
            float off = Math.Max(1, pixelSize / 18);
            DrawTextureEx(tex.Texture, at + new Vector2(0, off), 0, scale, shadow.WithAlpha(shadow.a * color.a).ToRl());
        }
        DrawTextureEx(tex.Texture, at, 0, scale, color.ToRl());
    }

    public void EndFrame() => cache.EndFrame();

    public int textureCount => cache.Count + cache.FreeSlots;

    public void Dispose()
    {
        cache.Dispose();
        rasterizer.Dispose();
    }
}
