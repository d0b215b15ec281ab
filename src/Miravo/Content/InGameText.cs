namespace Miravo.Content;

/// <summary>A language's interface-text sheet; only the first row is used.</summary>
[Serializable]
public sealed class InGameText
{
    public List<InGameTextData> textdata = new();

    public void SetCollection(List<InGameTextData> rows) => textdata = rows;
}
