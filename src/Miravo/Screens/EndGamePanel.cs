using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Screens;

/// <summary>The end-of-life panel: a win or loss heading with the next or retry button.</summary>
public sealed class EndGamePanel : UIPanel
{
    public Text? headingText;
    public CustomActionButton? nextButton;
    public CustomActionButton? retryButton;
    public Text? endpanel_text;
    public bool keepResources;
    public int savedCoin, savedHeart, savedEducation;

    protected override void Awake()
    {
        if (nextButton != null) nextButton.action = Next;
        if (retryButton != null) retryButton.action = Retry;
    }

    public void Win(int level)
    {
        if (headingText != null) headingText.text = "Win";
        nextButton?.gameObject.SetActive(true);
        retryButton?.gameObject.SetActive(false);
    }

    public void GameOver()
    {
        if (headingText != null) headingText.text = "GameOver";
        nextButton?.gameObject.SetActive(false);
        retryButton?.gameObject.SetActive(true);
    }

    void Next() => StartSavedLevel();
    void Retry() => StartSavedLevel();

    static void StartSavedLevel()
    {
        if (GameManager.Instance is not { } game || DataManager.Instance is not { } data) return;
        game.gameState = GameState.play;
        game.SetSubGame(data.GetSubGameLevel());
    }
}
