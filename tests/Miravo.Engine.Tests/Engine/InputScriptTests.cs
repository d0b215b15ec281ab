/*
 * Checks the input scripts that drive a game without a person. InputScript.Parse turns lines of
 * time, action and arguments into steps sorted by time, or fails naming file and line.
 * ScriptPlayer then feeds the steps to the engine while a headless host runs, and holds back a
 * press or wait until its button can be reached. KeyProbe records when keys arrive, and UiNode
 * builds the buttons and covers. Parsing needs no engine, so only the tests that play a script
 * make a world.
 */
using Miravo.Engine;
using Miravo.Engine.Hosting;
using Miravo.Tests.Support;

namespace Miravo.Tests.Engine;

public sealed class InputScriptTests
{
    [Fact]
    public void Lines_become_steps_in_time_order_with_comments_and_blank_lines_skipped()
    {
        var steps = InputScript.Parse("# a comment\r\n2.0 key W\r\n\r\n1.5 press InGamePanel/playButton\n1.5 tap 270 480\n3 type Ada Lovelace\n4 quit\n3.5 window 1100 960\n", "play.script");

        // Press and tap are both due at 1.5 and keep their order in the text. The typed name
        // arrives as two arguments, which the join puts together again.
        Assert.Equal(
            [(1.5, "press", "InGamePanel/playButton", 4), (1.5, "tap", "270 480", 5), (2.0, "key", "W", 2), (3.0, "type", "Ada Lovelace", 6), (3.5, "window", "1100 960", 8), (4.0, "quit", "", 7)],
            steps.Select(s => (s.at, s.action, string.Join(' ', s.args), s.line)));
    }

