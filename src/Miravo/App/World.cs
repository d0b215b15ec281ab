using Miravo.Content;
using Miravo.Engine;
using Orvo.Runtime;
using OrvoSdk;

namespace Miravo.App;

/// <summary>
/// Everything the engine and the game keep between frames, reset in one place. The program calls it once before
/// its run and every test harness before and after each test, so nothing one run leaves behind reaches another.
/// </summary>
public static class World
{
    /// <summary>The seed a run gets when none is asked for: runs repeat unless told otherwise.</summary>
    public const int DefaultSeed = 1;

    /// <summary>What the next game scene is built with.</summary>
    public static GameSetup setup { get; private set; } = new();

    public static void Reset(int seed = DefaultSeed)
    {
        EngineSettings.Apply();
        Runtime.Reset(seed);

        Singleton<DataManager>.ClearInstance();
        Singleton<RemoteManager>.ClearInstance();
        Singleton<LanguageManager>.ClearInstance();
        Singleton<LevelManager>.ClearInstance();
        Singleton<GameManager>.ClearInstance();
        Singleton<MenuManager>.ClearInstance();
        Singleton<CameraManager>.ClearInstance();
        Singleton<NewSingleton>.ClearInstance();
        Singleton<Economy.RewardManager>.ClearInstance();
        Economy.EconomyStats.Reset();
        SubGame.current = null;
        Level.current = null;
        Life.Runner.Player.current = null;
        Life.Track.MiravoLevel.levelQuestions.Clear();
        Life.Game.LifeStats.Reset();
        Life.Game.QuestionStats.Reset();
        Analytics.isRemoteDataReady = false;
        Analytics.remoteDataFailed = false;
        OrvoCore.ResetStatics();
        BootWaits.Begin();
        OrvoAds.ResetStatics();
        CrossPromo.CrossManager.instance = null;
        Analytics.remoteValues.Clear();
        DataManager.newItemIndicators.Clear();
        Economy.Room.RoomDevelopmentLevel.current = null;
        Screens.MiravoPanel.Forget();
        setup = new GameSetup();
        GameServices.Compose(setup);
    }
}
