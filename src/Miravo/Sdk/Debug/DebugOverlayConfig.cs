using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// What the tester overlay shows of the SDK configuration, read by the configuration's own field names from
/// "Orvo/ConfigData", with the tester list from "Orvo/Testers". A secret that is only given as a setting
/// (the environment variable MIRAVO_ADJUST_APP_SECRET) fills in the attribution app secret.
/// </summary>
[Serializable]
public sealed class DebugOverlayConfig
{
    public const string ConfigResource = "Orvo/ConfigData";
    public const string TestersResource = "Orvo/Testers";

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
        if (Resources.Load<DebugOverlayConfig>(TestersResource) is { } testers) config.testersList = testers.testersList;
        if (Environment.GetEnvironmentVariable("MIRAVO_ADJUST_APP_SECRET") is { Length: > 0 } secret) config.adjustAppSecret = secret;
        return config;
    }

    /// <summary>A secret as the overlay shows it: hidden whole, with only its length, so a tester can tell it is set.</summary>
    public static string Mask(string secret) => secret.Length == 0 ? "(not set)" : new string('•', 8) + $" ({secret.Length} characters)";
}
