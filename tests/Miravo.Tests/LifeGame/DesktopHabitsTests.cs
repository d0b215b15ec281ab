/*
 * Feeds key presses, focus changes and typed text to the real game scene and checks what the pause
 * card, the clock, the window and the name field make of them. LifeHarness boots the scene and,
 * unless startLife is false, starts a life; the loading-screen test uses a bare GameHarness, since
 * it has to act before the boot is over. Input goes in first and frames are stepped after it, so
 * the game has handled it when the asserts run. Time, Audio, Application and Screen are static
 * state, which is why the class belongs to the "Engine" collection: xUnit does not run classes of
 * one collection side by side.
 */
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Screens;
using Miravo.Tests.Support;

namespace Miravo.Tests.LifeGame;

/// <summary>Escape, focus and fullscreen in the real game scene, and the name field's hints as the player types.</summary>
[Collection("Engine")]
public class DesktopHabitsTests
{
    /// <summary>
    /// Looked up again at each use, so a test gets the panel of the world it has just booted.
    /// </summary>
    static PausePanel Pause => PausePanel.current!;
    static MainMenuPanel Menu => MenuManager.Instance!.GetPanel<MainMenuPanel>()!;

    [Fact]
    public void Escape_pauses_a_running_level_which_stands_still_until_resume_and_escape_again_resumes()
    {
        using var life = new LifeHarness(seed: 2);
        life.Tap();
        life.h.Run(0.5);
        life.Key(KeyCode.Escape);
        Assert.True(Pause.isOpen);
        Assert.Equal(0f, Time.timeScale);
        var at = life.Runner.transform.position;
        life.h.Run(2);
        Assert.Equal(at, life.Runner.transform.position);

        // The pause card's own buttons work while time stands still: sound off, then resume.
        bool muted = Audio.muted;
        life.h.Press("PausePanel/card/soundButton");
        Assert.NotEqual(muted, Audio.muted);
        life.h.Run(0.5);
        life.h.Press("PausePanel/card/resumeButton");
        Assert.False(Pause.isOpen);
        Assert.Equal(1f, Time.timeScale);
        life.h.Run(0.5);
        Assert.NotEqual(at, life.Runner.transform.position);

        // The first press opens the card and the second closes it; only the end state is checked,
        // with the clock back at 1.
        life.Key(KeyCode.Escape);
        life.Key(KeyCode.Escape);
        Assert.False(Pause.isOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Escape_closes_the_open_settings_first_and_only_then_pauses()
    {
        using var life = new LifeHarness(seed: 3, startLife: false);
        Menu.OnSettingsButtonPressed();
        life.Key(KeyCode.Escape);
        Assert.False(Menu.settingsPanel.activeSelf);
        Assert.False(Pause.isOpen);
        life.Key(KeyCode.Escape);
        Assert.True(Pause.isOpen);
    }

    [Fact]
    public void Losing_focus_pauses_and_a_held_tap_s_stopped_time_comes_back_as_it_was()
    {
        using var life = new LifeHarness(seed: 4);
        life.Tap();
        // A scale other than 1 on purpose: a resume that simply set 1 would pass the other tests
        // and fail here.
        Time.timeScale = 0.5f;
        Application.SetFocus(false);
        life.h.Frames(2);
        Assert.True(Pause.isOpen);
        Application.SetFocus(true);
        life.h.Frames(2);
        Assert.True(Pause.isOpen); // coming back does not resume behind the player's back
        Pause.Resume();
        Assert.Equal(0.5f, Time.timeScale);
    }

    // Nothing of the game shows under the loading screen, so there is nothing to pause yet. A pause there stood time
    // still behind it: the loader's last wait never ended and the loading screen stayed over the pause card for good.
    [Theory]
    [InlineData("Escape")]
    [InlineData("focus lost")]
    public void Escape_or_a_lost_focus_under_the_loading_screen_leaves_the_boot_to_finish(string how)
    {
        using var h = new GameHarness(lifeGame: true);
        // Inactive objects are left out of the search, so a hidden loading screen counts as gone
        // just like a destroyed one.
        static bool LoadingShown() => Runtime.FindByPath("OrvoCore/SdkLayer/LoadingScreen", includeInactive: false) != null;
        SceneManager.LoadSceneNow(Miravo.Scenes.BootScene.BuildIndex);
        // Steps single frames and stops as soon as the pause panel exists, so the input arrives
        // while the loading screen is still up. The assert below guards that moment; without it
        // the case could turn into an ordinary pause.
        for (int i = 0; i < 600 && PausePanel.current == null; i++) h.Frames(1);
        h.Frames(2);
        Assert.True(LoadingShown(), "the game scene came up with the loading screen already gone");

        if (how == "Escape") h.Key(KeyCode.Escape);
        else
        {
            Application.SetFocus(false);
            h.Frames(2);
        }
        h.Run(3);
        Application.SetFocus(true);
        h.Frames(2);

        Assert.False(LoadingShown());
        Assert.False(Pause.isOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Menu.isOpen);
    }

    [Fact]
    public void F11_asks_the_window_for_fullscreen_and_back()
    {
        using var life = new LifeHarness(seed: 5, startLife: false);
        life.Key(KeyCode.F11);
        Assert.True(Screen.fullScreen);
        life.Key(KeyCode.F11);
        Assert.False(Screen.fullScreen);
    }

    /// <summary>
    /// Each row gives the typed text, the text kept and the hint. Only the emoji goes: "Ada " keeps
    /// its trailing space, and the heart leaves together with the variation selector after it.
    /// Accented, Arabic and Chinese letters stay.
    /// </summary>
    [Theory]
    [InlineData("Ada \U0001F600", "Ada ", "noEmoji")]
    [InlineData("Bo\u2764\uFE0F", "Bo", "noEmoji")]
    [InlineData("Zoë Ångström-Øster", "Zoë Ångström-Øster", "")]
    [InlineData("محمد 李 Ñandú", "محمد 李 Ñandú", "")]
    [InlineData("Maximiliana Wolkenstein", "Maximiliana Wolkens", "limit")]
    public void A_name_refuses_emoji_and_says_so_and_says_when_it_is_cut_at_the_limit(string typed, string kept, string hint)
    {
        using var life = new LifeHarness(seed: 6, startLife: false);
        Menu.nameField.ActivateInputField();
        InputSystem.Feed.Type(typed);
        life.h.Frames(2);
        var texts = Miravo.Content.LanguageManager.Instance!.myTexts;
        string expectedKept = kept.Length > MainMenuPanel.NameLimit ? kept[..MainMenuPanel.NameLimit] : kept;
        // The limit row takes its expected text from the typed name and NameLimit, so it follows
        // the constant when that changes.
        if (hint == "limit") expectedKept = typed[..MainMenuPanel.NameLimit];
        Assert.Equal(expectedKept, Menu.nameField.text);
        var shown = Menu.nameHint!.gameObject.activeInHierarchy ? Menu.nameHint.text : "";
        Assert.Equal(hint switch
        {
            "noEmoji" => texts.noEmoji,
            "limit" => $"Names can have up to {MainMenuPanel.NameLimit} characters",
            _ => "",
        }, shown);
        // The emoji hint is temporary: 0.2 seconds after its time is up it must be hidden.
        if (hint == "noEmoji")
        {
            life.h.Run(MainMenuPanel.EmojiHintSeconds + 0.2);
            Assert.False(Menu.nameHint.gameObject.activeInHierarchy);
        }
    }
}
