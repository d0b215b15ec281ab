/*
 * Takes one ad unit through load, show and result, drawing on the owning LocalAdNetwork for
 * settings, random draws, statistics and the card on screen. Load starts a delayed routine that
 * ends in OnLoaded or OnFailedToLoad. Show uses up the loaded ad, then either opens a card whose
 * callbacks raise the later events or runs FailToShow. Each further show needs a new load.
 */
using System.Collections;
using Miravo.Engine;

namespace OrvoSdk.LocalAds;

/// <summary>One ad unit of the local network. Every event arrives in a later frame, as a real network's would.</summary>
public sealed class LocalAd : IMediationRewardedAd
{
    readonly LocalAdNetwork network;
    public readonly bool rewarded;
    bool loading;

    public string adUnitId { get; }
    public bool isLoaded { get; private set; }

    public event Action OnLoaded = delegate { };
    public event Action<string> OnFailedToLoad = delegate { };
    public event Action OnShown = delegate { };
    public event Action<string> OnFailedToShow = delegate { };
    public event Action OnUserRewarded = delegate { };

    internal LocalAd(LocalAdNetwork network, string adUnitId, bool rewarded)
    {
        this.network = network;
        this.adUnitId = adUnitId;
        this.rewarded = rewarded;
    }

    public void Load()
    {
        // A call during a load or with an ad in hand does nothing, so callers may ask freely and
        // statistics count real attempts only.
        if (loading || isLoaded) return;
        loading = true;
        network.stats.loadsRequested++;
        SdkRoutines.Run(LoadAfterLatency());
    }

    IEnumerator LoadAfterLatency()
    {
        yield return new WaitForSecondsRealtime(network.Latency());
        // Cleared before the events, so a handler may call Load again at once.
        loading = false;
        if (!network.isInitialized || !network.Chance(network.settings.fillRate))
        {
            network.stats.loadsUnfilled++;
            OnFailedToLoad(network.isInitialized ? "no fill" : "the network has not started");
            yield break;
        }
        network.stats.loadsFilled++;
        isLoaded = true;
        OnLoaded();
    }

    public void Show()
    {
        network.stats.showsRequested++;
        if (!isLoaded)
        {
            SdkRoutines.Run(FailToShow("no ad is loaded"));
            return;
        }
        // The ad is spent even when playing fails or another card is up; clearing it first also
        // lets an OnShown handler load the next one.
        isLoaded = false;
        if (network.Chance(network.settings.showFailureRate))
        {
            SdkRoutines.Run(FailToShow("the ad could not be played"));
            return;
        }
        var card = network.OpenCard(this);
        if (card == null)
        {
            SdkRoutines.Run(FailToShow("another ad is on screen"));
            return;
        }
        card.onShown = () =>
        {
            network.stats.shown++;
            OnShown();
            network.ReportImpression(this);
        };
        card.onCompleted = () =>
        {
            // An interstitial also runs to completion but earns nothing.
            if (!rewarded) return;
            network.stats.rewarded++;
            OnUserRewarded();
        };
        card.onClosedEarly = () => network.stats.closedEarly++;
    }

    IEnumerator FailToShow(string why)
    {
        // Waiting here keeps OnFailedToShow from firing inside the caller's Show.
        yield return null;
        network.stats.failedToShow++;
        OnFailedToShow(why);
    }
}
