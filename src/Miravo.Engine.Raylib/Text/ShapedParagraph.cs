using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// One paragraph (text between explicit line breaks) itemized into runs of one face and one
/// direction, shaped once in em units, with per-character advances for line breaking. A
/// layouter keeps its paragraphs and their buffers for the next text.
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

    private ReadOnlyMemory<char> _text;
    private float[] _prefix = [];
    private float[] _advance = [];
    private bool[] _clusterStart = [];
    private bool[] _breakBefore = [];
    private byte[] _levels = [];
    private FontFace[] _faces = [];
    // Runs beyond RunCount are kept for later texts.
    private readonly List<ShapedRun> _runs = [];

    public ReadOnlySpan<char> Text => _text.Span;
    public int Length => _text.Length;
    public int RunCount { get; private set; }
    public ShapedRun Run(int index) => _runs[index];

    /// <summary>A glyph cluster starts at this UTF-16 index: a line may be cut there when a word must be split.</summary>
    public ReadOnlySpan<bool> ClusterStart => _clusterStart.AsSpan(0, Length + 1);

    /// <summary>A line may start at this UTF-16 index (see <see cref="LineBreaker.Opportunities"/>).</summary>
    public ReadOnlySpan<bool> BreakBefore => _breakBefore.AsSpan(0, Length + 1);

    /// <summary>Shapes <paramref name="text"/> (which must stay unchanged while this paragraph is used) in place of what was here.</summary>
    public void Shape(ReadOnlyMemory<char> text, bool rightToLeft, FontChooser chooser, BidiScratch bidi, HbBuffer buffer, string language = "")
    {
        _text = text;
        var span = text.Span;
        int n = span.Length;
        var levels = Scratch.Take(ref _levels, n);
        BidiResolver.Resolve(span, rightToLeft, levels, bidi);
        var faces = Scratch.Take(ref _faces, n);
        chooser.Choose(span, faces);
        var latinLanguage = language.StartsWith("tr", StringComparison.OrdinalIgnoreCase) || span.IndexOfAny("ıİşŞğĞ") >= 0 ? Turkish : English;

        // Surrogate halves and combining marks share their base's face and level, so a run
        // never cuts them off.
        RunCount = 0;
        for (int start = 0; start < n;)
        {
            int end = start + 1;
            while (end < n && faces[end] == faces[start] && levels[end] == levels[start])
                end++;
            var face = faces[start];
            var runLanguage = face.Family switch
            {
                FontFamily.Arabic => Arabic,
                FontFamily.ChineseSimplified => Chinese,
                FontFamily.ChineseTraditional => TraditionalChinese,
                FontFamily.Japanese => Japanese,
                FontFamily.Korean => Korean,
                _ => latinLanguage,
            };
            if (RunCount == _runs.Count)
                _runs.Add(new ShapedRun());
            face.Shape(span, start, end, levels[start], runLanguage, buffer, _runs[RunCount++]);
            start = end;
        }

        // Each cluster's advance goes to its first character, so widths of any character
        // range are sums whatever the run direction.
        var advance = Scratch.Take(ref _advance, n);
        advance.Clear();
        var clusterStart = Scratch.Take(ref _clusterStart, n + 1);
        clusterStart.Clear();
        for (int r = 0; r < RunCount; r++)
        {
            var run = _runs[r];
            for (int g = 0; g < run.Count; g++)
            {
                int c = Math.Clamp(run.Clusters[g], 0, n - 1);
                advance[c] += run.Advances[g];
                clusterStart[c] = true;
            }
        }
        clusterStart[n] = true;
        var prefix = Scratch.Take(ref _prefix, n + 1);
        prefix[0] = 0;
        for (int i = 0; i < n; i++)
            prefix[i + 1] = prefix[i] + advance[i];
        LineBreaker.Opportunities(span, Scratch.Take(ref _breakBefore, n + 1), language);
    }

    /// <summary>Advance width of text[start..end) in em.</summary>
    public float Width(int start, int end) => _prefix[end] - _prefix[start];

    /// <summary>End of the range with trailing spaces removed (they hang past the line end).</summary>
    public int TrimEnd(int start, int end)
    {
        var text = Text;
        while (end > start && CharInfo.IsBreakingSpace(text[end - 1]))
            end--;
        return end;
    }
}
