/*
 * Plays the real game scene from a booted start by pressing its buttons and keys, then reads the
 * outcome from the panels, the log and the save. A level starts paused, the play button starts it,
 * W or L ends it, and the end panel leads on to the next level or back to the first. In the save,
 * level counts the wins and subgameLevelIndex names the level to play next. A test that needs a
 * particular save must write it before Boot, since that is when it is read.
 */
using Miravo.App;
using Miravo.Engine;
using Miravo.Screens;
using Miravo.Tests.Support;
using Orvo.Runtime;

namespace Miravo.Tests.App;

/// <summary>The real game scene played headless: play, win with W, lose with L, and the buttons of the end panel.</summary>
public sealed class GameFlowTests : IDisposable
{
    readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on every use, so it follows the current menu service. It may only be read after a
    /// boot, when that service exists.
    /// </summary>
    static EndGamePanel EndPanel => MenuManager.Instance!.GetPanel<EndGamePanel>()!;

    [Fact]
    public void A_fresh_save_starts_at_sub_game_level_one()
    {
        game.Boot();

        Assert.Equal(1, game.Save().subgameLevelIndex);
        Assert.Equal(1, DataManager.Instance!.GetSubGameLevel());
        Assert.Equal("Life 1  \u00b7  Level 1 of " + SubGame.current!.levels.all.Count, GameHarness.Text("SubGamePanel/levelDisplay"));
        Assert.Equal("", GameHarness.Text("SubGamePanel/subGameInfo")); // the object name is no caption
        Assert.Contains("Analytics level start: 1", game.lines);
    }

    [Fact]
    public void Play_win_next_lose_retry_through_the_real_scene()
    {
        game.Boot();
        // Kept so that the test can later show that the next level has a new sub-game and that
        // this one was destroyed.
        var first = SubGame.current!;
        Assert.Equal(State.pause, first.state);

        // Keys do nothing until the level is being played.
        game.Key(KeyCode.W);
        Assert.False(EndPanel.isOpen);

        game.Press("InGamePanel/playButton");
        Assert.Equal(GameState.play, GameManager.Instance!.gameState);
        Assert.Equal(State.play, first.state);

        game.Key(KeyCode.W);
        Assert.True(EndPanel.isOpen);
        Assert.False(MenuManager.Instance!.GetPanel<InGamePanel>()!.isOpen);
        Assert.Equal("Level 1 Complete", GameHarness.Text("EndGamePanel/card/heading"));
        Assert.True(GameHarness.IsActive("EndGamePanel/nextButton"));
        Assert.False(GameHarness.IsActive("EndGamePanel/retryButton"));
        Assert.Equal(GameState.pause, GameManager.Instance.gameState);
        var saved = game.Save();
        // One win raises the win count from 0 to 1 and moves the level index from 1 to 2, already
        // before the next button is pressed.
        Assert.Equal((1, 2), (saved.level, saved.subgameLevelIndex));
        Assert.Equal(HapticTypes.HeavyImpact, Haptics.lastPlayed);

        // A second W on the end panel must not win again.
        int wins = game.lines.Count(l => l.EndsWith("---> Win"));
        // The sub-game is still there behind the end panel, so the key reaches a level that has
        // ended and must change nothing. Comparing counts before and after shows a second win even
        // if the panel looks the same.
        game.Key(KeyCode.W);
        Assert.Equal(wins, game.lines.Count(l => l.EndsWith("---> Win")));
        Assert.Equal(1, game.Count("Analytics level completed: 0"));

        game.Run(0.3).Press("EndGamePanel/nextButton");
        var second = SubGame.current!;
        Assert.NotSame(first, second);
        Assert.True(first.gameObject.isDestroyed);
        Assert.Equal("FightGame", second.name);
        Assert.Equal("FightGame_FightLevel2", Level.current!.name);
        Assert.Equal("Life 1  \u00b7  Level 2 of " + SubGame.current!.levels.all.Count, GameHarness.Text("SubGamePanel/levelDisplay"));
        Assert.False(EndPanel.isOpen);

        game.Run(0.3).Press("InGamePanel/playButton").Key(KeyCode.L);
        Assert.True(EndPanel.isOpen);
        Assert.Equal("You failed!", GameHarness.Text("EndGamePanel/card/heading"));
        Assert.True(GameHarness.IsActive("EndGamePanel/retryButton"));
        Assert.False(GameHarness.IsActive("EndGamePanel/nextButton"));
        Assert.Equal(HapticTypes.Failure, Haptics.lastPlayed);
        // Losing leaves both numbers as the win left them, so a loss takes no win away.
        Assert.Equal((1, 2), (game.Save().level, game.Save().subgameLevelIndex));
        Assert.Contains("Analytics level failed: 1", game.lines);

        // Retry starts the life over from its first level.
        game.Run(0.3).Press("EndGamePanel/retryButton");
        Assert.Equal("Life 1  \u00b7  Level 1 of " + SubGame.current!.levels.all.Count, GameHarness.Text("SubGamePanel/levelDisplay"));
        Assert.Equal("FightGame_FightLevel1", Level.current!.name);
        // Retry has to replace the old sub-game. Two of them would both react to the same keys.
        Assert.Single(Runtime.RootObjects, r => r.GetComponent<SubGame>() != null);
        Assert.Empty(game.errors);
    }

