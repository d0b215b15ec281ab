namespace OrvoSdk;

/// <summary>An event name and the attribution service's token for it.</summary>
[Serializable]
public sealed class OrvoAdjustEvent
{
    public string Key = "";
    public string Value = "";
}