    /// <summary>
    /// The rows cover times that are negative or not finite, unknown actions, missing or malformed
    /// arguments, and values out of range. The numeric keys matter because .NET's enum parsing
    /// accepts any number as a name, so the parser has to refuse them itself.
    /// </summary>
    [Theory]
    [InlineData("soon tap", 2)]
    [InlineData("-1 tap", 2)]
    [InlineData("NaN tap", 2)]
    [InlineData("Infinity quit", 2)]
    [InlineData("1.0", 2)]
    [InlineData("1.0 dance", 2)]
    [InlineData("1.0 swipe up", 2)]
    [InlineData("1.0 swipe", 2)]
    [InlineData("1.0 tap 10", 2)]
    [InlineData("1.0 tap ten 20", 2)]
    [InlineData("1.0 hold long", 2)]
    [InlineData("1.0 key NoSuchKey", 2)]
    [InlineData("1.0 press", 2)]
    [InlineData("1.0 wait", 2)]
    [InlineData("1.0 key 99999", 2)]
    [InlineData("1.0 key -1", 2)]
    [InlineData("1.0 key 0", 2)]
    [InlineData("1.0 hold -2", 2)]
    [InlineData("1.0 hold Infinity", 2)]
    [InlineData("1.0 tap NaN 20", 2)]
    [InlineData("1.0 focus away", 2)]
    [InlineData("1.0 pause", 2)]
    [InlineData("1.0 window 1100", 2)]
    [InlineData("1.0 window wide 960", 2)]
    [InlineData("1.0 window 20 960", 2)]
    [InlineData("1.0 window -1100 960", 2)]
    public void A_bad_line_is_an_error_naming_the_file_and_the_line(string badLine, int lineNumber)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("0.5 key W\n" + badLine + "\n2 quit", "scripts/play.script"));
        Assert.StartsWith($"scripts/play.script:{lineNumber}:", e.Message);
    }

    [Theory]
    [InlineData("1 tap\r2 key W\r3 quit\r")]
    [InlineData("1 tap\n2 key W\n3 quit")]
    [InlineData("1 tap # start the run\r\n2 key W\t# and again\r\n3 quit #done")]
    [InlineData("# steps\n1 tap\n  # indented comment\n2 key W\n3 quit")]
    public void Every_line_ending_and_trailing_comments_give_the_same_steps(string text)
    {
        var steps = InputScript.Parse(text, "t.script");
        // Line numbers are left out of the comparison because the comment lines of the last row
        // shift them.
        Assert.Equal([(1.0, "tap", ""), (2.0, "key", "W"), (3.0, "quit", "")], steps.Select(s => (s.at, s.action, string.Join(' ', s.args))));
    }

    [Fact]
    public void A_script_presses_and_keys_reach_the_engine_at_their_times()
    {
        using var world = new EngineWorld();
        var player = new ScriptPlayer(InputScript.Parse("0.1 key W\n0.2 key L\n0.3 quit", "t.script"));
        var downs = new List<(int frame, KeyCode key)>();
        var probe = new GameObject("probe").AddComponent<KeyProbe>();
        probe.downs = downs;
        FaultCheck.Host().Run(5, player);

        // 0.1 s is 6 steps of 1/60 s, so a key due then is seen in frame 7, and one due at 0.2 s
        // in frame 13.
        Assert.Equal([(7, KeyCode.W), (13, KeyCode.L)], downs);
        Assert.True(player.finished);
        // Quit at 0.3 s ends the run after about 18 frames, although the host was given 5 seconds,
        // or 300 frames.
        Assert.InRange(Time.frameCount, 18, 20);
    }

    // Tap positions are pixels of the play area the game gave the engine; a screen of other pixels is tapped at the same place.
    [Theory]
    [InlineData(540, 960, 0, 0, 270, 480)]
    [InlineData(300, 500, 0, 0, 270, 480)]
    [InlineData(540, 960, 1080, 1920, 540, 960)]
    public void A_tap_lands_where_the_script_says_in_the_games_play_area(int areaWidth, int areaHeight, int screenWidth, int screenHeight, float atX, float atY)
    {
        // Must be set before the world is made, since the world's screen takes its size from it.
        // The setting is static, so the finally block puts the tests' own value back.
        Screen.playArea = new PlayArea(areaWidth, areaHeight);
        try
        {
            using var world = new EngineWorld();
            Assert.Equal((areaWidth, areaHeight), (Screen.width, Screen.height));
            // Zero means the screen keeps the size of the play area. At 1080 by 1920 over an area
            // of 540 by 960, the tap at 270, 480 doubles to 540, 960.
            if (screenWidth > 0) (Screen.width, Screen.height) = (screenWidth, screenHeight);
            // A step due at 0 is carried out by the first BeforeStep, so no host is needed.
            new ScriptPlayer(InputScript.Parse("0 tap 270 480", "t.script")).BeforeStep(0);
            Assert.Equal(new System.Numerics.Vector2(atX, atY), InputSystem.pointerPosition);
        }
        finally { Screen.playArea = Miravo.Tests.TestSettings.PlayArea; }
    }

    [Fact]
    public void A_press_waits_for_its_button_and_the_steps_after_it_keep_their_spacing()
    {
        using var world = new EngineWorld();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Miravo.Engine.UI.RectTransform>();
        canvas.AddComponent<Miravo.Engine.UI.Canvas>();
        var go = new GameObject("late", canvas.transform);
        go.AddComponent<Miravo.Engine.UI.RectTransform>();
        var button = go.AddComponent<Miravo.Engine.UI.Button>();
        // -1 stands for not yet happened, since 0 is a valid time.
        double pressedAt = -1, keyAt = -1;
        button.onClick.AddListener(() => pressedAt = Time.unscaledTimeAsDouble);
        go.SetActive(false);
        var probe = new GameObject("probe").AddComponent<KeyProbe>();
        var shows = new GameObject("shows").AddComponent<Host>();
        // The timer sits on an object of its own because a delayed call waits while its object is
        // switched off; on the hidden button it would never fire.
        shows.Invoke("show", () => go.SetActive(true), 2f);
        var player = new ScriptPlayer(InputScript.Parse("0.5 press Canvas/late\n1.0 key W\n1.5 quit", "t.script"));
        // Keeps only the first time at which the probe has seen a key. Expected is 2.5 s: the
        // press slips from 0.5 to 2, and the key follows half a second later.
        FaultCheck.Host().Run(10, player, () => { if (keyAt < 0 && probe.downs.Count > 0) keyAt = Time.unscaledTimeAsDouble; });

        Assert.InRange(pressedAt, 1.99, 2.1);
        // The key came as long after the press as the script wrote it, half a second.
        Assert.InRange(keyAt - pressedAt, 0.45, 0.55);
        Assert.True(player.finished);
    }

    // A loading screen still over the menu, or an offer raised over the level, takes the click a person would make.
    public static TheoryData<string, float, float, double> Covers => new()
    {
        { "a cover over the button, lifted at 2 s", 0, 2, 2.0 },
        { "a cover beside the button", 700, 99, 0.5 },
        { "a cover that stays over the button", 0, 99, -1 },
    };

    /// <summary>
    /// The cover is 600 wide and the button 200, so they overlap when both are at 0. At 700 they
    /// are clear of each other, as their half sizes add up to 400. A lift at 99 s lies beyond the
    /// 14 s run, so that cover stays, and -1 then means the press must never happen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Covers))]
    public void A_press_waits_while_something_covers_its_button_and_never_clicks_through_it(string _, float coverY, float liftedAt, double expectedPressAt)
    {
        using var world = new EngineWorld();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Miravo.Engine.UI.RectTransform>();
        canvas.AddComponent<Miravo.Engine.UI.Canvas>();
        var button = UiNode("button", canvas.transform, 0, 200).AddComponent<Miravo.Engine.UI.Button>();
        var cover = UiNode("cover", canvas.transform, coverY, 600);
        double pressedAt = -1;
        button.onClick.AddListener(() => pressedAt = Time.unscaledTimeAsDouble);
        new GameObject("lifts").AddComponent<Host>().Invoke("lift", () => cover.SetActive(false), liftedAt);
        var player = new ScriptPlayer(InputScript.Parse("0.5 press Canvas/button\n13 quit", "t.script"));
        FaultCheck.Host().Run(14, player);

        if (expectedPressAt < 0)
        {
            Assert.Equal(-1, pressedAt);
            // The player must give up within the run and say which object was in the way, by full
            // path and script line.
            Assert.Contains(world.log, l => l.Contains("Script line 1: button \"Canvas/button\" is covered by \"Canvas/cover\""));
        }
        else
        {
            Assert.InRange(pressedAt, expectedPressAt - 0.01, expectedPressAt + 0.05);
            // Waiting 1.5 s for the cover to lift is normal and must not be reported.
            Assert.DoesNotContain(world.log, l => l.Contains("Script line"));
        }
    }

    /// <summary>
    /// Unlike a press, a wait only holds the script. The cover lifts at 2 s and the key was written
    /// 0.5 s after the wait, so it arrives at about 2.5 s.
    /// </summary>
    [Fact]
    public void A_wait_holds_the_steps_after_it_until_its_button_could_be_pressed_and_clicks_nothing()
    {
        using var world = new EngineWorld();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Miravo.Engine.UI.RectTransform>();
        canvas.AddComponent<Miravo.Engine.UI.Canvas>();
        var button = UiNode("button", canvas.transform, 0, 200).AddComponent<Miravo.Engine.UI.Button>();
        var cover = UiNode("cover", canvas.transform, 0, 600);
        bool pressed = false;
        double keyAt = -1;
        button.onClick.AddListener(() => pressed = true);
        new GameObject("lifts").AddComponent<Host>().Invoke("lift", () => cover.SetActive(false), 2f);
        var probe = new GameObject("probe").AddComponent<KeyProbe>();
        var player = new ScriptPlayer(InputScript.Parse("0.5 wait Canvas/button\n1.0 key W\n4 quit", "t.script"));
        FaultCheck.Host().Run(5, player, () => { if (keyAt < 0 && probe.downs.Count > 0) keyAt = Time.unscaledTimeAsDouble; });

        Assert.False(pressed);
        Assert.InRange(keyAt, 2.45, 2.6);
        Assert.DoesNotContain(world.log, l => l.Contains("Script line"));
    }

    /// <summary>
    /// Builds a square node placed about its parent's centre. The cover has nothing but this
    /// rectangle and an Image, and that is enough to block a press.
    /// </summary>
    static GameObject UiNode(string name, Transform parent, float y, float size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<Miravo.Engine.UI.RectTransform>().Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, y), new System.Numerics.Vector2(size, size));
        go.AddComponent<Miravo.Engine.UI.Image>();
        return go;
    }

    /// <summary>
    /// Does nothing itself; delayed calls need a component to belong to.
    /// </summary>
    sealed class Host : Component { }

    sealed class KeyProbe : Component
    {
        public List<(int, KeyCode)> downs = new();
        protected internal override void Update()
        {
            // Two keys pressed in one frame are recorded W first, whatever order the script had.
            foreach (var k in new[] { KeyCode.W, KeyCode.L })
                if (InputSystem.GetKeyDown(k)) downs.Add((Time.frameCount, k));
        }
    }
}
