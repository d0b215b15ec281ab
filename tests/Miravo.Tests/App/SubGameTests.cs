/*
 * Drives the sub-game flow on small templates built in code: one helper builds a sub-game with
 * numbered levels and colours, another puts such templates into a GameManager. A test then either
 * lets the manager spawn from a saved level number or instantiates a template directly and steps
 * frames. Results are read through the statics SubGame.current and Level.current, and from log
 * text cut after its arrow. The last tests check the one-based looping of level lists, colour
 * darkening and the trimming of clone suffixes as plain functions.
 */
using Miravo.App;
using Miravo.Engine;
using Miravo.Tests.Support;
using Orvo.Data;
using Orvo.Runtime;
using Level = Orvo.Runtime.Level;

namespace Miravo.Tests.App;

/// <summary>Sub-games and the game flow on hand-built templates, without the rest of the game scene.</summary>
public sealed class SubGameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// world, and Dispose ends it before the next case begins.
    /// </summary>
    readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A sub-game template with <paramref name="levelCount"/> level templates named "{name}Level{n}".</summary>
    static Template SubGameTemplate(string name, int levelCount, Action<SubGame>? setup = null)
    {
        // Both lists are made once, outside the build callback, so each instance of this template
        // refers to the same level and colour lists.
        var levels = new LevelList();
        var colors = new Colors();
        for (int i = 1; i <= levelCount; i++)
        {
            // The level name repeats the sub-game name: "GameA" with i = 1 gives "GameALevel1".
            // The spawned object carries its parent's name in front as well, hence
            // "GameA_GameALevel1" in the expectations.
            levels.all.Add(new Orvo.Data.Level { ID = name + i, template = new Template(name + "Level" + i, root => root.AddComponent<FightLevel>()) });
            colors.all.Add(new LevelColor { background = new Color(i / 10f, 0, 0) });
        }
        return new Template(name, root =>
        {
            var game = root.AddComponent<FightGame>();
            game.levels = levels;
            game.colors = colors;
            // The setup runs last in the build, so it can override the lists and has its values in
            // place before the first frame.
            setup?.Invoke(game);
        });
    }

    static GameManager GameManagerWith(params Template[] subGames)
    {
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.subgames.all.AddRange(subGames);
        return gm;
    }

    /// <summary>
    /// The saved number counts from one and alternates between the two templates, so each
    /// template's own level rises once in two steps. Saved 7 is the fourth turn of GameA, and level
    /// 4 of 3 loops to the first. Saved 0 lies one step before the start: it lands on GameB with
    /// level 0, which loops to the last level.
    /// </summary>
    [Theory]
    [InlineData(1, "GameA", 1, "GameA_GameALevel1")]
    [InlineData(2, "GameB", 1, "GameB_GameBLevel1")]
    [InlineData(3, "GameA", 2, "GameA_GameALevel2")]
    [InlineData(4, "GameB", 2, "GameB_GameBLevel2")]
    [InlineData(7, "GameA", 4, "GameA_GameALevel1")]
    [InlineData(0, "GameB", 0, "GameB_GameBLevel3")]
    public void With_two_sub_game_templates_the_saved_level_picks_the_template_and_its_level(int saved, string subGame, int p, string levelObject)
    {
        var gm = GameManagerWith(SubGameTemplate("GameA", 3), SubGameTemplate("GameB", 3));
        gm.SetSubGame(saved);

        var current = SubGame.current!;
        Assert.Equal(subGame, current.name);
        Assert.Equal(levelObject, Level.current!.name);
        Assert.Same(current.transform, Level.current.transform.parent);
        // The log shows the level before looping: for saved 7 it says 4 although the spawned
        // object is level 1.
        Assert.Contains($"<color=white>[sub-game]</color><color=yellow>[{subGame}]</color> ---> _level : {p}", world.log);
        // spawnIndex keeps the saved number itself, not the level within the template.
        Assert.Equal(saved, current.spawnIndex);
        Assert.Same(current.OnWin!.Target, gm);
    }

    [Fact]
    public void A_new_sub_game_replaces_the_previous_one()
    {
        var gm = GameManagerWith(SubGameTemplate("GameA", 3));
        gm.SetSubGame(1);
        // Both references are taken before the second call, because the statics point to the new
        // objects afterwards.
        var first = SubGame.current!;
        var firstLevel = Level.current!;
        gm.SetSubGame(2);

        Assert.True(first.gameObject.isDestroyed);
        Assert.True(firstLevel.gameObject.isDestroyed);
        // Only root objects are searched, so this fails if the old sub-game were still listed as a
        // root beside the new one.
        Assert.Single(Runtime.RootObjects, r => r.GetComponent<SubGame>() != null);
        Assert.Equal("GameA_GameALevel2", Level.current!.name);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(0.5f, true)]
    public void A_stand_alone_sub_game_reloads_after_its_end_only_with_a_positive_delay(float delay, bool reloads)
    {
        // With playOnAwake the sub-game starts without a manager, and one frame is enough to bring
        // it into play. spawnIndex 2 makes it load its second level.
        SubGameTemplate("Solo", 3, g => { g.playOnAwake = true; g.delay = delay; g.spawnIndex = 2; }).Instantiate();
        world.Frames(1);
        var solo = SubGame.current!;
        var level = Level.current!;
        Assert.Equal(State.play, solo.state);
        Assert.Equal("Solo(Clone)_SoloLevel2", level.name);

        solo.Win();
        Assert.Equal(State.pause, solo.state);
        // 29 frames are too few for a delay of 0.5, and the 60 frames in total are enough. The two
        // steps show that the reload waits for the delay instead of following the win at once.
        world.Frames(29);
        Assert.Same(level, Level.current);
        world.Frames(31);

        // Destruction of the old level object is what proves a reload. The name cannot tell, since
        // the reloaded level is again number 2 and is called the same.
        Assert.Equal(reloads, level.gameObject.isDestroyed);
        Assert.Equal(reloads ? State.play : State.pause, solo.state);
        Assert.Equal("Solo(Clone)_SoloLevel2", Level.current!.name);
    }

    [Fact]
    public void Check_continue_on_a_stand_alone_sub_game_is_a_loss_without_a_second_chance()
    {
        SubGameTemplate("Solo", 1, g => { g.playOnAwake = true; g.spawnIndex = 1; }).Instantiate();
        world.Frames(1);
        var solo = SubGame.current!;
        int lost = 0, asked = 0;
        // The handlers are assigned, not added, so only these counters answer the two callbacks.
        solo.OnGameOver = () => lost++;
        solo.OnCheckRewarded = () => asked++;

        solo.CheckContinue();

        // One loss and no question: with playOnAwake set, the check goes straight to the game over
        // callback.
        Assert.Equal((1, 0), (lost, asked));
        Assert.Contains("<color=white>[sub-game]</color><color=yellow>[Solo(Clone)]</color> ---> Lose", world.log);
    }

    [Fact]
    public void Check_continue_in_the_game_flow_asks_for_a_second_chance_and_without_an_ad_ends_in_a_loss()
    {
        using var harness = new GameHarness();
        new GameObject("DataManager").AddComponent<DataManager>();
        var gm = GameManagerWith(SubGameTemplate("GameA", 1));
        gm.SetSubGame(1);
        var sub = SubGame.current!;
        int lost = 0;
        // The handler bound by the manager is kept in a local and called from the counting one, so
        // the manager still does its part. Calling sub.OnGameOver inside the lambda instead would
        // call the lambda itself without end.
        var loss = sub.OnGameOver!;
        sub.OnGameOver = () => { lost++; loss(); };
        sub.OnStart();

        sub.CheckContinue();

        Assert.Equal(1, lost);
        Assert.Equal(State.pause, sub.state);
        Assert.Contains("Analytics level failed: 0", harness.lines);
        // The arrow with its space is five characters long, so adding 5 to its position leaves
        // just the message.
        var log = harness.lines.Where(l => l.Contains("[GameA]")).Select(l => l[(l.LastIndexOf("---> ") + 5)..]).ToList();
        // The order matters: the question is logged before the loss, so the loss came out of the
        // declined second chance and not directly.
        Assert.Equal(["Init", "_level : 1", "Start", "Check Continue", "Lose"], log);
    }

    [Fact]
    public void Sub_game_callbacks_that_are_not_bound_are_skipped()
    {
        SubGameTemplate("Loose", 1).Instantiate();
        var sub = SubGame.current!;
        // No manager has bound the callbacks here, and the level is loaded by hand so that the
        // endings have something to end.
        sub.LoadLevel(1, 1);
        sub.Win();
        sub.GameOver();
        sub.CheckContinue();
        world.Frames(5);
        // Each ending ran to its end with no one listening.
        var log = world.log.Where(l => l.Contains("[Loose(Clone)]")).Select(l => l[(l.LastIndexOf("---> ") + 5)..]).ToList();
        // Only the first four messages are compared; whatever the following frames log is left
        // open.
        Assert.Equal(["_level : 1", "Win", "Lose", "Check Continue"], log.Take(4));
    }

    /// <summary>
    /// The index is level - 1 wrapped into the list length, also below zero: with three entries,
    /// level 8 gives 7 mod 3 = 1, and level -1 gives -2, which wraps to 1. A bare % would stay
    /// negative in C#.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(8, 1)]
    [InlineData(0, 2)]
    [InlineData(-1, 1)]
    public void Level_lists_loop_from_one_with_level_zero_the_last(int level, int index)
    {
        var list = new Colors();
        for (int i = 0; i < 3; i++) list.all.Add(new LevelColor { background = new Color(i, 0, 0) });
        Assert.Same(list.all[index], list.LoopColorsByLevel(level));
    }

    [Fact]
    public void An_empty_list_cannot_be_looked_up_and_says_which_list()
    {
        var e = Assert.Throws<InvalidOperationException>(() => new LevelList().LoopLevelByIndex(1));
        Assert.Contains("LevelList", e.Message);
    }

    /// <summary>
    /// Each colour part is multiplied by (100 - percent) / 100, for example 0.2 * 0.98 = 0.196 at 2
    /// percent. Alpha becomes 1 for a colour that is not black, while black comes back with the
    /// alpha it had, as the 0.25 row shows. At 100 percent the result is black, but opaque.
    /// </summary>
    public static TheoryData<Color, int, Color> Darkened => new()
    {
        { new Color(0, 0, 0, 1), 30, new Color(0, 0, 0, 1) },
        { new Color(0, 0, 0, 0.25f), 50, new Color(0, 0, 0, 0.25f) },
        { new Color(1, 0, 0, 0.5f), 30, new Color(0.7f, 0, 0, 1) },
        { new Color(1, 1, 1, 1), 50, new Color(0.5f, 0.5f, 0.5f, 1) },
        { new Color(0.2f, 0.4f, 0.8f, 0.9f), 2, new Color(0.196f, 0.392f, 0.784f, 1) },
        { new Color(0.3f, 0.6f, 0.9f, 1), 0, new Color(0.3f, 0.6f, 0.9f, 1) },
        { new Color(0.3f, 0.6f, 0.9f, 1), 100, new Color(0, 0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Darkened))]
    public void Dark_color_scales_the_value_and_leaves_black_alone(Color given, int percent, Color expected)
    {
        // The full name is needed because Orvo alone would mean the namespace of that name.
        var c = Miravo.App.Orvo.DarkColor(given, percent);
        // Four decimals are compared, since float arithmetic does not hit values such as 0.196
        // exactly.
        Assert.Equal(expected.r, c.r, 4);
        Assert.Equal(expected.g, c.g, 4);
        Assert.Equal(expected.b, c.b, 4);
        Assert.Equal(expected.a, c.a, 4);
    }

    /// <summary>
    /// The cut is made at the first bracket, so a name cloned twice loses both suffixes at once.
    /// </summary>
    [Theory]
    [InlineData("MiravoGame(Clone)", "MiravoGame")]
    [InlineData("FightLevel2(Clone)(Clone)", "FightLevel2")]
    [InlineData("Plain", "Plain")]
    public void The_clone_suffix_is_dropped_from_the_first_bracket_on(string name, string expected)
        => Assert.Equal(expected, Miravo.App.Orvo.WithoutCloneSuffix(name));
}
