using HarfBuzzSharp;
using SkiaSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// One font file, open both for Skia (drawing) and HarfBuzz (shaping and coverage); both read
/// the same file, so glyph ids agree.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;
    private readonly HbFont _font;
    private readonly float _unitsPerEm;
    private readonly Dictionary<ushort, GlyphInk> _ink = [];

    private FontFace(string path, FontFamily family, bool fakeBold, SKTypeface typeface, Blob blob, Face face, HbFont font)
    {
        Path = path;
        Family = family;
        FakeBold = fakeBold;
        Typeface = typeface;
        _blob = blob;
        _face = face;
        _font = font;
        _unitsPerEm = face.UnitsPerEm;
        var extents = font.TryGetHorizontalFontExtents(out var e) ? e : default;
        Ascender = extents.Ascender / _unitsPerEm;
        Descender = -extents.Descender / _unitsPerEm;
        LineGap = extents.LineGap / _unitsPerEm;
    }

    public string Path { get; }
    public string FileName => System.IO.Path.GetFileName(Path);
    public FontFamily Family { get; }

    /// <summary>This is a regular face standing in for a missing bold one: draw it emboldened.</summary>
    public bool FakeBold { get; }

    public SKTypeface Typeface { get; }

    /// <summary>Ascender above the baseline, in em.</summary>
    public float Ascender { get; }

    /// <summary>Descender below the baseline, in em (positive).</summary>
    public float Descender { get; }

    public float LineGap { get; }

    public static FontFace Load(string path, FontFamily family, bool fakeBold)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"Font file not found: {path} (build the fonts with tools/fonts/build-fonts.sh).", path);
        var typeface = SKTypeface.FromFile(path)
            ?? throw new InvalidDataException($"Font file cannot be read as a font: {path}");
        var blob = Blob.FromFile(path);
        if (blob.Length == 0 || blob.FaceCount < 1)
        {
            blob.Dispose();
            typeface.Dispose();
            throw new InvalidDataException($"Font file cannot be read as a font: {path}");
        }
        blob.MakeImmutable();
        var face = new Face(blob, 0);
        var font = new HbFont(face);
        font.SetFunctionsOpenType();
        // Font units in, font units out: positions scale linearly to any pixel size.
        font.SetScale(face.UnitsPerEm, face.UnitsPerEm);
        return new FontFace(path, family, fakeBold, typeface, blob, face, font);
    }

    public bool HasGlyph(int codepoint) => _font.TryGetNominalGlyph((uint)codepoint, out var glyph) && glyph != 0;

    /// <summary>
    /// Shapes text[start..end) into <paramref name="run"/>, with the rest of the paragraph as context (Arabic
    /// joins across run edges); <paramref name="buffer"/> is the caller's, reused between runs.
    /// </summary>
    public void Shape(ReadOnlySpan<char> paragraph, int start, int end, byte level, Language language, HbBuffer buffer, ShapedRun run)
    {
        buffer.ClearContents();
        buffer.AddUtf16(paragraph, start, end - start);
        buffer.Direction = (level & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.Language = language;
        buffer.GuessSegmentProperties();
        _font.Shape(buffer);

        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        int n = infos.Length;
        run.Reset(this, start, end, level, n);
        for (int i = 0; i < n; i++)
        {
            run.Glyphs[i] = (ushort)infos[i].Codepoint;
            run.Clusters[i] = (int)infos[i].Cluster;
            run.Advances[i] = positions[i].XAdvance / _unitsPerEm;
            run.OffsetsX[i] = positions[i].XOffset / _unitsPerEm;
            run.OffsetsY[i] = positions[i].YOffset / _unitsPerEm;
        }
    }

    /// <summary>Ink box of a glyph relative to its origin, in em, y up.</summary>
    public GlyphInk Ink(ushort glyph)
    {
        if (_ink.TryGetValue(glyph, out var ink))
            return ink;
        ink = _font.TryGetGlyphExtents(glyph, out var e)
            ? new GlyphInk(e.XBearing / _unitsPerEm, (e.XBearing + e.Width) / _unitsPerEm, (e.YBearing + e.Height) / _unitsPerEm, e.YBearing / _unitsPerEm)
            : default;
        _ink[glyph] = ink;
        return ink;
    }

    public void Dispose()
    {
        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
        Typeface.Dispose();
    }
}