    [Fact]
    public void Win_and_lose_keys_in_the_same_frame_end_the_level_once()
    {
        game.Boot().Press("InGamePanel/playButton");
        // Both keys are fed before a frame is stepped, so the game meets them together. Separate
        // calls to Key would let the win finish first and prove nothing about the shared frame.
        InputSystem.Feed.PressKey(KeyCode.W);
        InputSystem.Feed.PressKey(KeyCode.L);
        game.Frames(2);

        Assert.Equal("Level 1 Complete", GameHarness.Text("EndGamePanel/card/heading"));
        Assert.Equal(0, game.Count("Analytics level failed: 0"));
        // The win takes effect and the loss is dropped, so the save shows exactly one win.
        Assert.Equal((1, 2), (game.Save().level, game.Save().subgameLevelIndex));
    }

    [Fact]
    public void Winning_three_times_with_three_level_templates_walks_the_list_and_starts_again()
    {
        game.Boot();
        var seen = new List<(int saved, string level)>();
        for (int i = 0; i < 3; i++)
        {
            game.Run(0.3).Press("InGamePanel/playButton").Key(KeyCode.W);
            seen.Add((game.Save().subgameLevelIndex, ""));
            game.Run(0.3).Press("EndGamePanel/nextButton");
            // The saved index is taken right after the win and the level's name only after the
            // next button. The entry is therefore added half filled and replaced here, as a tuple
            // read from a list cannot be changed in place.
            seen[^1] = (seen[^1].saved, Level.current!.name);
        }
        // The index goes 2, 3 and then back to 1 after the last template, while the win count
        // below keeps rising to 3.
        Assert.Equal([(2, "FightGame_FightLevel2"), (3, "FightGame_FightLevel3"), (1, "FightGame_FightLevel1")], seen);
        Assert.Equal(3, game.Save().level);
    }

    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(2, true, 3)]
    [InlineData(3, true, 3)]
    [InlineData(3, false, 3)]
    [InlineData(1, false, 1)]
    public void A_win_with_a_key_picked_up_adds_one_key_up_to_three(int keysBefore, bool gotKey, int keysAfter)
    {
        // The key count has to be in the save before the boot. The pickup is set on the running
        // sub-game later, because it belongs to the level and not to the save.
        game.WriteSave(r => r.keyCount = keysBefore);
        game.Boot();
        game.Press("InGamePanel/playButton");
        SubGame.current!.gotKey = gotKey;
        game.Key(KeyCode.W);

        // Three keys at the end of a level open the chest row at once, which spends them.
        bool rowOpens = keysAfter == 3;
        Assert.Equal(rowOpens, MenuManager.Instance!.GetPanel<Miravo.Economy.MultipleChestPanel>()!.isOpen);
        // With 2 keys and a pickup the count reaches 3, the row opens and the save holds 0. With 0
        // keys and a pickup it stays closed and the save holds 1. Three saved keys open the row
        // even without a pickup.
        Assert.Equal(rowOpens ? 0 : keysAfter, game.Save().keyCount);
        // The pickup is cleared by the win, so it cannot be counted again.
        Assert.False(SubGame.current.gotKey);
    }

    [Fact]
    public void A_saved_level_is_where_the_game_resumes()
    {
        // The two numbers differ on purpose: level 7 with index 3 shows that the index alone
        // decides which level is loaded.
        game.WriteSave(r => { r.firstOpen = true; r.subgameLevelIndex = 3; r.level = 7; });
        game.Boot();
        Assert.Equal("FightGame_FightLevel3", Level.current!.name);
        Assert.Equal("Life 1  \u00b7  Level 3 of " + SubGame.current!.levels.all.Count, GameHarness.Text("SubGamePanel/levelDisplay"));
        Assert.Equal(new Color(0xCD / 255f, 0xB4 / 255f, 0xDB / 255f), Miravo.Engine.Cameras.Camera.main!.backgroundColor);
    }

    [Fact]
    public void The_first_touch_in_play_hides_the_sub_game_name()
    {
        game.Boot().Press("InGamePanel/playButton");
        Assert.True(GameHarness.IsActive("SubGamePanel/subGameInfo"));
        InputSystem.Feed.Tap(new System.Numerics.Vector2(270, 300));
        // The tap is only queued by the feed, so frames have to pass before the name can
        // disappear.
        game.Frames(2);
        Assert.False(GameHarness.IsActive("SubGamePanel/subGameInfo"));
    }
}
