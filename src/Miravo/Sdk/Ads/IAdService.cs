namespace OrvoSdk;

/// <summary>
/// Full-screen ads as the game and the SDK's boot ask for them; see <see cref="Advertisements"/>. The start-up
/// members have the answers of a service that is up from the first moment, so a stand-in needs only the three
/// the game's screens call.
/// </summary>
public interface IAdService
{
    bool IsRewardedAdReady();

    /// <summary><paramref name="onOpen"/> runs when the ad has started, <paramref name="onFinish"/> only when the reward was earned.</summary>
    void Reward(Action onOpen, Action onFinish);

    /// <summary>Whether an interstitial was shown.</summary>
    bool ShowInterstitial();

    /// <summary>Starts the mediation without blocking; afterwards either <see cref="IsInitialized"/> or <see cref="initializationFailed"/> holds.</summary>
    void InitServices(ISdkRoot? config) { }
    bool IsInitialized() => true;
    bool initializationFailed => false;
    void SetUserConsent(bool state) { }
    void InitializeAds() { }
    bool CheckCanShowAd(DateTime checkTime) => true;

    /// <summary>The time on the clock the interval between ads is measured on.</summary>
    DateTime now => Miravo.Engine.WallClock.now;

    /// <summary>When the last full-screen ad was shown or failed to show (house ads set it when they close); the interval is measured from it.</summary>
    DateTime lastAdShowTime
    {
        get => default;
        set { }
    }
}
