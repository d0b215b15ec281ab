/*
 * Tests TextRasterizer from a TextRequest through to its layout, metrics and bitmap, in the
 * scripts of the game's languages. Layout tests read the position, line, face and cluster of each
 * glyph; a cluster is an index into the request's text and ties a glyph to the character it draws.
 * Measure tests look at the metrics alone, and Render tests inspect the pixel bytes. The tests
 * share the fixture's renderer, and the first one builds further renderers on the same fonts to
 * show that reuse changes nothing.
 */
using Miravo.Engine.Raylib.Text;

namespace Miravo.Tests.Text;

public sealed class TextRasterizerTests(RasterizerFixture fixture) : IClassFixture<RasterizerFixture>
{
    private const string Paragraph =
        "Every choice you make shapes the life you live. Study hard, fall in love, and see where the road takes you.";

    private const string ArabicParagraph = "كل قرار تتخذه يغير حياتك. ادرس بجد، وقع في الحب، وانظر إلى أين يأخذك الطريق.";

    /// <summary>
    /// xUnit builds the fixture once for the class, so this renderer arrives with whatever earlier
    /// tests left in its buffers. No test here may dispose it or count on being the first to use
    /// it.
    /// </summary>
    private readonly TextRasterizer _text = fixture.Text;

    [Fact]
    public void A_text_renders_the_same_whatever_the_renderer_drew_before_it()
    {
        // One renderer keeps its buffers from text to text: a large text, then smaller ones, more and fewer
        // paragraphs, other scripts and an empty one, each must come out as from a renderer that drew nothing
        // before, and a bitmap handed out earlier must not change.
        TextRequest[] sequence =
        [
            new(ArabicParagraph + "\n" + Paragraph + "\n" + "开始新的人生！", 40, 0xFFFFFFFF, MaxWidthPx: 500, Align: TextAlign.Center, Wrap: true),
            new("7", 20, 0xFFFFFFFF),
            new("W", 1200, 0xFFFFFFFF), // larger than the buffers a renderer keeps
            new("Line one\r\nLine two\tend", 30, 0x102030FF, Bold: true, Align: TextAlign.Right),
            new("", 30, 0xFFFFFFFF),
            new("(مستوى [3]) «نعم» ٪50", 28, 0xFFFFFFFF, MaxWidthPx: 120, MaxHeightPx: 40, Wrap: true, MinSizePx: 10),
            new("İstanbul 旅行 ışık", 36, 0xFFFFFF80, Cjk: CjkLocale.Japanese),
            new("Coins 120", 24, 0xFFFFFFFF),
        ];
        // The renderers made here borrow the fixture's fonts. One is disposed at the end of each
        // pass and the next pass uses the same fonts again, so disposing a renderer must leave
        // fonts that were passed in usable.
        using var shared = new TextRasterizer(_text.Fonts);
        var kept = new List<(TextBitmap Bitmap, byte[] Pixels)>();
        foreach (var request in sequence)
        {
            // Taken before Render and compared after it, so a layout handed out must also survive
            // the drawing that follows.
            var layout = shared.Layout(request);
            var bitmap = shared.Render(request);
            // The pixels are copied because comparing the bitmap with itself later could not show
            // that a reused buffer had changed it.
            kept.Add((bitmap, bitmap.Rgba.ToArray()));
            using var fresh = new TextRasterizer(_text.Fonts);
            var expected = fresh.Render(request);
            Assert.Equal((expected.Width, expected.Height, expected.Metrics), (bitmap.Width, bitmap.Height, bitmap.Metrics));
            Assert.Equal(expected.Rgba, bitmap.Rgba);
            Assert.Equal(fresh.Layout(request).Glyphs, layout.Glyphs);
            Assert.Equal(expected.Metrics, shared.Measure(request));
        }
        // Runs only after the whole sequence, so the first bitmap has had seven later requests
        // that could have overwritten it.
        foreach (var (bitmap, pixels) in kept)
            Assert.Equal(pixels, bitmap.Rgba);
    }

