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
    private readonly TextLayouter _layouter;
    // The coverage mask, its canvas and what draws into it are kept from text to text: a render allocates
    // nothing once the mask is as large as the largest text so far.
    private SKBitmap? _mask;
    private SKCanvas? _canvas;
    private readonly SKPaint _paint = new() { IsAntialias = true, Color = SKColors.White };
    private readonly SKTextBlobBuilder _builder = new();
    private readonly Dictionary<FontFace, SKFont> _skFonts = [];
    private ushort[] _ids = [];
    private SKPoint[] _points = [];
    private byte[] _rgba = [];
    private bool _disposed;

    // Buffers are kept only up to this many pixels (twice the play area's): a
    // larger text gets a pixel buffer of its own, and the mask shrinks back at the next ordinary text.
    private const int KeptPixels = 1024 * 1024;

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
        _layouter = new TextLayouter(fonts);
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
    public TextMetrics Measure(in TextRequest request)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _layouter.Layout(request).Metrics;
    }

    public TextBitmap Render(in TextRequest request)
    {
        var pixels = RenderPixels(request);
        return new TextBitmap(pixels.Width, pixels.Height, pixels.IsEmpty ? [] : pixels.Rgba.ToArray(), pixels.Metrics);
    }

    /// <summary>Renders into the rasterizer's own buffer: the pixels are valid until its next render.</summary>
    internal TextPixels RenderPixels(in TextRequest request)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var layout = _layouter.Layout(request);
        int w = layout.BitmapWidth, h = layout.BitmapHeight;
        if (w == 0 || h == 0)
            return new TextPixels(default, 0, 0, layout.Metrics);

        var canvas = MaskCanvas(w, h);
        canvas.Save();
        // Only the text's corner of the kept mask is drawn and read.
        canvas.ClipRect(new SKRect(0, 0, w, h));
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(layout.Metrics.OriginX, layout.Metrics.OriginY);
        DrawGlyphs(canvas, layout.Glyphs, layout.Metrics.SizePx);
        canvas.Restore();
        return new TextPixels(Colorize(_mask!, w, h, request.ColorRgba), w, h, layout.Metrics);
    }

    private SKCanvas MaskCanvas(int w, int h)
    {
        bool shrink = _mask is not null && (long)_mask.Width * _mask.Height > KeptPixels && (long)w * h <= KeptPixels;
        if (_mask is null || _mask.Width < w || _mask.Height < h || shrink)
        {
            // Grown in steps, so a text a little larger than the last does not make a new mask each time.
            int mw = Math.Max(shrink ? 0 : _mask?.Width ?? 0, RoundUp(w)), mh = Math.Max(shrink ? 0 : _mask?.Height ?? 0, RoundUp(h));
            _canvas?.Dispose();
            _mask?.Dispose();
            _mask = new SKBitmap(new SKImageInfo(mw, mh, SKColorType.Alpha8, SKAlphaType.Premul));
            _canvas = new SKCanvas(_mask);
        }
        return _canvas!;
    }

    private static int RoundUp(int side) => Math.Min(TextLayouter.MaxBitmapSide, (side + 63) / 64 * 64);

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

    /// <summary>A layout of its own (a copy of the layouter's), for looking at glyphs.</summary>
    internal TextLayout Layout(in TextRequest request)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var layout = _layouter.Layout(request);
        return layout with { Glyphs = layout.Glyphs.ToArray() };
    }

    private void DrawGlyphs(SKCanvas canvas, IReadOnlyList<PlacedGlyph> glyphs, float size)
    {
        var ids = Scratch.Take(ref _ids, glyphs.Count);
        var points = Scratch.Take(ref _points, glyphs.Count);
        for (int start = 0; start < glyphs.Count;)
        {
            var face = glyphs[start].Face;
            int end = start;
            while (end < glyphs.Count && glyphs[end].Face == face)
            {
                ids[end - start] = glyphs[end].Glyph;
                points[end - start] = new SKPoint(glyphs[end].X, glyphs[end].Y);
                end++;
            }
            var font = FontFor(face);
            font.Size = size;
            SkiaTextBlobs.AddPositionedRun(_builder, font, ids[..(end - start)], points[..(end - start)]);
            start = end;
        }
        SkiaTextBlobs.DrawAndReset(_builder, canvas, _paint);
    }

    private SKFont FontFor(FontFace face)
    {
        if (!_skFonts.TryGetValue(face, out var font))
        {
            // Unhinted, subpixel-positioned outlines: they match HarfBuzz's linear advances.
            font = new SKFont(face.Typeface)
            {
                Edging = SKFontEdging.Antialias,
                Hinting = SKFontHinting.None,
                Subpixel = true,
                LinearMetrics = true,
                Embolden = face.FakeBold,
            };
            _skFonts[face] = font;
        }
        return font;
    }

    /// <summary>Coverage mask to straight-alpha RGBA. Every pixel carries the text colour so filtering never darkens edges.</summary>
    private ReadOnlySpan<byte> Colorize(SKBitmap mask, int w, int h, uint rgba)
    {
        int stride = mask.RowBytes;
        byte r = (byte)(rgba >> 24), g = (byte)(rgba >> 16), b = (byte)(rgba >> 8), a = (byte)rgba;
        var coverage = mask.GetPixelSpan();
        var output = (long)w * h > KeptPixels ? new byte[w * h * 4] : Scratch.Take(ref _rgba, w * h * 4);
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
        foreach (var font in _skFonts.Values)
            font.Dispose();
        _builder.Dispose();
        _paint.Dispose();
        _canvas?.Dispose();
        _mask?.Dispose();
        _layouter.Dispose();
        if (_ownsFonts)
            Fonts.Dispose();
    }
}
