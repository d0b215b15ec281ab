/*
 * Answers analytics calls when no service is installed, so callers need no special case. Reporting
 * methods only call the inherited Tell, and queries return fixed answers that mean unavailable.
 * Remote configuration is handled the same way by one nested object kept for the life of the
 * service.
 */
using Miravo.App;

namespace OrvoSdk;

/// <summary>No analytics services: the facade's log lines are all that is recorded, and remote values stay the shipped defaults.</summary>
public sealed class NoAnalyticsService : AbsentService, IAnalyticsService
{
    public NoAnalyticsService() : base("analytics service") { }
    protected override string Consequence => "events are only written to the log";

    public void FirebaseEnableCollection() => Tell();
    public void FirebaseEvent(string name) => Tell();
    public void FirebaseRevenueEvent(string name, double value, string currency, string adPlatform, string adFormat) => Tell();
    public void GameAnalyticsInitialize() => Tell();
    public void GameAnalyticsDesignEvent(string name) => Tell();
    public void GameAnalyticsProgressionEvent(string status, string progression) => Tell();
    public void AdjustStart(string appToken) => Tell();
    public void AdjustTrackEvent(string token, string eventName) => Tell();
    public bool facebookInitialized => false;
    /// <summary>
    /// onInit runs before this method returns, so a start-up that waits for it goes on, although
    /// facebookInitialized stays false. onHideUnity is never called.
    /// </summary>
    public void FacebookInit(Action onInit, Action<bool> onHideUnity) { Tell(); onInit(); }
    public void FacebookActivateApp() => Tell();
    public IRemoteConfig remoteConfig { get; } = new AbsentRemoteConfig();

    /// <summary>
    /// The tasks are already completed, so awaiting them does not wait, and each reports failure.
    /// </summary>
    sealed class AbsentRemoteConfig : IRemoteConfig
    {
        public Task<string> CheckDependenciesAsync() => Task.FromResult("Unavailable");
        /// <summary>
        /// The defaults are dropped and activeValues stays empty, so callers must fall back on
        /// their own copy.
        /// </summary>
        public void SetDefaults(IReadOnlyDictionary<string, string> defaults) { }
        public Task<RemoteFetchStatus> FetchAsync(TimeSpan cacheExpiration) => Task.FromResult(RemoteFetchStatus.Failure);
        public Task<bool> FetchAndActivateAsync() => Task.FromResult(false);
        public string GetValue(string key) => "";
        public IReadOnlyDictionary<string, string> activeValues { get; } = new Dictionary<string, string>();
        public string? lastProblem => "no remote configuration service is installed";
        /// <summary>
        /// The out value is only a filler; callers must go by the false result.
        /// </summary>
        public bool TryGetOverride(string key, out string value) { value = ""; return false; }
    }
}