    [Theory]
    [InlineData("English", "Start a new life!")]
    [InlineData("French", "Commencer une nouvelle vie\u00A0! Ça, c'est l'été.")]
    [InlineData("German", "Ein neues Leben: Glück und Größe!")]
    [InlineData("Italian", "Inizia una nuova vita. Perché no?")]
    [InlineData("Portuguese", "Comece uma nova vida com ação!")]
    [InlineData("Spanish", "¡Empieza una nueva vida, niño! ¿Sí?")]
    [InlineData("Turkish", "Yeni bir hayata başla: İstanbul'da ışığı gör!")]
    [InlineData("Russian", "Начни новую жизнь! Ёлка, щи.")]
    [InlineData("Arabic", "ابدأ حياة جديدة، هل أنت مستعد؟")]
    [InlineData("Chinese", "开始新的人生！你准备好了吗？")]
    [InlineData("Japanese", "新しい人生を始めよう！準備はいい？")]
    [InlineData("Korean", "새로운 인생을 시작하세요! 준비됐나요?")]
    [InlineData("Turkish inside Japanese", "イスタンブールの光 ışık, ğ ş İ")]
    [InlineData("Latin and Arabic", "Level 3 مستوى")]
    [InlineData("Arabic and digits", "عمرك الآن 25 سنة (50%)")]
    public void Every_language_renders_without_missing_glyphs(string language, string phrase)
    {
        Assert.Empty(_text.FindMissingGlyphs(phrase));
        Assert.Empty(_text.FindMissingGlyphs(phrase, bold: true));

        // FindMissingGlyphs is asked about the text; this looks at the glyphs that the layout
        // really chose for it.
        var layout = _text.Layout(new TextRequest(phrase, 40, 0xFFFFFFFF));
        Assert.DoesNotContain(layout.Glyphs, g => g.Glyph == 0); // .notdef: a box on screen

        var bitmap = _text.Render(new TextRequest(phrase, 40, 0xFFFFFFFF));
        Assert.False(bitmap.IsEmpty, language);
        Assert.Equal(bitmap.Width * bitmap.Height * 4, bitmap.Rgba.Length);
        int inked = CountInked(bitmap);
        // Guards against a bitmap of the right size with next to nothing in it: 400 by 50 pixels
        // must have more than 1000 inked ones.
        Assert.True(inked > bitmap.Width * bitmap.Height / 20, $"{language}: only {inked} inked pixels");
    }

    [Fact]
    public void Arabic_is_joined_and_laid_out_right_to_left()
    {
        const string word = "حياة";
        var layout = _text.Layout(new TextRequest(word, 40, 0x000000FF));
        // Sorting by cluster gives reading order whatever order the layout lists its glyphs in, so
        // index 0 is the first letter of the word.
        var byCluster = layout.Glyphs.OrderBy(g => g.Cluster).ToList();

        // The first letter read stands rightmost, the last leftmost.
        Assert.True(byCluster[0].X > byCluster[^1].X, "first letter should be right of the last");
        Assert.True(layout.Metrics.RightToLeft);

        // Joined letters take their initial/medial/final forms, not the isolated ones.
        var isolated = word.Select(c => _text.Layout(new TextRequest(c.ToString(), 40, 0x000000FF)).Glyphs.Single().Glyph).ToList();
        // Pairs glyph i with letter i, which needs one glyph for each letter, so a word that forms
        // a ligature would not do here. Three is the most to expect of this word: alef does not
        // join to the letter after it, so the final ة keeps its isolated form.
        int joinedForms = byCluster.Where((g, i) => g.Glyph != isolated[i]).Count();
        Assert.True(joinedForms >= 3, $"only {joinedForms} of 4 letters took a joined form");
    }

