/*
 * Lays text out in two stages, so that trying another size needs no new shaping. Layout checks and
 * normalizes the request, splits it at line feeds and shapes each paragraph once, with advances
 * and offsets in em. Break cuts those paragraphs into lines at a trial size, and Layout repeats it
 * at smaller sizes while the text does not fit and may shrink. Place scales the last set of lines
 * to pixels and measures the ink to size the bitmap. The stages share fields that the next Layout
 * call overwrites.
 */
using System.Runtime.InteropServices;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// Turns a request into placed glyphs: paragraphs, runs, shaping, wrapping, shrinking, bidi order, alignment.
/// One layouter keeps its buffers from text to text, so a layout allocates nothing once they are large enough;
/// the layout it returns is valid until its next one. Not thread-safe.
/// </summary>
internal sealed class TextLayouter : IDisposable
{
    /// <summary>GPUs everywhere take textures this large; a text that needs more is cut.</summary>
    public const int MaxBitmapSide = 4096;

    private const float ShrinkStepPx = 1f;

    private readonly FontSet _fonts;
    private readonly FontChooser _chooser;
    private readonly BidiScratch _bidi = new();
    private readonly HbBuffer _buffer = new();
    // Paragraphs beyond the text's count are kept for later texts.
    private readonly List<ShapedParagraph> _paragraphs = [];
    /// <summary>
    /// Entries of _paragraphs below this count belong to the current text; those above hold stale
    /// shaping, so loops must stop here and not at the list's Count.
    /// </summary>
    private int _paragraphCount;
    private char[] _normalized = [];
    private readonly List<LineSpan> _lines = [];
    private readonly List<PlacedGlyph> _glyphs = [];
    private readonly List<(ShapedRun Run, int From, int To)> _slices = [];
    private readonly List<byte> _sliceLevels = [];
    private int[] _order = [];

    public TextLayouter(FontSet fonts)
    {
        _fonts = fonts;
        // The weight and Han family given here are only a start: Layout resets both from the
        // request before it shapes anything.
        _chooser = new FontChooser(fonts, bold: false, FontFamily.ChineseSimplified);
    }

    public TextLayout Layout(in TextRequest request)
    {
        Validate(request);
        _glyphs.Clear();
        var text = Normalize(request.Text ?? "");
        if (text.Length == 0)
            return new TextLayout(_glyphs, new TextMetrics(request.SizePx, 0, 0, 0, 0, 0, 0, false, request.Align, true), 0, 0);

        var span = text.Span;
        // Decided once for the whole text, so every paragraph is shaped with the same base
        // direction and Place mirrors the alignment of all lines alike.
        bool rtl = BidiResolver.IsRightToLeft(span);
        _chooser.Reset(request.Bold, FontChooser.HanFamily(span, request.Cjk, _fonts, request.Language ?? ""));
        _paragraphCount = 0;
        // A trailing line feed leaves an empty last paragraph: "a\n" shapes "a" and then "",
        // because the loop ends only when no further line feed is found.
        for (int start = 0; ; )
        {
            int newline = span[start..].IndexOf('\n');
            int end = newline < 0 ? span.Length : start + newline;
            if (_paragraphCount == _paragraphs.Count)
                _paragraphs.Add(new ShapedParagraph());
            _paragraphs[_paragraphCount++].Shape(text[start..end], rtl, _chooser, _bidi, _buffer, request.Language ?? "");
            if (newline < 0)
                break;
            start = end + 1;
        }

        var primary = _fonts.Primary;
        float lineHeightEm = (primary.Ascender + primary.Descender + primary.LineGap) * request.LineSpacing;
        // Line spacing above or below the font's own height is split evenly over and under the
        // text. With ascender 0.9, descender 0.3 and a line height of 1.8 em, the spare 0.6 puts
        // the baseline at 0.3 + 0.9 = 1.2 em.
        float baselineEm = (lineHeightEm - primary.Ascender - primary.Descender) / 2 + primary.Ascender;

        float size = request.SizePx;
        var lines = _lines;
        bool fits = Break(request, size, lineHeightEm, lines);
        if (!fits && request.MinSizePx > 0 && request.MinSizePx < size)
        {
            // The last step is cut short to land on the minimum: from 24 with a minimum of 12.5 it
            // tries 23, 22 and so on to 13, then 12.5. If that fails too, the text is still placed
            // at the minimum, with Fits false. Each try refills lines, so they match the final
            // size.
            while (!fits && size > request.MinSizePx)
            {
                size = Math.Max(request.MinSizePx, size - ShrinkStepPx);
                fits = Break(request, size, lineHeightEm, lines);
            }
        }

        return Place(request, lines, size, lineHeightEm, baselineEm, rtl, fits);
    }

