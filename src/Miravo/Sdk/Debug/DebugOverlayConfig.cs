using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// What the tester overlay shows of the SDK configuration, read by the configuration's own field names from
/// "Orvo/ConfigData", with the tester list from "Orvo/Testers". The attribution app secret, only ever given as a
/// setting, comes from the SDK root's configuration.
/// </summary>
[Serializable]
public sealed class DebugOverlayConfig
{
    public const string ConfigResource = "Orvo/ConfigData";

    public string ios_game_analytics_key = "";
    public string android_game_analytics_key = "";
    public string facebookAppId = "";
    public string adjustSdkKey = "";
    public string adjustAppSecret = "";
    public List<OrvoAdjustEvent> adjustEvents = new();
    public bool useOrvoTracker;
    public bool useOrvoAds;
    public List<string> testersList = new();

    public static DebugOverlayConfig Load()
    {
        var config = Resources.Load<DebugOverlayConfig>(ConfigResource) ?? new DebugOverlayConfig { useOrvoAds = OrvoAds.settings.useOrvoAds };
        config.testersList = TesterList.Load();
        // The secret is never in the shipped file; the SDK root holds the one the settings gave.
        if (OrvoCore.instance?.config_data.adjustAppSecret is { Length: > 0 } secret) config.adjustAppSecret = secret;
        return config;
    }

    /// <summary>A secret as the overlay shows it: hidden whole, with only its length, so a tester can tell it is set.</summary>
    public static string Mask(string secret) => secret.Length == 0 ? "(not set)" : new string('•', 8) + $" ({secret.Length} characters)";
}
