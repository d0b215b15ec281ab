/*
 * Answers each ad request with a refusal, so the game can run without an ad network. Calls that
 * ask for something go through Tell, while plain queries just return false.
 */
using Miravo.App;

namespace OrvoSdk;

/// <summary>No ad network: it cannot start, no ad is ever ready and a request grants nothing.</summary>
public sealed class NoAdService : AbsentService, IAdService
{
    public NoAdService() : base("ad service") { }
    protected override string Consequence => "no ad is ready and nothing is granted for one";

    public bool initializationFailed { get; private set; }
    public DateTime lastAdShowTime { get; set; }
    /// <summary>
    /// The failure flag is raised here, not at construction, so it reads false until a start is
    /// tried.
    /// </summary>
    public void InitServices(ISdkRoot? config) { Tell(); initializationFailed = true; }
    public bool IsInitialized() => false;
    public void SetUserConsent(bool state) => Tell();
    public void InitializeAds() => Tell();
    public bool IsRewardedAdReady() => false;
    public void Reward(Action onOpen, Action onFinish) => Tell();
    public bool ShowInterstitial() { Tell(); return false; }
    public bool CheckCanShowAd(DateTime checkTime) => false;
}
