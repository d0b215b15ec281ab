namespace Miravo.Engine.Raylib.Text;

/// <summary>Turns a request into placed glyphs: paragraphs, runs, shaping, wrapping, shrinking, bidi order, alignment.</summary>
internal static class TextLayouter
{
    /// <summary>GPUs everywhere take textures this large; a text that needs more is cut.</summary>
    public const int MaxBitmapSide = 4096;

    private const float ShrinkStepPx = 1f;

    public static TextLayout Layout(in TextRequest request, FontSet fonts)
    {
        Validate(request);
        string text = Normalize(request.Text ?? "");
        if (text.Length == 0)
            return new TextLayout([], new TextMetrics(request.SizePx, 0, 0, 0, 0, 0, 0, false, request.Align, true), 0, 0);

        bool rtl = BidiResolver.IsRightToLeft(text);
        var chooser = new FontChooser(fonts, request.Bold, FontChooser.HanFamily(text, request.Cjk, fonts));
        string[] texts = text.Split('\n');
        var paragraphs = new ShapedParagraph[texts.Length];
        var breaks = new bool[texts.Length][];
        for (int i = 0; i < texts.Length; i++)
        {
            paragraphs[i] = ShapedParagraph.Shape(texts[i], rtl, chooser);
            breaks[i] = LineBreaker.Opportunities(texts[i]);
        }

        var primary = fonts.Primary;
        float lineHeightEm = (primary.Ascender + primary.Descender + primary.LineGap) * request.LineSpacing;
        float baselineEm = (lineHeightEm - primary.Ascender - primary.Descender) / 2 + primary.Ascender;

        float size = request.SizePx;
        var lines = new List<LineSpan>();
        bool fits = Break(request, paragraphs, breaks, size, lineHeightEm, lines);
        if (!fits && request.MinSizePx > 0 && request.MinSizePx < size)
        {
            while (!fits && size > request.MinSizePx)
            {
                size = Math.Max(request.MinSizePx, size - ShrinkStepPx);
                fits = Break(request, paragraphs, breaks, size, lineHeightEm, lines);
            }
        }

        return Place(request, paragraphs, lines, size, lineHeightEm, baselineEm, rtl, fits);
    }

    /// <summary>Breaks all paragraphs into lines at <paramref name="size"/>; true when they fit the box.</summary>
    private static bool Break(in TextRequest r, ShapedParagraph[] paragraphs, bool[][] breaks, float size, float lineHeightEm, List<LineSpan> lines)
    {
        lines.Clear();
        bool splitWord = false;
        float limitEm = r.Wrap && r.MaxWidthPx > 0 ? r.MaxWidthPx / size : float.PositiveInfinity;
        for (int i = 0; i < paragraphs.Length; i++)
        {
            var p = paragraphs[i];
            if (float.IsPositiveInfinity(limitEm))
            {
                int end = p.TrimEnd(0, p.Text.Length);
                lines.Add(new LineSpan(i, 0, end, p.Width(0, end)));
            }
            else
            {
                LineBreaker.Wrap(p, i, breaks[i], limitEm, lines, ref splitWord);
            }
        }
        float widest = lines.Max(l => l.WidthEm) * size;
        float height = lines.Count * lineHeightEm * size;
        const float slack = 0.01f; // float noise must not fail a text that fits to the pixel
        bool widthFits = r.MaxWidthPx <= 0 || widest <= r.MaxWidthPx + slack;
        bool heightFits = r.MaxHeightPx <= 0 || height <= r.MaxHeightPx + slack;
        return widthFits && heightFits && !splitWord;
    }

    private static TextLayout Place(in TextRequest r, ShapedParagraph[] paragraphs, List<LineSpan> lines, float size,
        float lineHeightEm, float baselineEm, bool rtl, bool fits)
    {
        float widest = lines.Max(l => l.WidthEm) * size;
        int layoutWidth = (int)MathF.Ceiling(widest - 0.01f);
        int layoutHeight = (int)MathF.Ceiling(lines.Count * lineHeightEm * size - 0.01f);
        var align = (rtl, r.Align) switch
        {
            (true, TextAlign.Left) => TextAlign.Right,
            (true, TextAlign.Right) => TextAlign.Left,
            _ => r.Align,
        };

        var glyphs = new List<PlacedGlyph>();
        var slices = new List<(ShapedRun Run, int From, int To)>();
        var sliceLevels = new List<byte>();
        float inkLeft = float.MaxValue, inkRight = float.MinValue, inkTop = float.MaxValue, inkBottom = float.MinValue;

        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var p = paragraphs[line.Paragraph];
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
            foreach (var run in p.Runs)
            {
                if (run.End <= line.Start || run.Start >= line.End)
                    continue;
                int from = -1, to = -1;
                for (int g = 0; g < run.Glyphs.Length; g++)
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

            foreach (int s in BidiResolver.VisualOrder(sliceLevels))
            {
                var (run, from, to) = slices[s];
                for (int g = from; g < to; g++)
                {
                    int c = run.Clusters[g];
                    if (c < line.Start || c >= line.End)
                        continue;
                    float gx = x + run.OffsetsX[g] * size;
                    float gy = baseline - run.OffsetsY[g] * size;
                    float advance = run.Advances[g] * size;
                    glyphs.Add(new PlacedGlyph(run.Face, run.Glyphs[g], gx, gy, advance, li, line.Paragraph, c));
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
        if (inkLeft > inkRight)
            return new TextLayout(glyphs, metrics, 0, 0);

        // The bitmap holds the layout box and any ink that reaches past it.
        int minX = Math.Min(0, (int)MathF.Floor(inkLeft));
        int minY = Math.Min(0, (int)MathF.Floor(inkTop));
        int maxX = Math.Max(layoutWidth, (int)MathF.Ceiling(inkRight));
        int maxY = Math.Max(layoutHeight, (int)MathF.Ceiling(inkBottom));
        metrics = metrics with { OriginX = -minX, OriginY = -minY };
        return new TextLayout(glyphs, metrics, Math.Min(maxX - minX, MaxBitmapSide), Math.Min(maxY - minY, MaxBitmapSide));
    }

    private static void Validate(in TextRequest r)
    {
        if (!float.IsFinite(r.SizePx) || r.SizePx <= 0)
            throw new ArgumentOutOfRangeException(nameof(r), r.SizePx, "Text size must be a positive number of pixels.");
        if (float.IsNaN(r.MinSizePx) || float.IsInfinity(r.MinSizePx))
            throw new ArgumentOutOfRangeException(nameof(r), r.MinSizePx, "Minimum text size must be a finite number (0 turns shrinking off).");
        if (!float.IsFinite(r.LineSpacing) || r.LineSpacing <= 0)
            throw new ArgumentOutOfRangeException(nameof(r), r.LineSpacing, "Line spacing must be a positive number.");
    }

    /// <summary>Line ends to "\n", tabs to spaces, other control characters dropped (fonts have no glyph for them).</summary>
    private static string Normalize(string text)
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
            return text;
        var sb = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r')
            {
                sb.Append('\n');
                if (i + 1 < text.Length && text[i + 1] == '\n')
                    i++;
            }
            else if (c == '\t')
            {
                sb.Append(' ');
            }
            else if (!char.IsControl(c) || c == '\n')
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }
}
