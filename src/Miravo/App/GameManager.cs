/*
 * Creates the sub-game for the saved level from a template, starts it and records how it ends.
 * Init runs OnStart, which takes the level from DataManager and passes it to SetSubGame, so the
 * record must be loaded first. Win and GameOver pause the game, report the result and open the end
 * panel; Win also stores the next level numbers, but neither creates the next sub-game.
 */
using Miravo.Engine;
using Miravo.Screens;
using Orvo.Data;
using Orvo.Runtime;
using OrvoSdk;

namespace Miravo.App;

/// <summary>Runs the game from level to level: creates the sub-game of the saved level and handles its win, loss and second chance.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    public SubGamesList subgames = new();
    public MonetizationSettings? monetization;
    public VibrationHandler? vibrationHandler;
    public GameState gameState = GameState.pause;
    public bool isContinue;
    public List<int> deathLineNumbers = new();

    public void InitData() => monetization = Resources.Load<MonetizationSettings>("_data/monetization_settings");

    public override void Init()
    {
        vibrationHandler?.Init();
        OnStart();
        SetStatus(Status.ready);
    }

    public void OnStart()
    {
        var data = DataManager.Instance!;
        // Sub-game levels count from 1. A stored 0 would otherwise loop to the last template.
        if (data.GetSubGameLevel() == 0) data.SetSubGameLevel(1);
        SetSubGame(data.GetSubGameLevel());
    }

    public void SetSubGame(int level)
    {
        // The old sub-game has to go while SubGame.current still refers to it, before a new one is
        // instantiated.
        ClearPreviousSubGame();
        Analytics.LogLevelStartWithIndex(level);
        // Levels beyond the list loop: with five templates, level 7 takes index (7 - 1) % 5 = 1,
        // the second. The panel and OnInit still receive 7.
        var template = subgames.LoopLevelByIndex(level);
        var go = template.Instantiate(null, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        go.name = Orvo.WithoutCloneSuffix(go.name);
        MenuManager.Instance?.SwitchPanel<InGamePanel>()?.Set(level);
        SubGame.current?.OnInit(level, subgames.all.Count);
    }

    void ClearPreviousSubGame()
    {
        if (SubGame.current != null && !SubGame.current.gameObject.isDestroyed) Destroy(SubGame.current.gameObject);
    }

    public void StartGame()
    {
        gameState = GameState.play;
        SubGame.current?.OnStart();
    }

    public void Win()
    {
        gameState = GameState.pause;
        var data = DataManager.Instance!;
        Analytics.LogLevelCompletedWithIndex(data.GetLevel());
        MenuManager.Instance?.SwitchPanel<EndGamePanel>()?.Win(data.GetLevel());
        // Raised only after the analytics and the panel have used the level just completed.
        data.SetLevel(Saturating.Increment(data.GetLevel()));
        // This number can wrap to 1 in its setter while the overall level keeps rising, so the two
        // may differ.
        data.SetSubGameLevel(data.GetSubGameLevel() + 1);
    }

    public void GameOver()
    {
        gameState = GameState.pause;
        // A second chance that died again before its first answer is over: the next level is not a continuation.
        isContinue = false;
        Analytics.LogLevelFailedEventWithIndex(DataManager.Instance!.GetLevel());
        MenuManager.Instance?.SwitchPanel<EndGamePanel>()?.GameOver();
    }

    /// <summary>Offers a second chance when a rewarded ad is ready; otherwise the loss stands.</summary>
    public void CheckSecondChance()
    {
        if (!Advertisements.IsRewardedAdReady())
        {
            SubGame.current?.GameOver();
            return;
        }
        var offer = MenuManager.Instance?.SwitchPanel<Economy.RewardedOfferPanel>();
        // Without a panel the offer cannot be shown, so the loss is passed on at once.
        if (offer == null)
        {
            SubGame.current?.GameOver();
            return;
        }
        // The callback looks up SubGame.current when it runs, not when the countdown starts.
        offer.StartCoundown(() => SubGame.current?.GameOver());
    }
}
