/*
 * Checks the panel service and the reusable buttons on a bare canvas, without booting the game,
 * and then the vibration toggle inside the real game scene. Panels are listed by hand in a fresh
 * menu, because the order of the list decides which of two equal ones is found. Button tests press
 * a button and step a set number of frames, at 60 a second, so animation and delay times become
 * exact frame counts. The toggle tests add their button after the scene is loaded but before the
 * boot runs, so that the saved setting reaches it.
 */
using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Scenes;
using Miravo.Screens;
using Miravo.Tests.Support;

namespace Miravo.Tests.App;

public sealed class PanelAndButtonTests : IDisposable
{
    readonly GameHarness game = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the harness is in place before the canvas is
    /// made. Swapping the two lines would build the canvas without it.
    /// </summary>
    readonly Canvas canvas = Ui.Canvas("Canvas");

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The panels keep the order in which they are passed, and lookups by class depend on it.
    /// </summary>
    MenuManager MenuWith(params UIPanel[] panels)
    {
        var menu = new GameObject("MenuManager").AddComponent<MenuManager>();
        menu.panels.AddRange(panels);
        return menu;
    }

    T Panel<T>(string name) where T : UIPanel, new() => Ui.Panel<T>(name, canvas.transform);

    /// <summary>
    /// A panel counts as open only when its object is active and it is fully opaque, so a half
    /// changed one fails either way.
    /// </summary>
    static void AssertOpen(UIPanel p, bool open)
    {
        Assert.Equal(open, p.gameObject.activeSelf);
        Assert.Equal(open ? 1f : 0f, p.canvasGroup!.alpha);
    }

    [Fact]
    public void Switching_to_a_panel_leaves_exactly_that_one_open_and_opening_lays_one_over_the_others()
    {
        var inGame = Panel<InGamePanel>("InGame");
        var end = Panel<EndGamePanel>("End");
        var sub = Panel<SubGamePanel>("Sub");
        var menu = MenuWith(inGame, end, sub);
        // Gives the panels a known closed state, so whatever is open later was opened by the calls
        // under test.
        menu.CloseAllPanels();
        Assert.All(menu.panels, p => AssertOpen(p, false));

        Assert.Same(end, menu.SwitchPanel<EndGamePanel>());
        AssertOpen(inGame, false);
        AssertOpen(end, true);
        AssertOpen(sub, false);

        Assert.Same(sub, menu.OpenPanel<SubGamePanel>());
        AssertOpen(end, true);
        AssertOpen(sub, true);

        Assert.Same(end, menu.ClosePanel<EndGamePanel>());
        // Closing one panel leaves the one laid over it open, unlike switching, which closes the
        // rest.
        AssertOpen(end, false);
        AssertOpen(sub, true);
    }

    [Fact]
    public void Switching_to_a_panel_class_that_is_not_listed_closes_all_and_finds_nothing()
    {
        var inGame = Panel<InGamePanel>("InGame");
        var end = Panel<EndGamePanel>("End");
        var menu = MenuWith(inGame, end);

        // The closing half of a switch happens even when the wanted class is missing, so the call
        // returns null and still leaves the listed panels closed.
        Assert.Null(menu.SwitchPanel<SubGamePanel>());
        Assert.Null(menu.OpenPanel<SubGamePanel>());
        Assert.Null(menu.ClosePanel<SubGamePanel>());
        Assert.Null(menu.GetPanel<SubGamePanel>());
        AssertOpen(inGame, false);
        AssertOpen(end, false);
    }

    [Fact]
    public void Of_two_panels_of_one_class_the_one_listed_first_is_always_found()
    {
        var first = Panel<EndGamePanel>("First");
        var second = Panel<EndGamePanel>("Second");
        // The two panels share a class and differ only in their place in the list, behind a panel
        // of another class.
        var menu = MenuWith(Panel<InGamePanel>("InGame"), first, second);
        menu.CloseAllPanels();

        Assert.Same(first, menu.GetPanel<EndGamePanel>());
        Assert.Same(first, menu.SwitchPanel<EndGamePanel>());
        AssertOpen(first, true);
        AssertOpen(second, false);
        Assert.Same(first, menu.ClosePanel<EndGamePanel>());
        Assert.Same(first, menu.OpenPanel<EndGamePanel>());
        AssertOpen(second, false);
    }

