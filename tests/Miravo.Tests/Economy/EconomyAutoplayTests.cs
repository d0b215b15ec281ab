/*
 * Plays the life game for a long stretch with a seeded harness and a random autoplayer, then
 * judges the run by counters. The fakes from TestServices go in before Boot, the player is added
 * after it, and Run drives both. Results come from EconomyStats and LifeStats, from the harness's
 * error list and from the save. The checks are mostly lower bounds, because the test asks that
 * each kind of offer comes up, not how often.
 */
using Miravo.Economy;
using Miravo.Engine;
using Miravo.Life.Autoplay;
using Miravo.Life.Game;
using Miravo.Tests.Support;

namespace Miravo.Tests.Economy;

/// <summary>The autoplayer through the real life game headless, with ads that always pay and a room of 27 items.</summary>
public sealed class EconomyAutoplayTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    readonly GameHarness game = new(lifeGame: true, seed: 1);

    public void Dispose() => game.Dispose();

    [Fact]
    public void Autoplay_opens_chests_takes_and_refuses_offers_and_takes_second_chances_without_stalling()
    {
        TestServices.Use(ads: new ScriptedAds(), roomStore: new OfferingRoomStore(27));
        game.Boot();
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        // Random lanes take deadly answers now and then, so second chances come up as well as wins.
        player.mode = AutoplayMode.Random;
        // Keeps the player's object alive when the game loads another scene; without it the
        // playing could end at the first scene change.
        Component.DontDestroyOnLoad(player.gameObject);

        game.Run(1500);
        // Written before the assertions, so the counters are in the output even when one of them
        // fails.
        output.WriteLine($"levels won {LifeStats.levelsWon}, chests opened {EconomyStats.chestsOpened}, full rows {EconomyStats.fullChestRows}, prizes {EconomyStats.prizesWon}; " +
            $"extra offers {EconomyStats.offersAcceptedExtra}/{EconomyStats.offersShownExtra}, instant {EconomyStats.instantShown} (ad picks {EconomyStats.instantRewardedPicks}), " +
            $"item offers {EconomyStats.itemOfferShown} (bought {EconomyStats.itemOfferBought}, best deal {EconomyStats.itemOfferBestDeal}), " +
            $"second chances {EconomyStats.secondChanceTaken}/{EconomyStats.secondChanceShown} (refused {EconomyStats.secondChanceRefused}, expired {EconomyStats.secondChanceExpired}), " +
            $"room items {game.Save().roomItems.Count}, coins spent {EconomyStats.coinsSpent}");

        Assert.Equal(0, player.stalls);
        Assert.Empty(game.errors);
        Assert.True(LifeStats.levelsWon > 10, $"{LifeStats.levelsWon} levels won");
        Assert.True(EconomyStats.chestsOpened >= 3, $"{EconomyStats.chestsOpened} chests opened");
        Assert.True(EconomyStats.offersShownExtra > 0, "no resources offer");
        // Taken must lie strictly between none and all, which proves refusals too: 3 of 5 passes,
        // while 5 of 5 and 0 of 5 fail.
        Assert.True(EconomyStats.offersAcceptedExtra > 0 && EconomyStats.offersAcceptedExtra < EconomyStats.offersShownExtra, "offers all taken or none");
        Assert.True(EconomyStats.instantShown > 0, "no instant offer");
        Assert.True(EconomyStats.itemOfferShown > 0, "no item offer");
        Assert.True(EconomyStats.secondChanceTaken > 0, "no second chance taken");
        Assert.True(game.Save().roomItems.Count > 0, "no room item won or bought");
    }
}
