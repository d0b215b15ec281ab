/*
 * Plays the second chance through a headless game and reads the outcome from its panels, states
 * and log lines. Die installs the scripted ads, boots, presses play and loses the level with L;
 * each test then moves game time on and accepts, refuses or waits. The harness and the ads are
 * instance fields, and xUnit builds a new instance for each test, so no outcome carries over. The
 * second class skips the offer: it sets the continue flag by hand on a running life and loses that
 * life again.
 */
using Miravo.App;
using Miravo.Economy;
using Miravo.Engine;
using Miravo.Screens;
using Miravo.Tests.Support;
using Orvo.Runtime;

namespace Miravo.Tests.Economy;

/// <summary>The second chance in the real game headless: a level lost with L, then the countdown, the ad and its outcome.</summary>
public sealed class SecondChanceTests : IDisposable
{
    readonly GameHarness game = new();
    readonly ScriptedAds ads = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up at each use, so it cannot hold on to a panel from a world that an earlier test has
    /// torn down.
    /// </summary>
    static RewardedOfferPanel Offer => MenuManager.Instance!.GetPanel<RewardedOfferPanel>()!;
    static EndGamePanel End => MenuManager.Instance!.GetPanel<EndGamePanel>()!;
    const string Accept = "RewardedOfferPanel/card/acceptButton";
    const string RefuseButton = "RewardedOfferPanel/refuseButton";

    void Die()
    {
        // The ads go in before the boot, so the game finds them from its first frame on.
        TestServices.Use(ads: ads);
        game.Boot();
        game.Press("InGamePanel/playButton");
        game.Key(KeyCode.L);
    }

    [Fact]
    public void The_refusal_comes_halfway_through_the_countdown_and_its_end_is_the_game_over()
    {
        Die();
        Assert.True(Offer.isOpen);
        Assert.Equal(GameState.pause, GameManager.Instance!.gameState);
        Assert.Equal("Second Chance!", GameHarness.Text("RewardedOfferPanel/card/ribbon/heading"));

        // The button is still hidden at 2.3 seconds and shown at 2.6, and the offer is gone at
        // 5.1: a countdown of about five seconds with the refusal at its middle.
        game.Run(2.3);
        Assert.False(GameHarness.IsActive(RefuseButton));
        game.Run(0.3);
        Assert.True(GameHarness.IsActive(RefuseButton));
        Assert.False(End.isOpen);
        game.Run(2.5);
        Assert.False(Offer.isOpen);
        Assert.True(End.isOpen);
        Assert.Equal(EndGamePanel.FailedHeading, GameHarness.Text("EndGamePanel/card/heading"));
        // A countdown that runs out must not have asked for an ad on the way.
        Assert.Equal(0, ads.requests);
    }

    [Fact]
    public void Refusing_ends_the_life_at_once()
    {
        Die();
        game.Run(2.6).Press(RefuseButton);
        Assert.False(Offer.isOpen);
        Assert.True(End.isOpen);
        Assert.Equal(EndGamePanel.FailedHeading, GameHarness.Text("EndGamePanel/card/heading"));
        // The countdown was stopped: its end does not end the life a second time.
        int losses = game.Count("<color=white>[sub-game]</color><color=yellow>[FightGame]</color> ---> Lose");
        // With 2.6 seconds already spent, three more go past the point near five seconds where the
        // countdown would have run out.
        game.Run(3);
        Assert.Equal(losses, game.Count("<color=white>[sub-game]</color><color=yellow>[FightGame]</color> ---> Lose"));
    }

    [Fact]
    public void A_paid_ad_continues_the_life_and_the_countdown_never_ends_it()
    {
        Die();
        game.Run(1).Press(Accept);
        Assert.False(Offer.isOpen);
        Assert.Equal(State.play, SubGame.current!.state);
        // Seven seconds in all since the offer opened, well past the end of the countdown.
        game.Run(6);
        Assert.False(End.isOpen);
        Assert.Equal(0, game.Count("<color=white>[sub-game]</color><color=yellow>[FightGame]</color> ---> Lose"));
    }

    [Fact]
    public void An_accepted_ad_closed_early_ends_the_life_instead_of_leaving_the_game_paused()
    {
        // Keeps the reward back after the ad opens, until the test calls Finish itself.
        ads.holdPayment = true;
        Die();
        game.Run(1).Press(Accept);
        // Eight seconds outlast the countdown, so an end panel that is still closed shows that
        // accepting stopped it.
        game.Run(8);
        Assert.False(End.isOpen);
        Assert.Equal(GameState.pause, GameManager.Instance!.gameState);

        ads.CloseEarly();
        game.Frames(2);
        Assert.True(End.isOpen);
        Assert.Equal(EndGamePanel.FailedHeading, GameHarness.Text("EndGamePanel/card/heading"));

        // A reward arriving after the life has ended changes nothing.
        ads.Finish();
        game.Frames(2);
        Assert.True(End.isOpen);
        Assert.Equal(State.pause, SubGame.current!.state);
    }

    [Fact]
    public void Without_word_from_the_ad_service_an_unpaid_ad_ends_the_life_after_the_time_limit()
    {
        // Die is not used here because it would install the scripted ads in place of this service.
        TestServices.Use(ads: new OpensNeverPays());
        game.Boot();
        game.Press("InGamePanel/playButton");
        game.Key(KeyCode.L);
        game.Run(1).Press(Accept);

        // Stops one second short of the limit; the two seconds that follow end one second beyond
        // it, so the limit is checked from both sides.
        game.Run(Offer.payLimit - 1);
        Assert.False(End.isOpen);
        game.Run(2);
        Assert.True(End.isOpen);
    }

    /// <summary>
    /// Reports an ad as ready so that the offer appears, then calls onOpen and drops onFinish. The
    /// game hears of neither a reward nor a close, which leaves the time limit as the only way out.
    /// </summary>
    sealed class OpensNeverPays : OrvoSdk.IAdService
    {
        public bool IsRewardedAdReady() => true;
        public void Reward(Action onOpen, Action onFinish) => onOpen();
        public bool ShowInterstitial() => false;
    }
}

/// <summary>A second chance that ends in a loss after all, through the real life game.</summary>
public sealed class SecondChanceLifeTests : IDisposable
{
    readonly Miravo.Tests.LifeGame.LifeHarness life = new();

    public void Dispose() => life.Dispose();

    [Fact]
    public void A_continued_life_that_is_lost_again_starts_the_next_life_afresh_with_a_person()
    {
        // Continued, then lost again before its first answer.
        GameManager.Instance!.isContinue = true;
        // The life is lost while the flag is still set, as it would be after a paid continuation.
        life.Game.GameOver();
        life.h.Run(0.5).Press("EndGamePanel/retryButton");
        life.h.Run(1);

        // Retrying has to clear the flag, or the new life would still count as a continued one.
        Assert.False(GameManager.Instance.isContinue);
        Assert.True(MenuManager.Instance!.GetPanel<MainMenuPanel>()!.isOpen);
        Assert.NotNull(life.Runner.person);
    }
}
