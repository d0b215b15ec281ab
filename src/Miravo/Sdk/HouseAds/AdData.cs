namespace OrvoSdk;

/// <summary>One house ad as the publisher's backend describes it: the promoted game and the addresses of its three files.</summary>
[Serializable]
public sealed class AdData
{
    public string gameName = "";
    public string campaignName = "";
    public string icon = "";
    public string videoName = "";
    public string videoLink = "";
    public string endCardName = "";
    public string endCardLink = "";
    public string clickTrackerURL = "";
    public string impressionTrackerURL = "";
}
