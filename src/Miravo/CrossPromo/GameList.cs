namespace Miravo.CrossPromo;

/// <summary>The cross-promotion catalogue: call-to-action texts, button colours and the publisher's games.</summary>
[Serializable]
public sealed class GameList
{
    public List<string> PlayNow = new();
    public List<string> Colors = new();
    public List<GameData> GameData = new();
}

[Serializable]
public sealed class GameData
{
    public string gameName = "";
    public string bundleID = "";
    public int index;
    public bool available;
    public bool availableOnAndroid;
    public List<VideoContent> VideoContent = new();
    public string clickTrackerURL = "";
    public string impressionTrackerURL = "";
}

[Serializable]
public sealed class VideoContent
{
    public string name = "";
    public bool available;
    public string link = "";
}
