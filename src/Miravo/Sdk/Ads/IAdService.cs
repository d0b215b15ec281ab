namespace OrvoSdk;

/// <summary>Full-screen ads as the game asks for them: a rewarded ad that grants in its finish callback, and interstitials.</summary>
public interface IAdService
{
    bool IsRewardedAdReady();

    /// <summary><paramref name="onOpen"/> runs when the ad has started, <paramref name="onFinish"/> only when the reward was earned.</summary>
    void Reward(Action onOpen, Action onFinish);

    /// <summary>Whether an interstitial was shown.</summary>
    bool ShowInterstitial();
}
