using OrvoSdk;
using Miravo.App;
using Miravo.Engine;
using Miravo.Life.Game;
using Miravo.Life.Runner;

namespace Miravo.Screens;

public sealed partial class EndGamePanel
{
    /// <summary>After a natural death with the extra offer switched on, the keep-resources offer comes first.</summary>
    public void OnNextButtonPressed()
    {
        if (!NaturalDeath || AdditionalOfferPanel != 1)
        {
            NextButtonFunc();
            return;
        }
        // Without an ad, or without the offer panel, the offer cannot carry the flow on, so the panel goes on itself.
        if (Advertisements.IsRewardedAdReady() && FollowUpPanels.Open(FollowUpPanels.Offer)) return;
        NextButtonFunc();
    }

    /// <summary>Into the next level, or after the last level of the list into the next life.</summary>
    public void NextButtonFunc()
    {
        collactablePanel.SetActive(false);
        // A completed life was recorded in full when the person reached the last platform; writing the
        // features again would bring the finished life back as the one in progress.
        if (lifeComplete) lifeComplete = false;
        else Player.current?.WriteFeature();
        if (DataManager.Instance is not { } data) return;
        if (GameManager.Instance is not { } game) return;
        game.SetSubGame(data.GetSubGameLevel());
        game.gameState = GameState.play;
    }

    /// <summary>After a death: the life is dropped and the list starts again at its first level.</summary>
    public void OnRetryButtonPressed()
    {
        if (DataManager.Instance is not { } data) return;
        // One write: a new life never starts half-way down the list.
        data.SaveOnce(() =>
        {
            data.SetCurrentPlayer("");
            data.SetSubGameLevel(1);
        });
        GameManager.Instance?.SetSubGame(data.GetSubGameLevel());
    }

    /// <summary>
    /// The saved level again from its start. Building the sub-game already switches to the panels that level needs
    /// (the in-game frame with the question panel, or the person menu for a new life); switching once more would
    /// close the question panel, leaving a level without its question, signs and counters.
    /// </summary>
    public void OnHomeButtonPressed()
    {
        collactablePanel.SetActive(false);
        if (DataManager.Instance is not { } data || GameManager.Instance is not { } game) return;
        game.SetSubGame(data.GetSubGameLevel());
        if (MenuManager.Instance?.GetPanel<InGamePanel>() is { isOpen: true } inGame) inGame.Set(data.GetLevel());
    }
}
