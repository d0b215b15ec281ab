/*
 * Plays rewarded ads and interstitials through the Advertisements facade in each mode of the local
 * ad network. Start composes the services, loads the game scene, boots the SDK and hands back the
 * network, whose stats the tests compare with the callbacks received, the card on screen and
 * Time.timeScale. Game time moves only when a test steps the harness, so a countdown or a reload
 * passes exactly where the test runs it.
 */
using Miravo.App;
using Miravo.Engine;
using Miravo.Scenes;
using Miravo.Tests.Support;
using OrvoSdk;
using OrvoSdk.LocalAds;

namespace Miravo.Tests.Sdk;

/// <summary>The game as the program starts it, with the local ad network of each --ads mode.</summary>
public sealed class LocalAdNetworkTests : IDisposable
{
    readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The order matters: options go into World.setup before Compose builds the services from it,
    /// and the scene is loaded before the SDK starts. The three seconds run at the end let the
    /// start and the first load finish, so in the on mode a rewarded ad is ready on return.
    /// </summary>
    LocalAdNetwork Start(AdNetworkMode mode, bool personWatches = false)
    {
        SdkSetup.Install(World.setup, new SdkOptions { ads = mode, personWatches = personWatches, backend = new Uri("http://127.0.0.1:9") });
        GameServices.Compose(World.setup);
        SceneManager.LoadSceneNow(GameScene.BuildIndex);
        SdkStartup.StartUnlessBooted();
        game.Run(3);
        return SdkSetup.Network(GameServices.Current)!;
    }

    /// <summary>
    /// Looked up afresh on each read, and null when no AdCard object is found, so null stands for a
    /// closed card.
    /// </summary>
    static AdCard? Card => Runtime.FindByPath("AdCard")?.GetComponent<AdCard>();

    [Fact]
    public void On_an_automatic_viewer_watches_each_ad_at_once_with_the_callbacks_in_order_and_the_game_paused_meanwhile()
    {
        var network = Start(AdNetworkMode.on);
        Assert.True(Advertisements.IsRewardedAdReady());
        var order = new List<string>();
        var scales = new List<float>();
        // Each callback also records the time scale at its own moment, which shows that the game
        // is still paused when the reward is granted.
        Advertisements.Reward(() => { order.Add("open"); scales.Add(Time.timeScale); }, () => { order.Add("finish"); scales.Add(Time.timeScale); });
        Assert.NotNull(Card);
        game.Frames(4);

        Assert.Equal(["open", "finish"], order);
        Assert.Equal([0f, 0f], scales);
        Assert.Null(Card);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal((1, 1, 0, 1), (network.stats.shown, network.stats.rewarded, network.stats.closedEarly, network.stats.impressions));
        game.Run(1.5);
        Assert.True(Advertisements.IsRewardedAdReady()); // the next ad is loaded
    }

    [Fact]
    public void A_person_earns_the_reward_only_when_the_countdown_ends_and_closing_early_earns_nothing()
    {
        var network = Start(AdNetworkMode.on, personWatches: true);
        int granted = 0;
        Advertisements.Reward(() => { }, () => granted++);
        game.Frames(2);
        Assert.Equal("Reward in 10 s", GameHarness.Text("AdCard/countdown/caption"));
        // Five of the ten seconds pass, so closing now counts as early. The countdown runs on
        // although the time scale is 0.
        game.Run(5);
        Assert.Equal(0f, Time.timeScale);
        game.Press("AdCard/closeButton");
        Assert.Null(Card);
        Assert.Equal((0, 1, 1f), (granted, network.stats.closedEarly, Time.timeScale));

        // Gives the next ad time to load; the second Reward call needs one ready.
        game.Run(1.5);
        Advertisements.Reward(() => { }, () => granted++);
        // 9.9 s and then 0.2 s put the checks on either side of the ten-second mark: nothing
        // granted at 9.9, one reward at 10.1.
        game.Run(9.9);
        Assert.Equal(0, granted);
        game.Run(0.2);
        Assert.Equal(1, granted);
        Assert.Equal("Reward earned!", GameHarness.Text("AdCard/countdown/caption"));
        Assert.Equal(0f, Time.timeScale); // still under the card until it is closed
        game.Press("AdCard/closeButton");
        Assert.Equal((1, 1, 1f), (granted, network.stats.closedEarly, Time.timeScale));
    }

    [Fact]
    public void Flaky_fails_loads_and_shows_and_closes_ads_early_yet_grants_exactly_the_ads_watched_to_the_end()
    {
        var network = Start(AdNetworkMode.flaky);
        int opened = 0, granted = 0, asked = 0;
        // Stops at 60 requests; the cap of 1000 rounds, 500 s of game time, keeps the loop finite
        // if ads stop becoming ready.
        for (int i = 0; i < 1000 && asked < 60; i++)
        {
            if (Advertisements.IsRewardedAdReady())
            {
                asked++;
                Advertisements.Reward(() => opened++, () => granted++);
            }
            game.Run(0.5);
        }
        var s = network.stats;
        Assert.Equal(60, asked);
        Assert.True(s.loadsUnfilled > 0 && s.failedToShow > 0 && s.closedEarly > 0, $"unfilled {s.loadsUnfilled}, failed {s.failedToShow}, early {s.closedEarly}");
        Assert.Equal(s.shown, opened);
        Assert.Equal(s.rewarded, granted);
        // The counts must balance: each request is either shown or failed to show, and each ad
        // shown is either closed early or rewarded. With 60 asked, 6 failed and 10 closed early,
        // 54 are opened and 44 granted.
        Assert.Equal(s.shown - s.closedEarly, granted);
        Assert.Equal(asked, s.shown + s.failedToShow);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Off_the_network_does_not_start_no_ad_is_ever_asked_for_and_the_game_goes_on()
    {
        var network = Start(AdNetworkMode.off);
        game.Run(10);
        Assert.True(Advertisements.initializationFailed);
        Assert.False(Advertisements.IsRewardedAdReady());
        // Either callback fails the test if it runs, so the request has to be dropped silently.
        Advertisements.Reward(() => Assert.Fail("opened"), () => Assert.Fail("granted"));
        Assert.False(Advertisements.ShowInterstitial());
        game.Run(1);
        Assert.Equal((0, 0), (network.stats.loadsRequested, network.stats.showsRequested));
        Assert.Null(Card);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void An_interstitial_waits_out_the_interval_then_shows_on_the_card_and_is_reported()
    {
        var network = Start(AdNetworkMode.on);
        Assert.False(Advertisements.ShowInterstitial());
        // Start has run only 3 s when the first call is refused; 25 s more takes the clock past
        // the interval.
        game.Run(25);
        Assert.True(Advertisements.ShowInterstitial());
        Assert.NotNull(Card);
        game.Frames(4);
        Assert.Null(Card);
        Assert.Equal((1, 0), (network.stats.shown, network.stats.rewarded));
        Assert.Contains("Adjust event: inter_impression", game.lines);
        Assert.False(Advertisements.ShowInterstitial()); // the clock restarted
    }
}
