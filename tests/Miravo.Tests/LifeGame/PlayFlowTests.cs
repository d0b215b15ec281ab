/*
 * Follows a level from its start prompts to its end panel and back, and a life from its naming to
 * the next launch. Most tests drive a LifeHarness, whose runner waits until a tap or key starts
 * the run. Two helpers then bring the level to a win or a death, each by asking a prepared
 * question and tapping, so they must be called while the runner is waiting. The relaunch test
 * instead boots several GameHarness instances in turn on one data folder, so the save is the only
 * thing that passes between them.
 */
using Miravo.App;
using Miravo.Engine;
using Miravo.Life.Features;
using Miravo.Life.Runner;
using Miravo.Screens;
using Miravo.Tests.Support;

namespace Miravo.Tests.LifeGame;

/// <summary>How a level is started and left: the start prompts, the end panel's home button, and a life that only begins once named.</summary>
[Collection("Engine")]
public class PlayFlowTests
{
    /// <summary>
    /// These panels are looked up at each use and not stored, because every harness boots its own
    /// scene with its own panels.
    /// </summary>
    static MiravoPanel Questions => MiravoPanel.current!;
    static InGamePanel InGame => MenuManager.Instance!.GetPanel<InGamePanel>()!;
    static EndGamePanel End => MenuManager.Instance!.GetPanel<EndGamePanel>()!;
    /// <summary>
    /// Reads false when any parent is inactive too, so a button inside a hidden panel counts as not
    /// shown.
    /// </summary>
    static bool PlayShown => InGame.playButton.gameObject.activeInHierarchy;
    static bool HintShown => Questions.startTextObj.activeInHierarchy;

    /// <summary>
    /// The tap both starts the run and sends the runner, on its current lane, towards the only sign
    /// left in the level.
    /// </summary>
    static void WinTheLevel(LifeHarness life)
    {
        life.Level.questionIndex = life.Level.questions.Length - 1;
        life.Ask();
        life.Tap();
        Assert.True(life.RunUntil(() => End.isOpen && End.nextButton.gameObject.activeSelf, 30), "the level was not won");
    }

    /// <summary>
    /// The runner waits on lane 1, whose answer is answer02, so without a lane change it takes the
    /// deadly effect. Ask reads its arguments as pairs of field name and value. The retry button
    /// tells this ending from a win.
    /// </summary>
    static void DieOnTheMiddleLane(LifeHarness life)
    {
        life.Ask("answer02Fx01", "Age:Dead", "answer02_deathsentence", "{0} tried it anyway.");
        life.Tap();
        Assert.True(life.RunUntil(() => End.isOpen && End.retryButton.gameObject.activeSelf, 30), "the person did not die");
    }

    [Theory]
    [InlineData("win")]
    [InlineData("death")]
    public void Home_from_the_end_panel_gives_the_level_with_its_question_signs_and_counters(string ending)
    {
        using var life = new LifeHarness(seed: 2);
        if (ending == "win") WinTheLevel(life); else DieOnTheMiddleLane(life);
        life.h.Run(EndGamePanel.BonusDelay + 0.5);

        // Two passes, so home is tried again after the level has been played on. In the "win" case
        // the first return follows a win and the second follows a death.
        for (int press = 0; press < 2; press++)
        {
            life.h.Press("EndGamePanel/homeButton");
            life.h.Run(0.5);

            Assert.False(End.isOpen);
            Assert.True(InGame.isOpen);
            Assert.True(Questions.isOpen, "the question panel is closed");
            // Read after the press, so the panel is compared with the question the game holds now,
            // whether or not it is the one from before the ending.
            var question = life.Game.currentQuestion!;
            Assert.Equal(question.QuestionText, Questions.question.text);
            Assert.True(Questions.question.gameObject.activeInHierarchy);
            for (int lane = 0; lane < 3; lane++)
                Assert.Equal(question.Answers[lane].AnswerText, Questions.GetAnswer(lane).answerText.text);
            Assert.True(Questions.resourcesHolder.activeInHierarchy, "the counters are hidden");
            var features = life.Runner.playerFeatures;
            Assert.Equal(Integer.Format(features.coin), Questions.coinAmountText.text);
            Assert.Equal(Integer.Format(features.heart), Questions.heartAmountText.text);
            Assert.True(PlayShown);

            // The level plays on from there to its next end.
            if (press == 0) { DieOnTheMiddleLane(life); life.h.Run(0.5); }
        }
    }

