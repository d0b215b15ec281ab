using Miravo.App;
using Miravo.Content;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Screens;

/// <summary>
/// The small pause card of the desktop: the game stands still behind it (time scale 0) until resume; it holds
/// the sound toggle, the settings (the language among them) and quit. Quitting loses nothing, as every change of the save is already on disk.
/// </summary>
public sealed class PausePanel : UIPanel, ICaptioned
{
    public Text title = null!, resumeTxt = null!, soundTxt = null!, quitTxt = null!;
    public CustomActionButton resumeButton = null!, quitButton = null!;
    public CustomActionButton? settingsButton;
    public SoundToggleButton? soundButton;

    // A held tap may have stopped time already; resuming gives back exactly what was there.
    float timeScaleBefore = 1f;

    static PausePanel? found;

    /// <summary>The pause card of the game scene (shown or hidden).</summary>
    public static PausePanel? current
    {
        get
        {
            if (found == null || found.gameObject.isDestroyed) found = FindObjectOfType<PausePanel>(includeInactive: true);
            return found;
        }
    }

    protected override void Awake()
    {
        if (resumeButton != null) resumeButton.action = Resume;
        if (quitButton != null) quitButton.action = Quit;
        if (settingsButton != null) settingsButton.action = OpenSettings;
    }

    /// <summary>The menu's settings card, over this card.</summary>
    public void OpenSettings() => MenuManager.Instance?.GetPanel<MainMenuPanel>()?.OpenSettingsOver(transform);

    public void SetCaptions(MyInGameTexts texts)
    {
        if (title == null) return;
        title.text = texts.paused;
        resumeTxt.text = texts.resume;
        soundTxt.text = texts.sound;
        quitTxt.text = texts.quit;
    }

    public void Pause()
    {
        if (isOpen) return;
        timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        if (LanguageManager.Instance?.myTexts is { } texts) SetCaptions(texts);
        Open();
        transform.SetAsLastSibling();
        Debug.Log("Paused");
    }

    public void Resume()
    {
        if (!isOpen) return;
        if (MenuManager.Instance?.GetPanel<MainMenuPanel>() is { } menu && menu.settingsPanel.transform.parent == transform) menu.OnCloseSettingsPanelPressed();
        Close();
        Time.timeScale = timeScaleBefore;
        Debug.Log("Resumed");
    }

    public void Quit()
    {
        Debug.Log("Quit from the pause panel");
        Application.Quit();
    }
}
