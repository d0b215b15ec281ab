namespace Miravo.Content;

/// <summary>Every language record; the first one is the fallback.</summary>
[Serializable]
public sealed class Languages
{
    public Language[] languages = [];
}