    public static TheoryData<string> Starts => new() { "tap", "space", "swipe", "play then tap" };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Play_and_tap_to_start_show_one_at_a_time_and_neither_stays_once_running(string start)
    {
        using var life = new LifeHarness(seed: 3);
        // Exclusive or: it fails when both prompts show and also when neither does.
        Assert.True(PlayShown ^ HintShown, $"before the start: PLAY {PlayShown}, hint {HintShown}");
        switch (start)
        {
            case "tap": life.Tap(); break;
            case "space": life.Key(KeyCode.Space); break;
            // The swipe is fed as an arrow key, which must start the run just as a tap does.
            case "swipe": life.Key(KeyCode.RightArrow); break;
            default:
                // PLAY only replaces itself with the hint; the run still needs the tap that
                // follows.
                life.h.Press("InGamePanel/playButton");
                Assert.False(PlayShown);
                Assert.True(HintShown, "PLAY pressed, but no hint to tap");
                life.Tap();
                break;
        }
        life.h.Run(0.5);
        // animationInit is true while the runner waits and turns false once the run has begun.
        Assert.False(life.Runner.animationInit, "the run did not start");
        Assert.False(PlayShown, "PLAY stays over the runner");
        Assert.False(HintShown, "the hint stays over the runner");
        Assert.Equal(Orvo.Runtime.State.play, Orvo.Runtime.SubGame.current!.state);
    }

    [Fact]
    public void Rapid_presses_on_start_and_a_tap_at_once_leave_no_prompt_while_running()
    {
        // No life is started here, so the person menu is open and the presses land while it
        // closes. Whether the taps reach the track is left open, and both outcomes are checked.
        using var life = new LifeHarness(seed: 4, startLife: false);
        // The clicks on start reach the track too, so the run starts while the menu is still closing.
        life.h.Press("MainMenuPanel/startButton");
        life.Tap();
        life.Tap();
        life.h.Run(1.0);
        // Taps while the menu is still up do not reach the track: the run waits, with one prompt on screen.
        if (life.Runner.animationInit) Assert.True(PlayShown ^ HintShown, "no prompt, or both at once, before the run");
        else Assert.False(PlayShown || HintShown, "a prompt stays over the runner");
        // Several quick presses may log the start once at most.
        Assert.InRange(life.h.lines.Count(l => l.EndsWith("---> Start")), 0, 1);
    }

    [Fact]
    public void A_life_is_saved_only_once_named_so_a_relaunch_with_the_menu_open_shows_the_menu_again()
    {
        // A folder of its own per run, so no other save can leak in, and it outlives each harness.
        var data = Path.Combine(Path.GetTempPath(), "miravo-test-relaunch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Each harness is disposed before the next is built, because the game's managers are
        // reached through static instances. This makes the blocks three launches in a row.
        try
        {
            // A life has just ended: the save holds no life, the next person is due.
            using (var first = new GameHarness(lifeGame: true, dataDir: data, seed: 5))
            {
                first.WriteSave(d => { d.firstOpen = true; d.currentPlayer = ""; d.lastPlayerIndex = 1; d.menuPeopleNames = "Ada Lovelace_"; });
                first.Boot();
                Assert.True(MenuManager.Instance!.GetPanel<MainMenuPanel>()!.isOpen);
                // Booting to the open menu must not write a person to the save, or the next launch
                // would take that person for a life in progress.
                Assert.Equal("", first.Save().currentPlayer);
            }
            using (var second = new GameHarness(lifeGame: true, dataDir: data, seed: 6))
            {
                // No save is written here: this launch sees only what the first one left behind.
                second.Boot();
                var menu = MenuManager.Instance!.GetPanel<MainMenuPanel>()!;
                Assert.True(menu.isOpen, "the relaunch skipped the person menu");
                menu.nameField.ActivateInputField();
                InputSystem.Feed.Type("Bea Okafor");
                second.Frames(1);
                second.Press("MainMenuPanel/startButton").Run(0.5);
                // Saved fields are joined by underscores, so the ones around the name prove that
                // it was stored whole.
                Assert.Contains("_Bea Okafor_", second.Save().currentPlayer);
            }
            using (var third = new GameHarness(lifeGame: true, dataDir: data, seed: 7))
            {
                third.Boot();
                // With a named life in the save, the launch goes past the menu and straight to the
                // questions.
                Assert.False(MenuManager.Instance!.GetPanel<MainMenuPanel>()!.isOpen);
                Assert.Equal("Bea Okafor", Player.current!.playerName);
                Assert.True(Questions.isOpen);
            }
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
