namespace Miravo.Engine.Raylib.Text;

/// <summary>The bidi algorithm's working buffers, kept by a layouter between texts.</summary>
internal sealed class BidiScratch
{
    public int[] Codepoints = [], FirstUnit = [], Kept = [];
    public BidiClass[] Classes = [], Types = [];
    public byte[] Levels = [], KeptLevels = [];
    public readonly List<(int closing, int at)> Stack = [];
    public readonly List<(int open, int close)> Pairs = [];
}
