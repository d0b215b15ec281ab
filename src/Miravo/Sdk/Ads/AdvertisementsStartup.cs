using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// The facade's start-up as the boot drives it. The installed ad service needs no start-up of its own, so the
/// mediation counts as started at once; its success starts analytics and, when configured, the event tracker.
/// </summary>
public static partial class Advertisements
{
    public const string GDPR_CONSENT = "kelvo_consent";

    public static bool initializationFailed;
    static bool initialized;

    public static bool IsInitialized() => initialized;

    public static void InitServices(ConfigData config)
    {
        if (initialized || initializationFailed) return;
        initialized = true;
        Analytics.InitializeFirebase();
        if (config.useOrvoTracker) EventTracker.Initialize();
    }

    /// <summary>Stores the player's consent for the ad services to read.</summary>
    public static void SetUserConsent(bool state)
    {
        PlayerPrefs.SetInt(GDPR_CONSENT, state ? 1 : 0);
        PlayerPrefs.Save();
    }

    /// <summary>Ads are loaded by the installed ad service on demand; nothing is set up ahead here.</summary>
    public static void InitializeAds() { }

    internal static void ResetStartup() { initialized = false; initializationFailed = false; }
}
