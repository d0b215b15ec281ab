namespace OrvoSdk;

/// <summary>
/// The outside services that <see cref="Analytics"/> fans its reports out to: Firebase (events and remote
/// configuration), GameAnalytics, the attribution service Adjust and Facebook. The desktop has no vendor SDKs,
/// so the installed implementation records what each would have received.
/// </summary>
public interface IAnalyticsService
{
    void FirebaseEnableCollection();
    void FirebaseEvent(string name);
    void FirebaseRevenueEvent(string name, double value, string currency, string adPlatform, string adFormat);

    void GameAnalyticsInitialize();
    void GameAnalyticsDesignEvent(string name);
    void GameAnalyticsProgressionEvent(string status, string progression);

    void AdjustStart(string appToken);
    /// <summary>Tracks one event by its token; <paramref name="eventName"/> rides along so the record can be read.</summary>
    void AdjustTrackEvent(string token, string eventName);

    bool facebookInitialized { get; }
    /// <summary>Starts Facebook; <paramref name="onInit"/> runs when it is done, <paramref name="onHideUnity"/> when its interface covers (false) or uncovers (true) the game.</summary>
    void FacebookInit(Action onInit, Action<bool> onHideUnity);
    void FacebookActivateApp();

    IRemoteConfig remoteConfig { get; }
}
