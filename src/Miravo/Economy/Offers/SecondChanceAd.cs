using Miravo.App;
using Miravo.Engine;
using Orvo.Runtime;
using OrvoSdk;

namespace Miravo.Economy;

/// <summary>
/// The rewarded ad of an accepted second chance. Paid, the life goes on; otherwise (not shown, closed early,
/// failed) the life ends in the game over rather than leaving the game paused for good. A reward that comes
/// after the life has ended is ignored.
/// </summary>
sealed class SecondChanceAd
{
    public bool waiting { get; private set; }
    bool opened;
    double since;
    float openLimit, payLimit;
    SubGame? life;

    public void Show(UIPanel owner, float openLimit, float payLimit)
    {
        this.openLimit = openLimit;
        this.payLimit = payLimit;
        life = SubGame.current;
        waiting = true;
        opened = false;
        since = Time.unscaledTimeAsDouble;
        // The watch runs from the panel's frame step, which stops once the panel is hidden; a driver object stays.
        Driver.Ensure(this);
        Advertisements.Reward(() =>
        {
            opened = true;
            since = Time.unscaledTimeAsDouble;
            Analytics.LogAdjustEvent("rw_second_chance");
        }, () =>
        {
            if (!waiting) return;
            waiting = false;
            EconomyStats.secondChanceTaken++;
            if (SubGame.current is { } sub && sub == life) sub.Continue();
        });
    }

    public void Watch()
    {
        if (!waiting) return;
        bool ended;
        // A service that reports presence says so from the request on: once nothing is on screen, the ad has
        // ended (or never started) without its reward.
        if (GameServices.Current.ads is IAdPresence presence) ended = !presence.isShowingAd;
        else ended = Time.unscaledTimeAsDouble - since > (opened ? payLimit : openLimit);
        if (!ended) return;
        waiting = false;
        EconomyStats.secondChanceNotCompleted++;
        Debug.Log("Second chance: the ad ended without its reward; the life ends");
        if (SubGame.current is { } sub && sub == life && !sub.gameObject.isDestroyed) sub.GameOver();
    }

    /// <summary>Steps the watch every frame from an object of its own, whatever screen is up.</summary>
    sealed class Driver : Component
    {
        SecondChanceAd? ad;

        public static void Ensure(SecondChanceAd ad)
        {
            var go = GameObject.Find("SecondChanceWatch") ?? new GameObject("SecondChanceWatch");
            (go.GetComponent<Driver>() ?? go.AddComponent<Driver>()).ad = ad;
        }

        protected override void Update() => ad?.Watch();
    }
}
