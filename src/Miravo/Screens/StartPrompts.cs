using Miravo.App;
using Miravo.Life.Runner;
using Orvo.Runtime;

namespace Miravo.Screens;

/// <summary>
/// PLAY and "Tap to start" ask for the same thing, so only one is ever on screen: PLAY until it is pressed, then
/// the hint until the run starts; a run started straight from the track (a tap, a swipe, Space) takes both away.
/// </summary>
public static class StartPrompts
{
    static InGamePanel? InGame => MenuManager.Instance?.GetPanel<InGamePanel>();

    static bool RunStarted => Player.current is { animationInit: false };

    /// <summary>Whether the hint may show now: the run has not started and PLAY is not asking already.</summary>
    public static bool HintWanted => !RunStarted && InGame?.playButton?.gameObject.activeSelf != true;

    /// <summary>Shows or hides the hint as <see cref="HintWanted"/> says.</summary>
    public static void ShowHintIfWanted() => MiravoPanel.current?.startTextObj?.SetActive(HintWanted);

    /// <summary>The runner has set off: both prompts go, and a level started without PLAY is started as PLAY would.</summary>
    public static void RunHasStarted()
    {
        MiravoPanel.current?.startTextObj?.SetActive(false);
        if (InGame?.playButton is { } play && play.gameObject.activeSelf)
        {
            play.gameObject.SetActive(false);
            InGame.test_buttons_holder?.SetActive(true);
        }
        if (SubGame.current is { state: State.pause } sub && !sub.gameObject.isDestroyed && GameManager.Instance is { } game) game.StartGame();
    }
}