    [Theory]
    // Mainly Latin: the line reads left to right, the Arabic word keeps its own order inside.
    [InlineData("Level 3 مستوى", false, "L", "م")]
    // Mainly Arabic: the first word read is rightmost, the number still reads left to right.
    [InlineData("عمرك الآن 25 سنة", true, "2", "5")]
    [InlineData("مستوى 3 من 10", true, "1", "0")]
    public void Mixed_direction_lines_keep_numbers_and_words_in_reading_order(string text, bool rightToLeft, string leftChar, string rightChar)
    {
        var layout = _text.Layout(new TextRequest(text, 40, 0x000000FF));
        Assert.Equal(rightToLeft, layout.Metrics.RightToLeft);

        // Finds a character by its first place in the text, so a test case must name one whose
        // first occurrence is the one meant and which has a glyph of its own.
        float XOf(string c) => layout.Glyphs.First(g => g.Cluster == text.IndexOf(c, StringComparison.Ordinal)).X;
        Assert.True(XOf(leftChar) < XOf(rightChar), $"'{leftChar}' should stand left of '{rightChar}'");

        var first = layout.Glyphs.First(g => g.Cluster == 0);
        var last = layout.Glyphs.First(g => g.Cluster == text.Length - 1);
        // The ends of the text show the direction of the whole line. In "مستوى 3 من 10" the last
        // character is the 0, and it still stands left of the opening م, although 10 itself reads
        // left to right.
        Assert.Equal(rightToLeft, first.X > last.X);
    }

    [Theory]
    [InlineData(Paragraph, 300)]
    [InlineData(ArabicParagraph, 300)]
    [InlineData("你做的每一个选择都会改变你的人生。努力学习，坠入爱河，看看道路会把你带到哪里。", 300)]
    [InlineData("あなたの選択が人生を変えます。よく学び、恋をして、道の先を見てください。", 250)]
    public void Wrapping_keeps_every_line_within_the_width(string text, int maxWidth)
    {
        var request = new TextRequest(text, 32, 0x000000FF, MaxWidthPx: maxWidth, Wrap: true);
        var layout = _text.Layout(request);
        var m = layout.Metrics;

        Assert.True(m.LineCount >= 3, $"{m.LineCount} lines");
        Assert.True(m.LayoutWidth <= maxWidth, $"{m.LayoutWidth} px wide");
        Assert.True(m.Fits);
        foreach (var line in layout.Glyphs.GroupBy(g => g.Line))
        {
            float right = line.Max(g => g.X), left = line.Min(g => g.X);
            Assert.True(right - left <= maxWidth, $"line {line.Key} spans {right - left} px");
            // No line starts with closing punctuation (kinsoku), and no word is cut in two.
            char firstChar = text[line.Min(g => g.Cluster)];
            Assert.DoesNotContain(firstChar, "。，、！？.,!?");
            // The lowest cluster is the first character read on the line, in Arabic too. What
            // precedes it must be the space where the line broke. The Chinese and Japanese texts
            // have no spaces and may break between characters, so they are left out, as is the
            // first line, which has nothing before it.
            int start = line.Min(g => g.Cluster);
            if (start > 0 && text.Contains(' '))
                Assert.Equal(' ', text[start - 1]);
        }

        var bitmap = _text.Render(request);
        // The bitmap may be larger than the layout box but not smaller, and each line takes at
        // least the font size: three lines at 32 px need 96 px or more.
        Assert.True(bitmap.Height >= m.LayoutHeight && m.LayoutHeight >= m.LineCount * 32);
    }

