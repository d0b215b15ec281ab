using System.Runtime.InteropServices;
using SkiaSharp;

namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// Renders text in any of the game's languages into an RGBA bitmap: fonts chosen per script
/// with fallback, shaped by HarfBuzz (Arabic joined, right to left), wrapped, shrunk to fit,
/// drawn anti-aliased by Skia. Needs no window. Not thread-safe: use one per thread.
/// </summary>
public sealed class TextRasterizer : IDisposable
{
    private readonly bool _ownsFonts;
    private bool _disposed;

    /// <summary>Loads the fonts from <paramref name="fontsDir"/> (see <see cref="FontSet.DefaultDirectory"/>).</summary>
    public TextRasterizer(string fontsDir)
        : this(new FontSet(fontsDir), ownsFonts: true)
    {
    }

    public TextRasterizer(FontSet fonts)
        : this(fonts, ownsFonts: false)
    {
    }

    private TextRasterizer(FontSet fonts, bool ownsFonts)
    {
        Fonts = fonts;
        _ownsFonts = ownsFonts;
    }

    public FontSet Fonts { get; }

    /// <summary>
    /// Renders a line in every shipped face once, so the first text of the game does not pay
    /// for code warm-up, font parsing and shaper set-up (tens of milliseconds) mid-frame.
    /// Call it while loading.
    /// </summary>
    public void WarmUp()
    {
        const string everyScript = "Miravo 0123 ابدأ 开始 始めよう 시작";
        foreach (bool bold in new[] { false, true })
        {
            Render(new TextRequest(everyScript, 24, 0xFFFFFFFF, Bold: bold, MaxWidthPx: 120, Wrap: true, MinSizePx: 12));
            Render(new TextRequest("直", 24, 0xFFFFFFFF, Bold: bold, Cjk: CjkLocale.SimplifiedChinese));
        }
    }

    /// <summary>Lays the text out without drawing it: the size it would be drawn at, its lines and box.</summary>
    public TextMetrics Measure(in TextRequest request) => Layout(request).Metrics;

    public TextBitmap Render(in TextRequest request)
    {
        var layout = Layout(request);
        int w = layout.BitmapWidth, h = layout.BitmapHeight;
        if (w == 0 || h == 0)
            return new TextBitmap(0, 0, [], layout.Metrics);

        using var mask = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul));
        mask.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(mask))
        {
            canvas.Translate(layout.Metrics.OriginX, layout.Metrics.OriginY);
            DrawGlyphs(canvas, layout.Glyphs, layout.Metrics.SizePx);
        }
        return new TextBitmap(w, h, Colorize(mask, request.ColorRgba), layout.Metrics);
    }

    /// <summary>
    /// Code points of the text that the face the renderer picks for them cannot draw (they
    /// would show as boxes). Invisible format characters are not counted.
    /// </summary>
    public IReadOnlyList<int> FindMissingGlyphs(string text, bool bold = false, CjkLocale cjk = CjkLocale.Auto)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var missing = new List<int>();
        var chooser = new FontChooser(Fonts, bold, FontChooser.HanFamily(text, cjk, Fonts));
        foreach (string paragraph in text.Split('\n'))
        {
            if (paragraph.Length == 0)
                continue;
            var faces = chooser.Choose(paragraph);
            for (int i = 0; i < paragraph.Length; i += FontChooser.Width(paragraph, i))
            {
                int cp = FontChooser.CodepointAt(paragraph, i);
                if ((cp <= 0xFFFF && char.IsControl((char)cp)) || CharInfo.IsDefaultIgnorable(cp))
                    continue;
                if (!faces[i].HasGlyph(cp) && !missing.Contains(cp))
                    missing.Add(cp);
            }
        }
        return missing;
    }

    internal TextLayout Layout(in TextRequest request)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return TextLayouter.Layout(request, Fonts);
    }

    private static void DrawGlyphs(SKCanvas canvas, IReadOnlyList<PlacedGlyph> glyphs, float size)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var builder = new SKTextBlobBuilder();
        var ids = new List<ushort>();
        var points = new List<SKPoint>();
        for (int start = 0; start < glyphs.Count;)
        {
            var face = glyphs[start].Face;
            int end = start;
            ids.Clear();
            points.Clear();
            while (end < glyphs.Count && glyphs[end].Face == face)
            {
                ids.Add(glyphs[end].Glyph);
                points.Add(new SKPoint(glyphs[end].X, glyphs[end].Y));
                end++;
            }
            // Unhinted, subpixel-positioned outlines: they match HarfBuzz's linear advances.
            using var font = new SKFont(face.Typeface, size)
            {
                Edging = SKFontEdging.Antialias,
                Hinting = SKFontHinting.None,
                Subpixel = true,
                LinearMetrics = true,
                Embolden = face.FakeBold,
            };
            builder.AddPositionedRun(CollectionsMarshal.AsSpan(ids), font, CollectionsMarshal.AsSpan(points));
            start = end;
        }
        using var blob = builder.Build();
        if (blob is not null)
            canvas.DrawText(blob, 0, 0, paint);
    }

    /// <summary>Coverage mask to straight-alpha RGBA. Every pixel carries the text colour so filtering never darkens edges.</summary>
    private static byte[] Colorize(SKBitmap mask, uint rgba)
    {
        int w = mask.Width, h = mask.Height, stride = mask.RowBytes;
        byte r = (byte)(rgba >> 24), g = (byte)(rgba >> 16), b = (byte)(rgba >> 8), a = (byte)rgba;
        var coverage = mask.GetPixelSpan();
        var output = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            var row = coverage.Slice(y * stride, w);
            int o = y * w * 4;
            for (int x = 0; x < w; x++, o += 4)
            {
                output[o] = r;
                output[o + 1] = g;
                output[o + 2] = b;
                output[o + 3] = a == 255 ? row[x] : (byte)((row[x] * a + 127) / 255);
            }
        }
        return output;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_ownsFonts)
            Fonts.Dispose();
    }
}
