namespace Miravo.Content;

/// <summary>A list of names, one per line of its file.</summary>
[Serializable]
public sealed class TextArray
{
    public string[] text = [];
}