    [Theory]
    [InlineData(Paragraph, TextAlign.Left, TextAlign.Left)]
    [InlineData(Paragraph, TextAlign.Center, TextAlign.Center)]
    [InlineData(Paragraph, TextAlign.Right, TextAlign.Right)]
    // Right-to-left text mirrors the alignment: "Left" means the reading start, the right edge.
    [InlineData(ArabicParagraph, TextAlign.Left, TextAlign.Right)]
    [InlineData(ArabicParagraph, TextAlign.Right, TextAlign.Left)]
    public void Alignment_places_every_line_in_the_layout_box(string text, TextAlign requested, TextAlign used)
    {
        var layout = _text.Layout(new TextRequest(text, 30, 0x000000FF, MaxWidthPx: 400, Align: requested, Wrap: true));
        Assert.Equal(used, layout.Metrics.Align);
        int width = layout.Metrics.LayoutWidth;
        foreach (var line in layout.Glyphs.GroupBy(g => g.Line))
        {
            // Spacing glyphs only: combining marks sit on their base with an offset.
            var spacing = line.Where(g => g.Advance > 0).ToList();
            float left = spacing.Min(g => g.X);
            float right = spacing.Max(g => g.X + g.Advance);
            // Each case gives the line's distance from its ideal place, so 0 is exact for all
            // three. Centred in a 400 px box, a line from 100 to 301 has its middle at 200.5 and
            // is off by 0.5, within the 1.5 px allowed.
            float expected = used switch
            {
                TextAlign.Left => left,
                TextAlign.Right => width - right,
                _ => (left + right) / 2 - width / 2f,
            };
            Assert.InRange(expected, -1.5f, 1.5f);
        }
    }

    [Fact]
    public void Explicit_line_breaks_start_new_lines_and_unwrapped_text_keeps_long_lines()
    {
        // The \r\n must count as one break, or there would be four lines. With wrapping off, the
        // width of 50 breaks nothing and only decides Fits.
        var layout = _text.Layout(new TextRequest("First line\r\nSecond line\nThird", 30, 0x000000FF, MaxWidthPx: 50));
        Assert.Equal(3, layout.Metrics.LineCount);
        Assert.False(layout.Metrics.Fits); // too wide for 50 px, and wrapping is off
        // Distinct keeps the order in which values first appear, so this also shows that the first
        // glyphs of the lines are listed from top to bottom.
        Assert.Equal([0, 1, 2], layout.Glyphs.Select(g => g.Line).Distinct());
    }

    [Theory]
    [InlineData(Paragraph, true, 600, 120)]
    [InlineData("Congratulations!", false, 200, 0)]
    [InlineData("おめでとうございます！新しい人生が始まります。", true, 300, 90)]
    // A word wider than the box is cut only when shrinking cannot save it.
    [InlineData("Lebensversicherungsgesellschaft", true, 250, 0)]
    public void Auto_shrink_reduces_the_size_until_the_text_fits(string text, bool wrap, int maxWidth, int maxHeight)
    {
        var request = new TextRequest(text, 60, 0x000000FF, MaxWidthPx: maxWidth, MaxHeightPx: maxHeight, Wrap: wrap, MinSizePx: 8);
        // A minimum size of 0 turns shrinking off. The text must fail to fit at 60 px, or the rest
        // of the test would prove nothing about shrinking.
        var unshrunk = _text.Measure(request with { MinSizePx = 0 });
        var m = _text.Measure(request);

        Assert.False(unshrunk.Fits);
        Assert.True(m.Fits);
        Assert.InRange(m.SizePx, 8, 59);
        Assert.True(m.LayoutWidth <= maxWidth, $"{m.LayoutWidth} > {maxWidth}");
        // A maximum height of 0 means no limit, so the cases that pass 0 are bounded by width
        // alone.
        if (maxHeight > 0)
            Assert.True(m.LayoutHeight <= maxHeight, $"{m.LayoutHeight} > {maxHeight}");
        // The largest size that fits: one step up does not.
        Assert.False(_text.Measure(request with { SizePx = m.SizePx + 1, MinSizePx = 0 }).Fits);
    }

    [Fact]
    public void Auto_shrink_stops_at_the_minimum_size_and_leaves_fitting_text_alone()
    {
        // Shrinking ends at the minimum even when the text is still too large. There is no
        // exception, so a caller learns of it only from Fits.
        var tooLong = _text.Measure(new TextRequest(Paragraph, 40, 0x000000FF, MaxWidthPx: 200, MaxHeightPx: 40, Wrap: true, MinSizePx: 20));
        Assert.Equal(20, tooLong.SizePx);
        Assert.False(tooLong.Fits);

        var fitting = _text.Measure(new TextRequest("OK", 40, 0x000000FF, MaxWidthPx: 200, MaxHeightPx: 100, MinSizePx: 20));
        Assert.Equal(40, fitting.SizePx);
        Assert.True(fitting.Fits);
    }

