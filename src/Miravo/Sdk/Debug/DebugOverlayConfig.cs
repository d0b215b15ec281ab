namespace OrvoSdk;

/// <summary>
/// What the tester overlay shows of the SDK configuration: the SDK root's own configuration (with the secrets the
/// settings gave) and its tester list, read once at boot.
/// </summary>
[Serializable]
public sealed class DebugOverlayConfig
{
    public string ios_game_analytics_key = "";
    public string android_game_analytics_key = "";
    public string facebookAppId = "";
    public string adjustSdkKey = "";
    public string adjustAppSecret = "";
    public List<OrvoAdjustEvent> adjustEvents = new();
    public bool useOrvoTracker;
    public bool useOrvoAds;
    public List<string> testersList = new();

    public static DebugOverlayConfig From(ConfigData data, IEnumerable<string> testers) => new()
    {
        ios_game_analytics_key = data.ios_game_analytics_key,
        android_game_analytics_key = data.android_game_analytics_key,
        facebookAppId = data.facebookAppId,
        adjustSdkKey = data.adjustSdkKey,
        adjustAppSecret = data.adjustAppSecret,
        adjustEvents = [.. data.adjustEvents],
        useOrvoTracker = data.useOrvoTracker,
        useOrvoAds = data.useOrvoAds,
        testersList = [.. testers],
    };

    /// <summary>A secret as the overlay shows it: hidden whole, with only its length, so a tester can tell it is set.</summary>
    public static string Mask(string secret) => secret.Length == 0 ? "(not set)" : new string('•', 8) + $" ({secret.Length} characters)";
}
