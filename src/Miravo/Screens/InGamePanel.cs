using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Screens;

/// <summary>The in-game display: the life number and the play button.</summary>
public sealed class InGamePanel : UIPanel
{
    public Text? levelText;
    public CustomActionButton? playButton;

    protected override void Awake()
    {
        if (playButton != null) playButton.action = () => GameManager.Instance?.StartGame();
    }

    public void Set(int level)
    {
        if (levelText != null) levelText.text = string.Format("Life {0}", level);
        playButton?.gameObject.SetActive(true);
    }
}
