namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// One run of text shaped by HarfBuzz, in em units so one shaping serves every font size.
/// Glyphs are in visual order (right to left runs come reversed); clusters are UTF-16
/// indices into the paragraph the run was cut from.
/// </summary>
internal sealed class ShapedRun
{
    public required FontFace Face { get; init; }
    public required int Start { get; init; }
    public required int End { get; init; }
    public required byte Level { get; init; }
    public required ushort[] Glyphs { get; init; }
    public required int[] Clusters { get; init; }
    public required float[] Advances { get; init; }
    public required float[] OffsetsX { get; init; }
    public required float[] OffsetsY { get; init; }

    public bool RightToLeft => (Level & 1) == 1;
}
