using System.Diagnostics;
using Miravo.App;
using Miravo.Economy;
using Miravo.Engine;
using Miravo.Screens;
using Miravo.Tests.Sdk;
using Miravo.Tests.Support;
using Miravo.Tests.Video;
using OrvoSdk;
using OrvoSdk.LocalAds;

namespace Miravo.Tests.HouseAds;

/// <summary>The real program booted online with no ad network and the publisher's backend up: a rewarded button plays a house ad.</summary>
[Collection("Engine")]
public sealed class HouseAdInGameTests
{
    [FfmpegFact]
    public void A_rewarded_button_plays_a_house_ad_to_its_end_card_and_rewards_when_it_is_closed()
    {
        using var backend = new PublisherBackend();
        var data = Directory.CreateTempSubdirectory("miravo-houseads-game-").FullName;
        // Consent given in an earlier run, so the boot goes straight into the game.
        File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{"{{Advertisements.GDPR_CONSENT}}": 1}""");
        using var run = new SdkRun(data, backend.address, ads: AdNetworkMode.off).BootIntoGame();
        Assert.False(Advertisements.IsRewardedAdReady()); // the ad network never started
        Until(run, () => OrvoAds.adReady, "the house ad to be ready");

        var dataManager = DataManager.Instance!;
        dataManager.SetKeyCount(3);
        var panel = MenuManager.Instance!.OpenPanel<MultipleChestPanel>()!;
        foreach (var chest in panel.chestButtons.Take(3)) Assert.True(chest.GetComponent<Miravo.Engine.UI.Button>()!.Press());
        run.Seconds(1);
        Assert.True(panel.watchAdButton.activeSelf);
        Assert.True(panel.watchAdButton.GetComponent<Miravo.Engine.UI.Button>()!.Press());

        var card = OrvoAds.currentAdCard!;
        Assert.Equal("Orvo Rewarded Ad", card.name);
        Assert.Contains("Adjust event: rw_keys", run.harness.lines); // the open callback ran
        Until(run, () => card.closeButton!.isVisible, "the close button of the end card");
        Assert.True(card.onEndCard);
        Assert.False(card.skipButton!.isVisible);
        Assert.Equal(0, panel.ownedKey); // nothing granted before the close

        Assert.True(card.closeButton!.button!.Press());
        run.Seconds(0.6);
        Assert.Equal(3, panel.ownedKey);
        Assert.True(card.gameObject.isDestroyed);
        Assert.Empty(run.harness.errors);
    }

    static void Until(SdkRun run, Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new Xunit.Sdk.XunitException($"waited in vain for {what}:\n" + string.Join("\n", run.harness.lines.TakeLast(25)));
            run.Seconds(1 / 60.0);
            Thread.Sleep(1);
        }
    }
}
