namespace OrvoSdk;

/// <summary>Shipped defaults of every remote key (resource "Orvo/RemoteData").</summary>
[Serializable]
public sealed class RemoteData
{
    public List<RemoteElement> remoteElements = new();
}

[Serializable]
public sealed class RemoteElement
{
    public string key = "";
    public string value = "";
}