    public void Dispose() => _buffer.Dispose();

    private static float Widest(List<LineSpan> lines)
    {
        float widest = float.NegativeInfinity;
        foreach (var line in CollectionsMarshal.AsSpan(lines))
            widest = Math.Max(widest, line.WidthEm);
        return widest;
    }

    /// <summary>Breaks all paragraphs into lines at <paramref name="size"/>; true when they fit the box.</summary>
    private bool Break(in TextRequest r, float size, float lineHeightEm, List<LineSpan> lines)
    {
        lines.Clear();
        bool splitWord = false;
        // The shaped widths are in em, so the pixel limit is converted instead: 120 px is 5 em at
        // size 24 but 10 em at size 12.
        float limitEm = r.Wrap && r.MaxWidthPx > 0 ? r.MaxWidthPx / size : float.PositiveInfinity;
        for (int i = 0; i < _paragraphCount; i++)
        {
            var p = _paragraphs[i];
            if (float.IsPositiveInfinity(limitEm))
            {
                int end = p.TrimEnd(0, p.Length);
                lines.Add(new LineSpan(i, 0, end, p.Width(0, end)));
            }
            else
            {
                LineBreaker.Wrap(p, i, limitEm, lines, ref splitWord);
            }
        }
        float widest = Widest(lines) * size;
        float height = lines.Count * lineHeightEm * size;
        const float slack = 0.01f; // float noise must not fail a text that fits to the pixel
        bool widthFits = r.MaxWidthPx <= 0 || widest <= r.MaxWidthPx + slack;
        bool heightFits = r.MaxHeightPx <= 0 || height <= r.MaxHeightPx + slack;
        // A word broken in the middle counts as not fitting even when the box holds the lines, so
        // shrinking goes on in search of a size that keeps words whole.
        return widthFits && heightFits && !splitWord;
    }

    private TextLayout Place(in TextRequest r, List<LineSpan> lines, float size,
        float lineHeightEm, float baselineEm, bool rtl, bool fits)
    {
        float widest = Widest(lines) * size;
        // Taking off the same 0.01 that Break tolerates keeps float noise from adding a pixel:
        // 100.004 gives 100, not 101.
        int layoutWidth = (int)MathF.Ceiling(widest - 0.01f);
        int layoutHeight = (int)MathF.Ceiling(lines.Count * lineHeightEm * size - 0.01f);
        var align = (rtl, r.Align) switch
        {
            (true, TextAlign.Left) => TextAlign.Right,
            (true, TextAlign.Right) => TextAlign.Left,
            _ => r.Align,
        };

        var glyphs = _glyphs;
        var slices = _slices;
        var sliceLevels = _sliceLevels;
        float inkLeft = float.MaxValue, inkRight = float.MinValue, inkTop = float.MaxValue, inkBottom = float.MinValue;

        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var p = _paragraphs[line.Paragraph];
            // Computed from the line index rather than by adding rounded heights, so rounding
            // errors do not build up. A line height of 28.8 with the first baseline at 21.6 gives
            // 22, 50 and 79.
            float baseline = MathF.Round(li * lineHeightEm * size + baselineEm * size);
            float lineWidth = line.WidthEm * size;
            float x = MathF.Round(align switch
            {
                TextAlign.Center => (layoutWidth - lineWidth) / 2,
                TextAlign.Right => layoutWidth - lineWidth,
                _ => 0,
            });

            // Runs cut to the line, then put in visual order by their bidi levels.
            slices.Clear();
            sliceLevels.Clear();
            for (int ri = 0; ri < p.RunCount; ri++)
            {
                var run = p.Run(ri);
                if (run.End <= line.Start || run.Start >= line.End)
                    continue;
                // Scans the whole run and keeps the first and last match, so it does not depend on
                // clusters rising with the glyph index.
                int from = -1, to = -1;
                for (int g = 0; g < run.Count; g++)
                {
                    int c = run.Clusters[g];
                    if (c < line.Start || c >= line.End)
                        continue;
                    if (from < 0)
                        from = g;
                    to = g + 1;
                }
                if (from < 0)
                    continue;
                slices.Add((run, from, to));
                sliceLevels.Add(run.Level);
            }

            var order = Scratch.Take(ref _order, sliceLevels.Count);
            BidiResolver.VisualOrder(CollectionsMarshal.AsSpan(sliceLevels), order);
            // The pen only moves rightwards, so slices must be visited in visual order, not text
            // order.
            foreach (int s in order)
            {
                var (run, from, to) = slices[s];
                for (int g = from; g < to; g++)
                {
                    int c = run.Clusters[g];
                    if (c < line.Start || c >= line.End)
                        continue;
                    float gx = x + run.OffsetsX[g] * size;
                    // Font offsets and ink bounds point up while bitmap rows run down, hence the
                    // subtraction here and for the ink's top and bottom.
                    float gy = baseline - run.OffsetsY[g] * size;
                    float advance = run.Advances[g] * size;
                    glyphs.Add(new PlacedGlyph(run.Face, run.Glyphs[g], gx, gy, advance, li, line.Paragraph, c));
                    // The pen moves before the ink test, since a space has no ink but still takes
                    // up width.
                    x += advance;

                    var ink = run.Face.Ink(run.Glyphs[g]);
                    if (ink.IsEmpty)
                        continue;
                    // Faked bold strokes the outline outwards by about size/32 (Skia's own rule).
                    float grow = run.Face.FakeBold ? size / 32f : 0f;
                    inkLeft = Math.Min(inkLeft, gx + ink.Left * size - grow);
                    inkRight = Math.Max(inkRight, gx + ink.Right * size + grow);
                    inkTop = Math.Min(inkTop, gy - ink.Top * size - grow);
                    inkBottom = Math.Max(inkBottom, gy - ink.Bottom * size + grow);
                }
            }
        }

