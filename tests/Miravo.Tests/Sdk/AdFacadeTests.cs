/*
 * Exercises the ad facade over a scripted mediation, so a test decides when an ad loads, shows,
 * fails or pays out. Live brings the ads up with one load already requested for the rewarded ad;
 * after that a test moves the fake clock or runs frames and fires mediation events. Results are
 * read from three places: the journal, which lists calls to the outside services in order, the
 * log, and the load and show counters. The last two tests call InitServices themselves, because
 * they check the start that Live otherwise takes care of.
 */
using Miravo.Engine;
using OrvoSdk;

namespace Miravo.Tests.Sdk;

public sealed class AdFacadeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no journal, clock or load counter carries
    /// over from one row to the next.
    /// </summary>
    readonly AdsWorld world = new();
    ScriptedMediation mediation => world.mediation;
    MediatedAds ads => world.ads;
    List<string> journal => world.journal.entries;

    public void Dispose() => world.Dispose();

    [Theory]
    // seconds since the ads started, the remote interval (null: the shipped default of 25), whether an interstitial may show
    [InlineData(0, null, false)]
    [InlineData(24, null, false)]
    [InlineData(24.5, null, false)] // rounds half to even: 24
    [InlineData(25, null, true)]
    [InlineData(24.6, null, true)]  // rounds to 25
    [InlineData(39, 40, false)]
    [InlineData(40, 40, true)]
    [InlineData(1, 0, true)]
    public void The_interval_counts_whole_seconds_from_the_start_of_the_ads(double elapsed, int? interval, bool shows)
    {
        // A null row leaves the remote values untouched, which is how the default of 25 gets
        // tested. A given interval is stored as text, and 0 is a real setting: with it an ad may
        // show after 1 s.
        if (interval is { } remote)
        {
            Analytics.isRemoteDataReady = true;
            Analytics.remoteValues["ads_interval"] = remote.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        world.Live();
        // The ad is loaded before the time passes, so a refusal below can only come from the
        // interval and not from a missing ad.
        mediation.interstitial.Loaded();
        world.clock.Advance(elapsed);

        Assert.Equal(shows, ads.ShowInterstitial());
        Assert.Equal(shows ? 1 : 0, mediation.interstitial.shows);
    }

    [Fact]
    public void Every_full_screen_ad_restarts_the_interval_a_failed_interstitial_too()
    {
        world.Live();
        // 30 s is already past the default interval of 25. The refusal at 40 s is therefore caused
        // by the rewarded ad shown at 30 s, and the next interstitial is due at 55 s.
        world.clock.Advance(30);
        mediation.rewarded.Loaded();
        ads.Reward(() => { }, () => { });
        mediation.rewarded.Shown();
        world.clock.Advance(10);
        mediation.interstitial.Loaded();
        Assert.False(ads.ShowInterstitial()); // a rewarded ad 10 s ago

        world.clock.Advance(15);
        Assert.True(ads.ShowInterstitial());
        mediation.interstitial.FailShow();
        // Another ad is made ready at once, so the refusal 24 s later proves that the failed show
        // restarted the interval; one second more makes the full 25.
        mediation.interstitial.Loaded();
        world.clock.Advance(24);
        Assert.False(ads.ShowInterstitial()); // the failed show counts as a show
        world.clock.Advance(1);
        Assert.True(ads.ShowInterstitial());
    }

    [Fact]
    public void A_rewarded_ad_runs_its_callbacks_and_reports_in_the_promised_order()
    {
        world.Live();
        // Firebase drops events until the remote values are ready, so without this line the
        // firebase rw_impression entry would be missing from the journal.
        Analytics.isRemoteDataReady = true;
        mediation.rewarded.Loaded();
        DateTime? timeAtOpen = null;
        // The show time is read inside the callback, which proves that it is already set when
        // onOpen runs.
        ads.Reward(() => { timeAtOpen = ads.lastAdShowTime; journal.Add("onOpen"); }, () => journal.Add("onFinish"));
        // Two seconds between request and opening keep the two moments apart: lastAdShowTime has
        // to be the time of opening, not of the request.
        world.clock.Advance(2);
        mediation.rewarded.Shown();
        mediation.Impression(new AdImpression(MediatedAds.RewardedUnit, "0.0123", "USD", "Kite Ads"));
        mediation.rewarded.Rewarded();

        // The whole journal is compared, so order counts: the next ad is requested before onOpen
        // runs, and the overlay is hidden only after onFinish.
        Assert.Equal(
        [
            "show rw",
            "load rw", "onOpen", "adjust '' rw_impression", "firebase rw_impression", "tracker rw_impression", "ga design rw_impression",
            "tracker revenue Kite Ads rewarded 0.0123", "firebase Ad_Impression_Revenue 0.0123 USD Kite Ads rewarded",
            "onFinish", "hide overlay",
        ], journal);
        Assert.Equal(world.clock.now, timeAtOpen);
    }

    [Theory]
    [InlineData("closed", false)]
    [InlineData("failed", true)]
    public void An_ad_that_is_not_watched_to_the_end_grants_nothing(string ending, bool hidesOverlay)
    {
        world.Live();
        mediation.rewarded.Loaded();
        bool opened = false, granted = false;
        ads.Reward(() => opened = true, () => granted = true);
        if (ending == "closed") mediation.rewarded.Shown(); // and the user closes it: the mediation reports no reward
        else mediation.rewarded.FailShow();

        // A closed ad did open, so onOpen has run; a failed one never opened. Only the failure
        // hides the overlay here.
        Assert.Equal(ending == "closed", opened);
        Assert.False(granted);
        Assert.Equal(hidesOverlay, journal.Contains("hide overlay"));
        Assert.Equal(2, mediation.rewarded.loads); // loaded again in both cases
    }

    [Fact]
    public void A_second_request_before_the_first_ad_shows_takes_over_its_callbacks()
    {
        world.Live();
        mediation.rewarded.Loaded();
        var ran = new List<string>();
        ads.Reward(() => ran.Add("open 1"), () => ran.Add("finish 1"));
        // The flag is set directly so that the second request finds an ad ready while the first is
        // still waiting to open.
        mediation.rewarded.isLoaded = true;
        ads.Reward(() => ran.Add("open 2"), () => ran.Add("finish 2"));
        mediation.rewarded.Shown();
        mediation.rewarded.Rewarded();
        Assert.Equal(["open 2", "finish 2"], ran);
    }

    [Theory]
    // root present, online, house ads in use: what an unready rewarded request does
    [InlineData(false, true, true, new string[0])]
    [InlineData(true, false, false, new string[0])]
    [InlineData(true, true, false, new[] { "firebase rw_unavailable" })]
    [InlineData(true, false, true, new[] { "house rewarded" })]
    [InlineData(true, true, true, new[] { "firebase rw_unavailable", "house rewarded" })]
    public void Without_a_loaded_ad_a_request_goes_to_the_house_ads_or_nowhere(bool withRoot, bool online, bool houseAds, string[] expected)
    {
        world.Live();
        Analytics.isRemoteDataReady = true;
        if (!withRoot) SdkRoot.current = null;
        world.online = online;
        world.root.useOrvoAds = houseAds;
        // Lines written while the ads came up are dropped, so the log check at the end sees only
        // what the request itself wrote.
        world.log.Clear();
        bool called = false;
        // Both callbacks set the same flag, so a single check proves that neither ran, even when
        // the house ads took the request.
        ads.Reward(() => called = true, () => called = true);

        Assert.Equal(expected, journal);
        Assert.False(called);
        // An empty journal alone could hide an event that was attempted and then dropped with a
        // log line. This shows that no attempt was made.
        if (expected.Length == 0) Assert.DoesNotContain(world.log, l => l.Contains("rw_unavailable"));
    }

    [Theory]
    [InlineData(MediatedAds.RewardedUnit, "0.02", new[] { "tracker revenue Lumen Exchange rewarded 0.02", "firebase Ad_Impression_Revenue 0.02 USD Lumen Exchange rewarded" })]
    [InlineData(MediatedAds.InterstitialUnit, "1.2E-05", new[] { "tracker revenue Lumen Exchange interstitial 1.2E-05", "firebase Ad_Impression_Revenue 1.2E-05 USD Lumen Exchange interstitial" })]
    [InlineData(MediatedAds.RewardedUnit, null, new string[0])]
    [InlineData("Android_Banner", "0.02", new string[0])]
    public void Each_paid_impression_is_one_revenue_record_labelled_by_its_unit(string unit, string? revenue, string[] expected)
    {
        world.Live();
        // Revenue travels as text and keeps its form: 1.2E-05 comes out as 1.2E-05. A null revenue
        // or a unit other than the two known ones yields no record at all.
        mediation.Impression(new AdImpression(unit, revenue, "USD", "Lumen Exchange"));
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void A_failed_load_is_tried_again_every_three_seconds_of_real_time_even_while_the_game_is_paused()
    {
        world.Live();
        // With the time scale at 0, scaled game time stands still, so a retry counted in it would
        // never come.
        Time.timeScale = 0;
        mediation.rewarded.FailLoad();
        world.Frames(179); // 2.98 s
        Assert.Equal(1, mediation.rewarded.loads);
        world.Frames(1);
        Assert.Equal(2, mediation.rewarded.loads);
        // A second failure has to start a full wait of its own: again nothing after 179 frames and
        // a load on the 180th.
        mediation.rewarded.FailLoad();
        world.Frames(179);
        Assert.Equal(2, mediation.rewarded.loads);
        world.Frames(1);
        Assert.Equal(3, mediation.rewarded.loads);
        mediation.rewarded.Loaded();
        // 400 frames cover more than two retry waits, so an unchanged count shows that a
        // successful load ends the retries.
        world.Frames(400);
        Assert.Equal(3, mediation.rewarded.loads);
        Assert.True(ads.IsRewardedAdReady());
    }

    [Fact]
    public void The_start_brings_up_attribution_analytics_and_remote_configuration_and_the_ads_only_after_consent()
    {
        ads.InitServices(world.root);
        world.Frames(3);
        Assert.False(ads.IsInitialized());
        Assert.Empty(journal);

        // Until this task completes the facade stays uninitialized and the journal empty, however
        // many frames run. The frame after it lets the facade pick up the result.
        mediation.start.SetResult();
        world.Frames(1);
        Assert.True(ads.IsInitialized());
        Assert.Equal(["adjust start app-token", "ga initialize"], journal.Take(2));

        ads.SetUserConsent(true);
        Assert.Equal(1, PlayerPrefs.GetInt("kelvo_consent"));
        // Consent alone loads nothing. The first loads come from InitializeAds, and the counts of
        // 1 below show that repeating it requests no second ad.
        Assert.False(ads.IsRewardedAdReady());
        ads.InitializeAds();
        ads.InitializeAds(); // a second start changes nothing
        Assert.Equal(1, mediation.rewarded.loads);
        Assert.Equal(1, mediation.interstitial.loads);
        Assert.Single(world.log, l => l == "[ORVO SDK] Ads Initialized.");
    }

    [Fact]
    public void A_failed_start_is_silent_and_leaves_the_ads_off_for_good()
    {
        ads.InitServices(world.root);
        mediation.start.SetException(new InvalidOperationException("no network"));
        world.Frames(1);
        Assert.True(Advertisements.initializationFailed);
        ads.InitializeAds();
        // InitializeAds was called after the failure, yet no ad object was created, so there is
        // nothing that could load or retry later.
        Assert.Empty(mediation.ads);
        Assert.False(Advertisements.IsRewardedAdReady());
        Assert.DoesNotContain(world.log, l => l.Contains("no network"));
        Assert.DoesNotContain("ga initialize", journal);
    }
}