    /// <summary>
    /// The action and the delay are set on the component after it is created, so tests call this
    /// before stepping the first frame.
    /// </summary>
    CustomActionButton ActionButton(Action action, bool delayed = false)
    {
        var b = Ui.Button<CustomActionButton>("button", canvas.transform, "GO", Color.white, Ui.At(0.5f, 0.5f, 0, 0, 400, 200));
        b.action = action;
        b.delayed = delayed;
        return b;
    }

    /// <summary>
    /// The animation lasts 0.22 s, which is 13.2 frames at 60 a second. A press after 13 frames
    /// still falls inside it and is ignored, while one after 14 is accepted.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 1)]
    [InlineData(13, 1)]
    [InlineData(14, 2)]
    [InlineData(30, 2)]
    public void A_second_press_during_the_press_animation_is_ignored(int framesBetween, int expected)
    {
        int presses = 0;
        var b = ActionButton(() => presses++);
        game.Frames(1);
        var button = b.GetComponent<Button>()!;

        Assert.True(button.Press());
        game.Frames(framesBetween);
        button.Press();
        // Gives a second press that was accepted time to run its own animation, so the button must
        // be usable again at the end.
        game.Frames(30);

        Assert.Equal(expected, presses);
        Assert.True(button.interactable);
    }

    [Fact]
    public void A_press_grows_the_button_to_one_point_one_and_back_in_0_22_seconds()
    {
        var b = ActionButton(() => { });
        // Starting from 2 instead of 1 shows that the growth is relative: the peak is 2 times 1.1,
        // or 2.2, and the button returns to 2.
        b.transform.localScale = new Vector3(2);
        game.Frames(1);
        b.GetComponent<Button>()!.Press();

        game.Frames(6);
        Assert.Equal(2.2f, b.transform.localScale.X, 4);
        Assert.False(b.GetComponent<Button>()!.interactable);
        // 6 and 8 frames make 14, the first whole frame after 0.22 s.
        game.Frames(8);
        Assert.Equal(new Vector3(2), b.transform.localScale);
        Assert.True(b.GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void A_button_shown_again_and_pressed_makes_nothing_after_its_first_press_and_a_destroyed_one_is_left_alone()
    {
        int presses = 0;
        var b = ActionButton(() => presses++);
        var button = b.GetComponent<Button>()!;
        game.Frames(1);
        // This first press is left out of the measurement, because objects that are made once and
        // then reused are created here.
        button.Press();
        game.Frames(30);

        // The counter covers only the current thread, which is enough as the frames are stepped on
        // it. Nothing else may be allocated between the two readings, so the checks wait until
        // after the second.
        long before = GC.GetAllocatedBytesForCurrentThread();
        b.gameObject.SetActive(false);
        b.gameObject.SetActive(true);
        button.Press();
        game.Frames(30);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((2, 0L, Vector3.One), (presses, bytes, b.transform.localScale));

        button.Press();
        game.Frames(3);
        // Destroyed three frames into its animation. The animation has to end with the button, so
        // none may be left in the list afterwards.
        Component.Destroy(b.gameObject);
        game.Frames(30);
        Assert.Equal(0, Miravo.Engine.Tweening.Tweens.Count);
    }

    [Fact]
    public void A_button_clicked_by_the_pointer_runs_its_action_once()
    {
        int presses = 0;
        ActionButton(() => presses++);
        game.Frames(1);
        // The button is anchored at the middle of the canvas, and the tap lands on it. This goes
        // through pointer input, where the other tests call Press directly.
        InputSystem.Feed.Tap(new Vector2(270, 480));
        game.Frames(30);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void Switching_a_button_off_and_on_does_not_double_its_click_handling()
    {
        int presses = 0;
        var b = ActionButton(() => presses++);
        game.Frames(1);
        for (int i = 0; i < 3; i++)
        {
            b.gameObject.SetActive(false);
            game.Frames(1);
            b.gameObject.SetActive(true);
            game.Frames(1);
        }
        // Switching the parent affects the button without touching its own active flag, a second
        // way for it to be disabled and enabled.
        var parentSwitch = b.transform.parent!.gameObject;
        parentSwitch.SetActive(false);
        parentSwitch.SetActive(true);

        var button = b.GetComponent<Button>()!;
        // The click handler has to be added once however often the button is enabled. With one
        // more for each cycle, a single press would run the action several times.
        Assert.Equal(1, button.onClick.ListenerCount);
        button.Press();
        game.Frames(30);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void A_delayed_action_button_runs_its_action_after_0_15_seconds()
    {
        int presses = 0;
        var b = ActionButton(() => presses++, delayed: true);
        game.Frames(1);
        b.GetComponent<Button>()!.Press();
        // 0.15 s is 9 frames at 60 a second, so after 8 the action has not run and the next frame
        // runs it.
        game.Frames(8);
        Assert.Equal(0, presses);
        game.Frames(1);
        Assert.Equal(1, presses);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 12)]
    public void A_web_address_button_opens_its_address_at_once_or_after_0_2_seconds(bool delayed, int frames)
    {
        var opened = new List<int>();
        // The opener is shared by the whole process, so it is replaced by one that only notes the
        // frame and is put back in the finally block.
        var opener = Application.urlOpener;
        Application.urlOpener = _ => opened.Add(Time.frameCount);
        try
        {
            var b = Ui.Button<CustomURLButton>("link", canvas.transform, "?", Color.white, Ui.At(0.5f, 0.5f, 0, 0, 100, 100));
            b.url = "https://example.org/privacy.html";
            b.delayed = delayed;
            game.Frames(1);
            b.GetComponent<Button>()!.Press();
            // Read after the press with no frame stepped between, so an address opened at once
            // carries this same number. The delayed case comes 12 frames later, which is 0.2 s.
            int pressedAt = Time.frameCount;
            game.Frames(30);
            Assert.Equal([pressedAt + frames], opened);
        }
        finally { Application.urlOpener = opener; }
    }

    /// <summary>The game scene with a vibration toggle on its canvas, handed to the haptics handler before the boot runs.</summary>
    static CustomToggleButton GameSceneWithToggle()
    {
        SceneManager.LoadSceneNow(GameScene.BuildIndex);
        var toggle = Ui.Button<CustomToggleButton>("vibrationToggle", Runtime.FindByPath("Canvas")!.transform, "", Color.white, Ui.At(0.5f, 0.5f, 0, 0, 150, 150));
        toggle.icon = Ui.Icon("icon", toggle.transform, "vibrate_on", Color.white);
        toggle.onColor = new Color(1, 1, 1);
        toggle.offColor = new Color(0.5f, 0.5f, 0.5f);
        GameManager.Instance!.vibrationHandler!.toggle = toggle;
        return toggle;
    }

    [Fact]
    public void The_vibration_toggle_shows_turns_off_and_saves_the_haptics_setting()
    {
        var toggle = GameSceneWithToggle();
        // The handler exists as soon as the scene is loaded, before the boot has run, which is why
        // the toggle could already be handed to it.
        var handler = GameManager.Instance!.vibrationHandler!;
        game.Run(3);

        // Its first look comes from the save at boot: the default save has haptics on.
        Assert.Equal("vibrate_on", toggle.icon!.sprite!.name);
        Assert.Equal(toggle.onColor, toggle.icon!.color);
        Assert.True(handler.vibrationOn);

        game.Press("Canvas/vibrationToggle");
        Assert.Equal("vibrate_off", toggle.icon!.sprite!.name);
        Assert.Equal(toggle.offColor, toggle.icon!.color);
        Assert.False(handler.vibrationOn);
        Assert.False(game.Save().vibrateOn);
        // With the setting off the handler asks for nothing to be played, so the last haptic reads
        // None and not Success.
        handler.Haptic(HapticTypes.Success);
        Assert.Equal(HapticTypes.None, Haptics.lastPlayed);

        // Waits 0.3 s first, since a press during the 0.22 s animation of the previous one would
        // be ignored.
        game.Run(0.3).Press("Canvas/vibrationToggle");
        Assert.Equal("vibrate_on", toggle.icon!.sprite!.name);
        Assert.True(game.Save().vibrateOn);
        handler.Haptic(HapticTypes.Success);
        Assert.Equal(HapticTypes.Success, Haptics.lastPlayed);
    }

    [Fact]
    public void The_toggle_takes_the_saved_off_setting_at_boot()
    {
        // Written before the scene is loaded, so the boot finds the setting already off and the
        // toggle has to show it without a press.
        game.WriteSave(r => { r.firstOpen = true; r.vibrateOn = false; });
        var toggle = GameSceneWithToggle();
        game.Run(3);
        Assert.Equal("vibrate_off", toggle.icon!.sprite!.name);
        Assert.Equal(toggle.offColor, toggle.icon!.color);
    }
}
