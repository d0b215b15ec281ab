using System.Diagnostics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Screens;
using Miravo.Tests.Support;
using Miravo.Tests.Video;
using OrvoSdk;

namespace Miravo.Tests.HouseAds;

/// <summary>The real game with no ad network and the publisher's backend up: its rewarded buttons play house ads.</summary>
public sealed class HouseAdInGameTests
{
    [FfmpegFact]
    public void A_rewarded_button_plays_a_house_ad_to_its_end_card_and_rewards_when_it_is_closed()
    {
        using var backend = new PublisherBackend();
        using var game = new GameHarness();
        World.setup.houseAds = new HouseAdSettings { backend = backend.address, useOrvoAds = true };
        game.Boot();
        Assert.IsType<HouseAdFallback>(GameServices.Current.ads);
        Until(game, () => OrvoAds.adReady, "the house ad to be ready");

        game.Press("InGamePanel/playButton");
        game.Key(KeyCode.W);
        game.Run(2.5);
        var end = MenuManager.Instance!.GetPanel<EndGamePanel>()!;
        Assert.True(end.doubleResourceButton.activeSelf, "the rewarded button shows while a house ad is ready");
        Assert.True(end.doubleButton!.GetComponent<Button>()!.Press());
        var card = OrvoAds.currentAdCard!;
        Assert.Equal("Orvo Rewarded Ad", card.name);
        Assert.Contains("Adjust event: rw_double_resources", game.lines); // the open callback ran

        Until(game, () => card.closeButton!.isVisible, "the close button of the end card");
        Assert.True(card.onEndCard);
        Assert.False(card.skipButton!.isVisible);
        Assert.True(end.doubleResourceButton.activeSelf); // nothing granted before the close

        Assert.True(card.closeButton!.button!.Press());
        game.Run(0.6);
        Assert.False(end.doubleResourceButton.activeSelf); // the reward ran
        Assert.True(card.gameObject.isDestroyed);
        Assert.Empty(game.errors);
    }

    static void Until(GameHarness game, Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new Xunit.Sdk.XunitException($"waited in vain for {what}:\n" + string.Join("\n", game.lines.TakeLast(25)));
            game.Frames(1);
            Thread.Sleep(1);
        }
    }
}
