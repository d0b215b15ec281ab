using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// The SDK configuration ("Orvo/ConfigData" in the assets). The secret fields are never shipped: the file keeps
/// them empty and the settings fill them (<see cref="SdkSettings.secrets"/>); <see cref="ToString"/> masks them.
/// </summary>
[Serializable]
public sealed class ConfigData
{
    public string orvoGamesAppID = "";
    public string publishingApplicationName = "";
    public string bundleId = "";
    public string maxSDK_key = "";
    public string ios_GADapplication_id = "", ios_inter_id = "", ios_rw_id = "", ios_banner_id = "";
    public string ios_game_analytics_key = "", ios_game_analytics_secret = "";
    public string facebookAppId = "";
    public string android_GADapplication_id = "", android_inter_id = "", android_rw_id = "", android_banner_id = "";
    public string android_game_analytics_key = "", android_game_analytics_secret = "";
    public string adjustSdkKey = "";
    public string adjustAppSecret = "";
    public OrvoAdjustEvent[] adjustEvents = [];
    public string[] skAdNetworkIds = [];
    public string googleServicesUrl = "", googleServicesInfoUrl = "";
    public int reviewStartLevel = 5;
    public int reviewLoopCount = 5;
    public bool manualDisableLoading;
    public bool useOrvoTracker;
    public bool useOrvoAds;

    public const string ResourcePath = "Orvo/ConfigData";

    /// <summary>The fields that hold secrets: settings only, never in the shipped file or the log.</summary>
    public static readonly string[] SecretFields = ["maxSDK_key", "ios_game_analytics_secret", "android_game_analytics_secret", "adjustAppSecret"];

    /// <summary>
    /// The shipped configuration with the secrets of the settings filled in, or a fresh record (logged) when the
    /// file is missing. A secret found in the shipped file is refused, so it cannot reach a build by accident.
    /// </summary>
    public static ConfigData Load(SdkSettings settings)
    {
        var data = Resources.Load<ConfigData>(ResourcePath);
        if (data == null)
        {
            var file = Resources.FilePath(ResourcePath);
            Debug.LogError(File.Exists(file)
                ? $"SDK configuration {file} cannot be read; the SDK runs with an empty configuration."
                : $"SDK configuration {file} is missing; the SDK runs with an empty configuration.");
            data = new ConfigData();
        }
        foreach (var name in SecretFields)
        {
            var field = typeof(ConfigData).GetField(name)!;
            if (((string?)field.GetValue(data))?.Length > 0)
            {
                Debug.LogError($"SDK configuration {Resources.FilePath(ResourcePath)}: {name} holds a secret; it is ignored there and belongs in the settings.");
                field.SetValue(data, "");
            }
            if (settings.secrets.TryGetValue(name, out var value)) field.SetValue(data, value);
        }
        return data;
    }

    /// <summary>A secret as it may be shown: whether it is set, and its last four characters at most.</summary>
    public static string Masked(string secret) => secret.Length == 0 ? "(not set)" : "****" + (secret.Length > 8 ? secret[^4..] : "");

    public override string ToString()
        => $"ConfigData(bundleId={bundleId}, maxSDK_key={Masked(maxSDK_key)}, adjustAppSecret={Masked(adjustAppSecret)}, " +
           $"useOrvoTracker={useOrvoTracker}, useOrvoAds={useOrvoAds}, manualDisableLoading={manualDisableLoading})";
}