    [Theory]
    [InlineData(0x3366CCFFu)]
    [InlineData(0xFF000080u)]
    public void Bitmap_is_the_text_colour_with_straight_alpha_coverage(uint color)
    {
        var bitmap = _text.Render(new TextRequest("Miravo ابدأ 人生", 36, color));
        // The colour is packed as red, green, blue, alpha from the highest byte down, and each
        // cast keeps the lowest byte: 0x3366CCFF gives 0x33, 0x66, 0xCC and 0xFF.
        byte r = (byte)(color >> 24), g = (byte)(color >> 16), b = (byte)(color >> 8), a = (byte)color;
        int partial = 0;
        byte maxAlpha = 0;
        for (int i = 0; i < bitmap.Rgba.Length; i += 4)
        {
            // Holds for fully transparent pixels as well. With premultiplied alpha the colour
            // bytes would fall towards 0 at the edges and this would fail.
            Assert.Equal((r, g, b), (bitmap.Rgba[i], bitmap.Rgba[i + 1], bitmap.Rgba[i + 2]));
            byte alpha = bitmap.Rgba[i + 3];
            maxAlpha = Math.Max(maxAlpha, alpha);
            // Compared with the highest alpha met so far, so a faint pixel that comes before any
            // stronger one is not counted, and partial is a lower bound.
            if (alpha > 0 && alpha < maxAlpha)
                partial++;
        }
        // A fully covered pixel carries the alpha of the text colour itself, so the
        // half-transparent case peaks at 0x80, not at 255.
        Assert.Equal(a, maxAlpha);
        Assert.True(partial > 100, "edges should be anti-aliased");
    }

    [Theory]
    [InlineData("Start a new life!")]
    [InlineData("ابدأ حياة جديدة")]
    [InlineData("开始新的人生")]
    public void Bold_draws_heavier_strokes(string text)
    {
        long regular = TotalAlpha(_text.Render(new TextRequest(text, 40, 0x000000FF)));
        long bold = TotalAlpha(_text.Render(new TextRequest(text, 40, 0x000000FF, Bold: true)));
        Assert.True(bold > regular * 1.15, $"bold {bold} vs regular {regular}");
    }

    /// <summary>
    /// With Auto, the rest of the text decides the face for Han: the kana in 直骨です make it Japanese,
    /// while 直骨 alone falls to Simplified Chinese. An explicit locale overrides that.
    /// </summary>
    [Theory]
    [InlineData("直骨", CjkLocale.Auto, "ChineseSimplified")]
    [InlineData("直骨です", CjkLocale.Auto, "Japanese")]
    [InlineData("直骨", CjkLocale.Japanese, "Japanese")]
    // The Korean subset carries no hanja; the Japanese forms are the nearest to them.
    [InlineData("한국 直骨", CjkLocale.Auto, "Japanese")]
    public void Han_takes_the_face_of_its_language(string text, CjkLocale cjk, string family)
    {
        var layout = _text.Layout(new TextRequest(text, 30, 0x000000FF, Cjk: cjk));
        var han = layout.Glyphs.Where(g => text[g.Cluster] is >= '\u4E00' and <= '\u9FFF').ToList();
        // Assert.All passes on an empty list, so the count makes sure that both Han characters
        // were really laid out. Hangul gets no such count, as only one case contains any.
        Assert.Equal(2, han.Count);
        Assert.All(han, g => Assert.Equal(family, g.Face.Family.ToString()));
        var hangul = layout.Glyphs.Where(g => text[g.Cluster] is >= '\uAC00' and <= '\uD7A3');
        Assert.All(hangul, g => Assert.Equal("Korean", g.Face.Family.ToString()));
    }

