using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Screens;

/// <summary>
/// What a desktop player expects of a window: Escape closes what is open on top (the settings, the pause card,
/// a chest or offer panel) and otherwise pauses; losing focus or being minimised pauses; F11 switches fullscreen.
/// </summary>
public sealed class DesktopHabits : Component
{
    // Only a focus the window had counts as lost: a window that opens behind others gets its focus a few frames late.
    bool wasFocused;

    protected override void Update()
    {
        if (InputSystem.GetKeyDown(KeyCode.F11)) Screen.fullScreen = !Screen.fullScreen;
        bool focused = Application.isFocused;
        // Under the loading screen nothing of the game shows yet, and a pause there would stop the boot's own
        // timed steps with the card hidden beneath it.
        if (!GameServices.Current.loadingScreen.isShowing)
        {
            if (InputSystem.GetKeyDown(KeyCode.Escape)) Escape();
            if (wasFocused && !focused) PausePanel.current?.Pause();
        }
        wasFocused = focused;
    }

    /// <summary>The topmost thing open goes away; with nothing open, the game pauses.</summary>
    public static void Escape()
    {
        // The settings card sits over the menu or over the pause card: it goes first.
        if (MenuManager.Instance?.GetPanel<MainMenuPanel>() is { settingsShown: true } menu)
        {
            menu.OnCloseSettingsPanelPressed();
            return;
        }
        var pause = PausePanel.current;
        if (pause is { isOpen: true }) { pause.Resume(); return; }
        if (EscapeFromPanels.LeaveTopmost()) return;
        pause?.Pause();
    }
}
