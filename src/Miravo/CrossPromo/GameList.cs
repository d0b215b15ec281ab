using Miravo.Engine;

namespace Miravo.CrossPromo;

/// <summary>The cross-promotion catalogue: call-to-action texts, button colours and the publisher's games.</summary>
[Serializable]
public sealed class GameList
{
    public List<string> PlayNow = new();
    public List<string> Colors = new();
    public List<GameData> GameData = new();

    /// <summary>
    /// The catalogue in a downloaded text, or null when there is none: a text holding the word "error" anywhere is
    /// the store's error answer, and a text that is not a catalogue is refused. Either is logged with the address.
    /// </summary>
    public static GameList? Read(string content, string url)
    {
        if (content.Contains("error", StringComparison.Ordinal))
        {
            Debug.LogWarning($"Cross-promotion: the catalogue {url} answered with an error; the card stays hidden.");
            return null;
        }
        try { return JsonUtility.FromJson<GameList>(content); }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidCastException)
        {
            Debug.LogWarning($"Cross-promotion: the catalogue {url} cannot be read: {e.Message}");
            return null;
        }
    }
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
