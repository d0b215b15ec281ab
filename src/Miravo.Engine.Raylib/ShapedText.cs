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
        var request = UiTextRequest.For(text, rect, pixelSize);
        var tex = cache.Get(request);
        if (tex.IsEmpty) return;
        var m = tex.Metrics;
        float boxX = m.Align switch
        {
            TextAlign.Left => rect.x,
            TextAlign.Right => rect.x + rect.width - m.LayoutWidth,
            _ => rect.x + (rect.width - m.LayoutWidth) / 2,
        };
        float boxY = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.y + rect.height - m.LayoutHeight,
            _ => rect.y + (rect.height - m.LayoutHeight) / 2,
        };
        var at = new Vector2(MathF.Round(boxX - m.OriginX), MathF.Round(boxY - m.OriginY));
        if (text.outlineColor is { } shadow)
        {
            float off = Math.Max(1, pixelSize / 18);
            DrawTextureV(tex.Texture, at + new Vector2(0, off), shadow.WithAlpha(shadow.a * color.a).ToRl());
        }
        DrawTextureV(tex.Texture, at, color.ToRl());
    }

    public void EndFrame() => cache.EndFrame();

    public void Dispose()
    {
        cache.Dispose();
        rasterizer.Dispose();
    }
}