        var metrics = new TextMetrics(size, lines.Count, layoutWidth, layoutHeight, 0, 0, MathF.Round(baselineEm * size), rtl, align, fits);
        // The limits still hold their starting values when no glyph had ink. The metrics keep the
        // lines and box, but the zero bitmap size tells the renderer to draw nothing.
        if (inkLeft > inkRight)
            return new TextLayout(glyphs, metrics, 0, 0);

        // The bitmap holds the layout box and any ink that reaches past it.
        int minX = Math.Min(0, (int)MathF.Floor(inkLeft));
        int minY = Math.Min(0, (int)MathF.Floor(inkTop));
        // For a 100 px wide box with ink from -2.3 to 101.2, minX is -3 and maxX 102: the bitmap
        // is 105 wide and OriginX is 3.
        int maxX = Math.Max(layoutWidth, (int)MathF.Ceiling(inkRight));
        int maxY = Math.Max(layoutHeight, (int)MathF.Ceiling(inkBottom));
        metrics = metrics with { OriginX = -minX, OriginY = -minY };
        // The cap cuts the right and bottom edges only; the origin and the layout size in the
        // metrics stay uncut.
        return new TextLayout(glyphs, metrics, Math.Min(maxX - minX, MaxBitmapSide), Math.Min(maxY - minY, MaxBitmapSide));
    }

    private static void Validate(in TextRequest r)
    {
        if (!float.IsFinite(r.SizePx) || r.SizePx <= 0)
            throw new ArgumentOutOfRangeException(nameof(r), r.SizePx, "Text size must be a positive number of pixels.");
        // Negative values pass, because Layout shrinks only for a minimum above 0.
        if (float.IsNaN(r.MinSizePx) || float.IsInfinity(r.MinSizePx))
            throw new ArgumentOutOfRangeException(nameof(r), r.MinSizePx, "Minimum text size must be a finite number (0 turns shrinking off).");
        if (!float.IsFinite(r.LineSpacing) || r.LineSpacing <= 0)
            throw new ArgumentOutOfRangeException(nameof(r), r.LineSpacing, "Line spacing must be a positive number.");
    }

    /// <summary>Line ends to "\n", tabs to spaces, other control characters dropped (fonts have no glyph for them).</summary>
    private ReadOnlyMemory<char> Normalize(string text)
    {
        bool clean = true;
        foreach (char c in text)
        {
            if (char.IsControl(c) && c != '\n')
            {
                clean = false;
                break;
            }
        }
        if (clean)
            return text.AsMemory();
        // The input length is always enough, as each step writes at most one character for each
        // one read.
        var sb = Scratch.Take(ref _normalized, text.Length);
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r')
            {
                sb[n++] = '\n';
                // Skips the second half of a "\r\n" pair, so "a\r\nb\rc" becomes "a\nb\nc" without
                // an empty line between.
                if (i + 1 < text.Length && text[i + 1] == '\n')
                    i++;
            }
            else if (c == '\t')
            {
                sb[n++] = ' ';
            }
            else if (!char.IsControl(c) || c == '\n')
            {
                sb[n++] = c;
            }
        }
        return _normalized.AsMemory(0, n);
    }
}