    [Theory]
    [InlineData("🎉 Party time 👨‍👩‍👧")] // no emoji font: boxes, but no failure
    [InlineData("\uD800 lone surrogate \uDC00")]
    [InlineData("\u0301 mark without a base")]
    [InlineData("tab\there\u0001control\u007F")]
    [InlineData("\u200F\u200Eמזל טוב\u200D")] // Hebrew has no shipped font
    [InlineData("Lebensversicherungsgesellschaftsangestellter")]
    [InlineData("(مستوى [3]) «نعم» ١٢٣ ۴۵")]
    public void Odd_input_renders_without_failing(string text)
    {
        // The narrow box, with wrapping and shrinking on, sends the odd input through line
        // breaking and resizing as well as drawing.
        var request = new TextRequest(text, 24, 0xFFFFFFFF, MaxWidthPx: 120, MaxHeightPx: 60, Wrap: true, MinSizePx: 10);
        var bitmap = _text.Render(request);
        Assert.False(bitmap.IsEmpty);
        Assert.True(bitmap.Metrics.LayoutWidth <= 120);
        Assert.True(bitmap.Width >= bitmap.Metrics.LayoutWidth && bitmap.Height >= bitmap.Metrics.LayoutHeight);
    }

    [Fact]
    public void A_word_wider_than_the_box_is_cut_between_letters()
    {
        var m = _text.Measure(new TextRequest("Lebensversicherungsgesellschaft", 30, 0x000000FF, MaxWidthPx: 150, Wrap: true));
        Assert.True(m.LineCount >= 3);
        Assert.True(m.LayoutWidth <= 150);
        // Every line is within 150 px, yet a word had to be cut, and that counts as not fitting.
        // Auto-shrink relies on this to try smaller sizes before it accepts a cut.
        Assert.False(m.Fits);

        // A single glyph wider than the box stays one line.
        Assert.Equal(1, _text.Measure(new TextRequest("W", 60, 0x000000FF, MaxWidthPx: 20, Wrap: true)).LineCount);
        // Each W takes a line to itself, with no empty line added although neither fits the width.
        Assert.Equal(2, _text.Measure(new TextRequest("WW", 60, 0x000000FF, MaxWidthPx: 20, Wrap: true)).LineCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\n")]
    public void Blank_text_gives_an_empty_bitmap(string text)
    {
        // Blank text is a normal result, not an error: the pixel array is there with length 0, and
        // a caller can test IsEmpty.
        var bitmap = _text.Render(new TextRequest(text, 30, 0x000000FF));
        Assert.True(bitmap.IsEmpty);
        Assert.Empty(bitmap.Rgba);
    }

    /// <summary>
    /// NaN has a case of its own because every ordered comparison with it is false, so a plain
    /// "size &lt;= 0" test would let it through. The last case has a valid size and is refused for
    /// its line spacing.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(-5f, 1f)]
    [InlineData(20f, 0f)]
    public void Invalid_sizes_are_refused_with_a_clear_error(float size, float lineSpacing)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => _text.Render(new TextRequest("x", size, 0xFFFFFFFF, LineSpacing: lineSpacing)));
        Assert.Contains("positive", e.Message);
    }

    private static int CountInked(TextBitmap bitmap)
    {
        // Counts pixels with any alpha at all, so faint edge pixels weigh as much as solid ones,
        // unlike in TotalAlpha.
        int n = 0;
        for (int i = 3; i < bitmap.Rgba.Length; i += 4)
        {
            if (bitmap.Rgba[i] > 0)
                n++;
        }
        return n;
    }

    private static long TotalAlpha(TextBitmap bitmap)
    {
        // Adds up coverage instead of counting pixels, so strokes that grow by a fraction of a
        // pixel still raise the total.
        long sum = 0;
        for (int i = 3; i < bitmap.Rgba.Length; i += 4)
            sum += bitmap.Rgba[i];
        return sum;
    }
}
