using HarfBuzzSharp;

namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// One paragraph (text between explicit line breaks) itemized into runs of one face and one
/// direction, shaped once in em units, with per-character advances for line breaking.
/// </summary>
internal sealed class ShapedParagraph
{
    private static readonly Language English = new("en");
    private static readonly Language Turkish = new("tr");
    private static readonly Language Arabic = new("ar");
    private static readonly Language Chinese = new("zh-Hans");
    private static readonly Language TraditionalChinese = new("zh-Hant");
    private static readonly Language Japanese = new("ja");
    private static readonly Language Korean = new("ko");

    private readonly float[] _prefix;

    private ShapedParagraph(string text, List<ShapedRun> runs, float[] prefix, bool[] clusterStart)
    {
        Text = text;
        Runs = runs;
        _prefix = prefix;
        ClusterStart = clusterStart;
    }

    public string Text { get; }
    public List<ShapedRun> Runs { get; }

    /// <summary>A glyph cluster starts at this UTF-16 index: a line may be cut there when a word must be split.</summary>
    public bool[] ClusterStart { get; }

    public static ShapedParagraph Shape(string text, bool rightToLeft, FontChooser chooser)
    {
        var levels = BidiResolver.Resolve(text, rightToLeft);
        var faces = chooser.Choose(text);
        var latinLanguage = text.AsSpan().IndexOfAny("ıİşŞğĞ") >= 0 ? Turkish : English;

        // Surrogate halves and combining marks share their base's face and level, so a run
        // never cuts them off.
        var runs = new List<ShapedRun>();
        for (int start = 0; start < text.Length;)
        {
            int end = start + 1;
            while (end < text.Length && faces[end] == faces[start] && levels[end] == levels[start])
                end++;
            var face = faces[start];
            var language = face.Family switch
            {
                FontFamily.Arabic => Arabic,
                FontFamily.ChineseSimplified => Chinese,
                FontFamily.ChineseTraditional => TraditionalChinese,
                FontFamily.Japanese => Japanese,
                FontFamily.Korean => Korean,
                _ => latinLanguage,
            };
            runs.Add(face.Shape(text, start, end, levels[start], language));
            start = end;
        }

        // Each cluster's advance goes to its first character, so widths of any character
        // range are sums whatever the run direction.
        var advance = new float[text.Length];
        var clusterStart = new bool[text.Length + 1];
        foreach (var run in runs)
        {
            for (int g = 0; g < run.Glyphs.Length; g++)
            {
                int c = Math.Clamp(run.Clusters[g], 0, text.Length - 1);
                advance[c] += run.Advances[g];
                clusterStart[c] = true;
            }
        }
        clusterStart[text.Length] = true;
        var prefix = new float[text.Length + 1];
        for (int i = 0; i < text.Length; i++)
            prefix[i + 1] = prefix[i] + advance[i];
        return new ShapedParagraph(text, runs, prefix, clusterStart);
    }

    /// <summary>Advance width of text[start..end) in em.</summary>
    public float Width(int start, int end) => _prefix[end] - _prefix[start];

    /// <summary>End of the range with trailing spaces removed (they hang past the line end).</summary>
    public int TrimEnd(int start, int end)
    {
        while (end > start && CharInfo.IsBreakingSpace(Text[end - 1]))
            end--;
        return end;
    }
}
