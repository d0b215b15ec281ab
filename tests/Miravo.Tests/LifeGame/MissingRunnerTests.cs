/*
 * Takes the runner or the life game away while a life is loaded and checks that the absence
 * surfaces as one log line or an exception, leaving coins and save as they were. Each test starts
 * a LifeHarness, keeps the real objects in locals, clears the static references and calls the game
 * code directly. Those references outlive a test, so a finally block puts them back before the
 * harness is disposed.
 */
using Miravo.App;
using Miravo.Life.Game;
using Miravo.Life.Runner;
using Orvo.Runtime;

namespace Miravo.Tests.LifeGame;

/// <summary>Game state that is missing is not made up: nothing is written into a stand-in, and the absence is told.</summary>
[Collection("Engine")]
public class MissingRunnerTests
{
    [Fact]
    public void Without_a_runner_an_answer_is_not_applied_no_lane_opens_and_the_log_says_so_once()
    {
        using var life = new LifeHarness();
        life.Ask("answer01Fx01", "Coin:5", "answer02Precondition", "Coin:1");
        var runner = life.Runner;
        var part = life.Part;
        int coins = runner.playerFeatures.coin;
        Player.current = null;
        try
        {
            Assert.Null(life.Game.playerFeatures);
            life.Game.CheckAnswersEffects(0);
            // The second identical call gives the single-line check below its meaning: a message
            // logged per call would appear twice.
            life.Game.CheckAnswersEffects(0);
            life.Game.CheckAllAnswerPrecondition(part);

            Assert.Equal(coins, runner.playerFeatures.coin);
            Assert.Equal(0, life.Game.answerCoin);
            Assert.All([0, 1, 2], lane => Assert.True(part.IsClosed(lane), $"lane {lane} is open"));
            Assert.Single(life.h.lines, l => l.StartsWith("The life game has no runner on the track"));
        }
        finally { Player.current = runner; }
    }

    [Fact]
    public void An_answer_applied_past_the_check_is_a_fault_not_a_write_into_a_stand_in()
    {
        using var life = new LifeHarness();
        var question = life.Ask("answer01Fx01", "Coin:5");
        var runner = life.Runner;
        Player.current = null;
        try
        {
            // This calls ApplyAnswer directly, without CheckAnswersEffects in front of it, so the
            // missing runner has to end in an exception here and not in a quiet return.
            var fault = Assert.Throws<InvalidOperationException>(() =>
                Miravo.Life.Questions.AnswerEffects.ApplyAnswer(question.Answers[0], life.Game, life.Game.tally));
            Assert.Contains("no runner", fault.Message);
        }
        finally { Player.current = runner; }
    }

    [Fact]
    public void A_runner_without_its_life_game_cannot_take_the_save_for_damaged()
    {
        using var life = new LifeHarness();
        var runner = life.Runner;
        var game = life.Game;
        string saved = DataManager.Instance!.GetCurrentPlayer();
        // The game is reachable both from the runner and through the static SubGame.current, so
        // both are cleared.
        runner.currentGame = null;
        SubGame.current = null;
        try
        {
            Assert.Throws<InvalidOperationException>(() => runner.ReadFeature(saved));
            Assert.Empty(life.h.errors);
            Assert.Equal(saved, DataManager.Instance.GetCurrentPlayer());
        }
        finally
        {
            SubGame.current = game;
            runner.currentGame = game;
        }
    }
}
