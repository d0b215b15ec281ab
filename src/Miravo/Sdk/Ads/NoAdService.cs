using Miravo.App;

namespace OrvoSdk;

/// <summary>No ad network: no ad is ever ready and a request grants nothing.</summary>
public sealed class NoAdService : AbsentService, IAdService
{
    public NoAdService() : base("ad service") { }
    protected override string Consequence => "no ad is ready and nothing is granted for one";

    public bool IsRewardedAdReady() => false;
    public void Reward(Action onOpen, Action onFinish) => Tell();
    public bool ShowInterstitial() { Tell(); return false; }
}
