using Miravo.App;
using Miravo.Economy;
using Miravo.Engine;
using Miravo.Screens;
using Miravo.Tests.HouseAds;
using Miravo.Tests.Sdk;
using Miravo.Tests.Support;
using Miravo.Tests.Video;
using Orvo.Runtime;
using OrvoSdk;
using OrvoSdk.LocalAds;

namespace Miravo.Tests.Economy;

/// <summary>
/// The second chance with the ad services the program installs (the local ad network under the mediation, and
/// the house ads standing in), watched by a person: an ad that ends without its reward ends the life at once.
/// </summary>
[Collection("Engine")]
public sealed class SecondChanceShippedAdsTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("miravo-second-chance-").FullName;

    public void Dispose()
    {
        GameHarness.ResetWorld();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    static RewardedOfferPanel Offer => MenuManager.Instance!.GetPanel<RewardedOfferPanel>()!;
    static EndGamePanel End => MenuManager.Instance!.GetPanel<EndGamePanel>()!;
    static MediatedAds Mediation => (MediatedAds)GameServices.Current.ads;
    static LocalAdNetwork Network => (LocalAdNetwork)Mediation.mediation;
    const string Accept = "RewardedOfferPanel/card/acceptButton";

    // Online, so consent is settled and the ads start; the publisher's backend answers the lookup and the house ads.
    SdkRun Run(string backend, AdNetworkMode ads = AdNetworkMode.on)
    {
        // Consent given in an earlier run, so an online boot goes straight into the game.
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), $$"""{"{{Advertisements.GDPR_CONSENT}}": 1}""");
        var run = new SdkRun(dataDir, backend, ads: ads, personWatches: true).BootIntoGame();
        run.harness.Press("InGamePanel/playButton");
        return run;
    }

    /// <summary>Dies and accepts the second chance, as the game manager offers it.</summary>
    static void DieAndAccept(SdkRun run, bool offerWithoutReadyAd = false)
    {
        if (offerWithoutReadyAd)
        {
            // The offer as the game manager opens it once it found an ad ready; the mediation has none by the time of the press.
            MenuManager.Instance!.SwitchPanel<RewardedOfferPanel>()!.StartCoundown(() => SubGame.current?.GameOver());
        }
        else
        {
            run.Until(() => Advertisements.IsRewardedAdReady(), "a loaded rewarded ad");
            run.harness.Key(KeyCode.L);
        }
        Assert.True(Offer.isOpen);
        run.Seconds(1).harness.Press(Accept);
    }

    /// <summary>Game seconds from now until the end panel says the life is lost; fails past two.</summary>
    static double SecondsToTheEndPanel(SdkRun run)
    {
        double start = Time.timeAsDouble;
        for (int frame = 0; frame < 120 && !End.isOpen; frame++) run.harness.Frames(1);
        Assert.True(End.isOpen, "no end panel two game seconds after the ad ended:\n" + string.Join("\n", run.harness.lines.TakeLast(15)));
        Assert.Equal(EndGamePanel.FailedHeading, GameHarness.Text("EndGamePanel/card/heading"));
        Assert.False(Offer.waitingForAd);
        return Time.timeAsDouble - start;
    }

    [Fact]
    public void The_local_network_s_card_closed_before_its_reward_ends_the_life_within_a_second()
    {
        using var backend = new Miravo.Backend.Tests.BackendProcess();
        using var run = Run(backend.BaseUrl.ToString());
        DieAndAccept(run);
        Assert.False(End.isOpen);
        var card = Network.card ?? throw new Xunit.Sdk.XunitException("no ad card on screen");
        Assert.True(Mediation.isShowingAd);
        run.Seconds(3);
        Assert.False(card.completed);
        Assert.False(End.isOpen);

        run.harness.Press("AdCard/closeButton");
        Assert.True(SecondsToTheEndPanel(run) <= 1);
        Assert.Equal(1, Network.stats.closedEarly);
        Assert.False(Mediation.isShowingAd);
    }

    [Fact]
    public void A_mediated_ad_that_fails_to_show_ends_the_life_within_a_second()
    {
        using var backend = new Miravo.Backend.Tests.BackendProcess();
        using var run = Run(backend.BaseUrl.ToString());
        Network.settings.showFailureRate = 1;
        DieAndAccept(run);
        Assert.True(SecondsToTheEndPanel(run) <= 1);
        Assert.Equal(1, Network.stats.failedToShow);
        Assert.Null(Network.card);
    }

    [Fact]
    public void With_neither_a_mediated_nor_a_house_ad_to_show_the_life_ends_within_a_second()
    {
        using var backend = new Miravo.Backend.Tests.BackendProcess();
        using var run = Run(backend.BaseUrl.ToString(), AdNetworkMode.off);
        DieAndAccept(run, offerWithoutReadyAd: true);
        Assert.False(Mediation.isShowingAd);
        Assert.True(SecondsToTheEndPanel(run) <= 1);
    }

    [FfmpegFact]
    public void A_house_ad_standing_in_that_ends_before_its_end_card_ends_the_life_within_a_second()
    {
        using var backend = new PublisherBackend();
        using var run = Run(backend.address, AdNetworkMode.off);
        run.Until(() => OrvoAds.adReady, "the house ad to be ready", wallSeconds: 30);
        DieAndAccept(run, offerWithoutReadyAd: true);
        var card = OrvoAds.currentAdCard ?? throw new Xunit.Sdk.XunitException("no house ad on screen");
        Assert.Equal("Orvo Rewarded Ad", card.name);
        Assert.True(Mediation.isShowingAd);
        run.Seconds(1);
        Assert.False(End.isOpen);
        Assert.False(card.onEndCard);

        card.CloseClick();
        Assert.True(SecondsToTheEndPanel(run) <= 1);
        Assert.Null(OrvoAds.currentAdCard);
        Assert.Equal(State.pause, SubGame.current!.state); // not continued: the unpaid card granted nothing
    }
}
