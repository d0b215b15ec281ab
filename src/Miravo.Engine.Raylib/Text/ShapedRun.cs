namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// One run of text shaped by HarfBuzz, in em units so one shaping serves every font size.
/// Glyphs are in visual order (right to left runs come reversed); clusters are UTF-16
/// indices into the paragraph the run was cut from. A layouter reuses its runs for the next
/// text, so the arrays may be longer than <see cref="Count"/>.
/// </summary>
internal sealed class ShapedRun
{
    public FontFace Face { get; private set; } = null!;
    public int Start { get; private set; }
    public int End { get; private set; }
    public byte Level { get; private set; }
    public int Count { get; private set; }
    public ushort[] Glyphs = [];
    public int[] Clusters = [];
    public float[] Advances = [];
    public float[] OffsetsX = [];
    public float[] OffsetsY = [];

    public bool RightToLeft => (Level & 1) == 1;

    /// <summary>Makes room for <paramref name="count"/> glyphs of a new run.</summary>
    public void Reset(FontFace face, int start, int end, byte level, int count)
    {
        Face = face;
        Start = start;
        End = end;
        Level = level;
        Count = count;
        Scratch.Take(ref Glyphs, count);
        Scratch.Take(ref Clusters, count);
        Scratch.Take(ref Advances, count);
        Scratch.Take(ref OffsetsX, count);
        Scratch.Take(ref OffsetsY, count);
    }
}
