using Miravo.App;
using Miravo.Engine;

namespace Miravo.Screens;

/// <summary>The frame around a level: the play button and the extra controls shown once play is pressed.</summary>
public sealed class InGamePanel : UIPanel
{
    public CustomActionButton? playButton;
    public GameObject? test_buttons_holder;
    public CustomActionButton? storeButton;

    public void DisplayCurrentKeys(int index) { }

    protected override void Awake()
    {
        if (playButton != null) playButton.action = OnStartButtonPressed;
    }

    /// <summary>Shows the play button for a newly set level; the level number is shown by the sub-game panel.</summary>
    public void Set(int level)
    {
        playButton?.gameObject.SetActive(true);
        test_buttons_holder?.SetActive(false);
    }

    public void OnStartButtonPressed()
    {
        playButton?.gameObject.SetActive(false);
        test_buttons_holder?.SetActive(true);
        GameManager.Instance?.StartGame();
    }
}
