namespace OrvoSdk;

/// <summary>
/// The ad-mediation service the facade works over: start-up, one handle per ad unit, the impression stream and
/// consent. Every event is raised on the game's main thread.
/// </summary>
public interface IMediation
{
    /// <summary>Starts the services; the task completes when they are up and faults when they cannot start.</summary>
    Task InitializeAsync();
    bool isInitialized { get; }

    IMediationAd CreateInterstitial(string adUnitId);
    IMediationRewardedAd CreateRewarded(string adUnitId);

    /// <summary>One event per impression, for every ad unit.</summary>
    event Action<AdImpression> OnImpression;

    /// <summary>Records that the user gave (or refused) consent under the named privacy law.</summary>
    void SetConsent(bool given, string privacyLaw);
}

/// <summary>A full-screen ad of one ad unit: load it, show it when loaded, and hear how each step went.</summary>
public interface IMediationAd
{
    string adUnitId { get; }
    bool isLoaded { get; }
    void Load();
    void Show();

    event Action OnLoaded;
    event Action<string> OnFailedToLoad;
    event Action OnShown;
    event Action<string> OnFailedToShow;
}

public interface IMediationRewardedAd : IMediationAd
{
    /// <summary>The user watched long enough to earn the reward.</summary>
    event Action OnUserRewarded;
}

/// <summary>One impression: the unit it was for and what it earned (revenue per impression as text, may be absent).</summary>
public sealed record AdImpression(string adUnitId, string? revenue, string currency, string adSourceName);
