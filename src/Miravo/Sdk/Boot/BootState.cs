namespace OrvoSdk;

/// <summary>Where the SDK's boot is; it moves forward only.</summary>
public enum BootState
{
    Locating,
    WaitingForAdServices,
    DecidingConsent,
    WaitingForConsent,
    StartingFacebook,
    WaitingForRemoteData,
    StartingHouseAds,
    LoadingGame,
    Done,
}
