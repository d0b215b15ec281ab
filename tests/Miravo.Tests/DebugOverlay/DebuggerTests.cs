/*
 * Drives the tester overlay with a simulated pointer on a clock of 60 frames a second. The
 * constructor sets the static DebugOverlay.config, builds the overlay on a canvas and lets it
 * settle; Dispose puts a default config back. Press and Release feed the pointer and advance the
 * world, so a gesture's length is counted in frames. Pointer positions are screen pixels, while
 * panel and list sizes are canvas units, two to a pixel.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Scenes;
using Miravo.Scenes.Publisher;
using Miravo.Tests.Support;
using OrvoSdk;

namespace Miravo.Tests.DebugOverlayTests;

/// <summary>The tester overlay driven by the pointer on the fixed clock, on a 540 x 960 screen.</summary>
public sealed class DebuggerTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor's body, so the world exists when the canvas
    /// is made.
    /// </summary>
    readonly EngineWorld world = new();
    readonly Debugger debugger;

    public DebuggerTests()
    {
        // Has to be set before the overlay is built: its sections show these tokens and flags
        // before the panel has ever been opened.
        DebugOverlay.config = new DebugOverlayConfig
        {
            adjustAppSecret = "abcd-secret-0042",
            adjustEvents = [new() { Key = "level_1", Value = "tok1" }, new() { Key = "level_2", Value = "tok2" }, new() { Key = "rw", Value = "tok3" }],
            useOrvoAds = true,
        };
        var canvas = Ui.Canvas("OrvoDebugger", 2000);
        debugger = DebuggerTemplate.Build().Instantiate(canvas.transform).GetComponent<Debugger>()!;
        world.Frames(30);
    }

    public void Dispose()
    {
        world.Dispose();
        // The config is static and would otherwise carry the sample tokens into later tests.
        DebugOverlay.config = new DebugOverlayConfig();
    }

    /// <summary>
    /// Worked out anew on each read, because the button moves while it is dragged and when it
    /// glides.
    /// </summary>
    Vector2 ButtonCentre => debugger.openButton!.GetComponent<RectTransform>()!.GetScreenRect().center;

    /// <summary>
    /// Puts the pointer down at a point and lets the frames pass. Further calls without a Release
    /// move the pointer while it is held, which is how the tests drag.
    /// </summary>
    void Press(Vector2 at, int frames)
    {
        InputSystem.Feed.SetPointer(at, true);
        world.Frames(frames);
    }

    /// <summary>
    /// Lifts the pointer where it last was; the frames are the time left for what follows.
    /// </summary>
    void Release(int frames = 1)
    {
        InputSystem.Feed.SetPointerDown(false);
        world.Frames(frames);
    }

    /// <summary>
    /// Single fails if a section is missing or present twice.
    /// </summary>
    T Section<T>() where T : DebuggerElement => debugger.elements.OfType<T>().Single();

    [Fact]
    public void A_short_tap_opens_the_panel_to_almost_the_canvas_height_and_the_close_button_shuts_it()
    {
        Assert.Equal(DebuggerStage.IsClose, debugger.currentStage);
        Assert.Equal(0, debugger.panelGroup!.alpha);
        // Three frames count as a tap, while the eight of the drag test do not, so the limit lies
        // between 0.05 and 0.13 s.
        Press(ButtonCentre, 3); // 0.05 s
        Release(1);
        // Open is the stage while the panel grows and IsOpen the one once it has finished, so the
        // first is checked after one frame and the second after two seconds.
        Assert.Equal(DebuggerStage.Open, debugger.currentStage);
        Assert.False(debugger.openButton!.gameObject.activeSelf);
        world.Frames(120);
        Assert.Equal(DebuggerStage.IsOpen, debugger.currentStage);
        // The canvas is 1920 units high on the 960 pixel screen, so the panel ends at 1824.
        Assert.Equal(0.95f * 1920, debugger.panelContainer!.sizeDelta.Y, 0.01f);
        Assert.Equal(1, debugger.panelGroup.alpha);

        debugger.closeButton!.Press();
        world.Frames(120);
        Assert.Equal(DebuggerStage.IsClose, debugger.currentStage);
        Assert.Equal(0, debugger.panelContainer.sizeDelta.Y);
        Assert.True(debugger.openButton.gameObject.activeSelf);
    }

    /// <summary>
    /// The middle of the screen, x = 270, parts the sides, so 300 still goes right. Y counts
    /// downwards from the top: 900 is brought back to 700 and 10 out to 55, while 300 is within the
    /// limits and stays.
    /// </summary>
    [Theory]
    [InlineData(400, 900, 485, 700)] // right half, near the bottom: 55 px from the right edge, 260 px above the bottom
    [InlineData(100, 300, 55, 300)]  // left half: 55 px from the left edge, height kept
    [InlineData(300, 10, 485, 55)]   // up against the top: 55 px below it
    public void A_press_held_longer_than_the_tap_drags_the_button_which_then_glides_to_the_nearer_edge(float x, float y, float snapX, float snapY)
    {
        var start = ButtonCentre;
        // The pointer has not moved yet: holding it long enough is what starts the drag.
        Press(start, 8); // 0.13 s: a drag
        Assert.True(debugger.followFinger);
        Assert.False(debugger.openButton!.interactable);
        for (int i = 1; i <= 30; i++) Press(Vector2.Lerp(start, new Vector2(x, y), i / 30f), 1);
        // Holds still at the target for half a second, so that the button can catch up with the
        // pointer and finish growing.
        Press(new Vector2(x, y), 30);
        Assert.True(debugger.openButton.transform.localScale.X > 1.25f); // it grows while dragged
        Release(180);
        Assert.Equal(DebuggerStage.IsClose, debugger.currentStage); // a drag does not open
        Assert.False(debugger.followFinger);
        Assert.True(debugger.openButton.interactable);
        var at = ButtonCentre;
        Assert.InRange(at.X, snapX - 3, snapX + 3);
        Assert.InRange(at.Y, snapY - 3, snapY + 3);
        Assert.Equal(1f, debugger.openButton.transform.localScale.X, 0.02f);
    }

    [Fact]
    public void The_list_is_100_plus_25_and_each_sections_height_and_opening_two_sections_adds_their_rows()
    {
        debugger.Open();
        world.Frames(120);
        int n = debugger.elements.Count;
        Assert.Equal(8, n);
        Assert.All(debugger.elements, e => Assert.Equal(DebuggerStage.IsClose, e.currentStage));
        // With eight closed sections this is 100 + 8 x 125 = 1100.
        Assert.Equal(100 + n * 125, debugger.layoutRectTransform!.sizeDelta.Y);

        var general = Section<DebuggerGeneral>();
        var tools = Section<DebuggerTools>();
        general.coreButton!.Press();
        tools.coreButton!.Press();
        world.Frames(120);
        Assert.Equal((DebuggerStage.IsOpen, DebuggerStage.IsOpen), (general.currentStage, tools.currentStage));
        // An open section swaps its closed height of 100 for the height of its rows and keeps the
        // gap of 25. Six closed sections give 850 with the base, and the two gaps make 900 plus
        // both row heights.
        Assert.Equal(100 + (n - 2) * 125 + 25 + general.layoutGroupHeight + 25 + tools.layoutGroupHeight, debugger.layoutRectTransform.sizeDelta.Y);
        Assert.Equal(general.layoutGroupHeight, general.rectTransform!.sizeDelta.Y);
        Assert.True(general.rows.All(r => r.activeSelf));

        general.coreButton.Press();
        Assert.DoesNotContain(general.rows, r => r.activeSelf); // the rows go at once, the section shrinks after
        world.Frames(120);
        Assert.Equal(100f, general.rectTransform.sizeDelta.Y);
    }

    [Fact]
    public void The_attribution_section_masks_the_secret_and_lists_one_105_unit_row_per_event_token()
    {
        var adjust = Section<DebuggerAdjust>();
        Assert.Equal(320, adjust.group!.sizeDelta.Y); // 5 + 3 x 105
        // The argument includes inactive objects, which is needed because the events panel is
        // still hidden at this point.
        var rows = adjust.group.GetComponentsInChildren<SDSample>(true);
        Assert.Equal(["level_1=tok1", "level_2=tok2", "rw=tok3"], rows.Select(r => $"{r.title!.text}={r.value!.text}"));
        // Both ends of the configured secret are looked for, so a mask that leaves either readable
        // fails.
        Assert.DoesNotContain("secret", adjust.secret!.text, StringComparison.Ordinal);
        Assert.DoesNotContain("abcd", adjust.secret.text, StringComparison.Ordinal);
        Assert.Equal("Production", adjust.environment!.text);
        Assert.False(adjust.eventsPanel!.activeSelf);
        debugger.Open();
        world.Frames(120);
        // The events have a button of their own inside the section, so the section is opened
        // first. Press tells whether the button took the press.
        Assert.True(adjust.coreButton!.Press());
        world.Frames(2);
        Assert.True(adjust.openButton!.Press());
        Assert.True(adjust.eventsPanel.activeSelf);
        var houseAds = Section<DebuggerOrvoAds>();
        // Follows the flag set in the constructor; the tracker's flag was not set there and shows
        // False.
        Assert.Equal("True", houseAds.status!.text);
        Assert.Equal("False", Section<DebuggerOrvoTracker>().status!.text);
    }

    [Fact]
    public void Dragging_the_list_never_pulls_its_top_below_the_windows_top_nor_its_bottom_above_the_windows_bottom()
    {
        debugger.Open();
        world.Frames(120);
        foreach (var e in debugger.elements) e.coreButton!.Press();
        world.Frames(120);
        var list = debugger.layoutRectTransform!;
        var window = list.transform.parent!.gameObject.GetComponent<RectTransform>()!;
        // The screen rectangle is in pixels and the list in canvas units, hence the factor of 2.
        float windowHeight = window.GetScreenRect().height * 2;
        Assert.True(list.sizeDelta.Y > windowHeight, "the open sections make the list taller than its window");

        var middle = window.GetScreenRect().center;
        // Drags from the middle of the window in 20 steps of one frame each. The distance is in
        // pixels, and a positive one goes down the screen.
        void Drag(float dy)
        {
            Press(middle, 1);
            for (int i = 1; i <= 20; i++) Press(middle + new Vector2(0, dy * i / 20), 1);
            Release(2);
        }
        Drag(300); // pull down at the top
        Assert.Equal(0, list.anchoredPosition.Y);
        Drag(-400);
        Assert.InRange(list.anchoredPosition.Y, -1000, -700); // it followed the pointer (400 px = 800 units) and glided on a little
        // Eight more drags ask for another 6400 units or so, which is meant to bring the list up
        // against its lower limit.
        for (int i = 0; i < 8; i++) Drag(-400);
        // At the lower limit the offset is the window's height minus the list's, which is
        // negative: a window of 1800 and a list of 3000 would give -1200.
        Assert.Equal(windowHeight - list.sizeDelta.Y, list.anchoredPosition.Y, 0.5f);
        Assert.True(debugger.elements.All(e => e.coreButton!.interactable), "the buttons take presses again after a drag");
    }

    [Fact]
    public void The_frame_rate_switch_shows_the_rate_once_a_second_while_on_and_hides_it_when_off()
    {
        var tools = Section<DebuggerTools>();
        Assert.False(tools.fpsText!.gameObject.activeSelf); // off at the start, the switch red
        Assert.Equal(Color.Hex("#FF5A5F"), tools.frameEnableImage!.color);
        tools.EnableFrameRate();
        world.Frames(1);
        Assert.True(tools.fpsText.gameObject.activeSelf);
        Assert.Equal("60 FPS", tools.fpsText.text); // the fixed 1/60 s step without a window
        // Changes the measured frame time alone; the world still steps at 1/60 s, so the frames
        // below keep counting game time.
        Time.presentedFrameTime = 1 / 24f;
        // Only 31 frames have passed since the switch, about half a second; the next 31 bring it
        // to 62 and past the full second.
        world.Frames(30);
        Assert.Equal("60 FPS", tools.fpsText.text); // not yet a second later
        world.Frames(31);
        Assert.Equal("24 FPS", tools.fpsText.text);
        tools.EnableFrameRate();
        Assert.False(tools.fpsText.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("7a0d7bda-7837-0ed4-9891-8dd8ab0bcefa", false, true)]
    [InlineData("7A0D7BDA-7837-0ED4-9891-8DD8AB0BCEFA", false, false)] // case matters
    [InlineData("someone-else", false, false)]
    [InlineData("someone-else", true, true)]                            // --debug-overlay
    public void Only_listed_ids_get_the_overlay_unless_a_developer_asks_for_it(string id, bool forced, bool shown)
    {
        // The config is passed in, so the static one from the constructor plays no part. The
        // forced flag lets in an id that is not on the list.
        var config = new DebugOverlayConfig { testersList = ["7a0d7bda-7837-0ed4-9891-8dd8ab0bcefa"] };
        Assert.Equal(shown, DebugOverlay.IsTester(config, id, forced));
    }
}
