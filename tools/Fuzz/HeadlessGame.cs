using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Hosting;
using Miravo.Life.Autoplay;
using Miravo.Scenes;

namespace Miravo.Fuzz;

/// <summary>The real game in this process, headless on the fixed step, from a fresh world: the way the program boots it, without the SDK.</summary>
public static class HeadlessGame
{
    /// <summary>Resets the world for a case and points it at the assets and data folders.</summary>
    public static void Reset(string assetsDir, string dataDir, LogCapture log, int seed)
    {
        World.Reset(seed);
        log.Attach();
        Application.streamingAssetsPath = assetsDir;
        Application.persistentDataPath = dataDir;
    }

    /// <summary>Boots the life game with a greedy computer player and runs <paramref name="seconds"/> of game time, stopping at the first frame fault.</summary>
    public static void BootAndPlay(double seconds)
    {
        MiravoScenes.Register();
        SceneManager.LoadSceneNow(BootScene.BuildIndex);
        var go = new GameObject("AutoPlayer");
        Component.DontDestroyOnLoad(go);
        go.AddComponent<AutoPlayer>().mode = AutoplayMode.Greedy;
        int frames = (int)Math.Round(seconds / HeadlessHost.Step);
        for (int i = 0; i < frames && FrameFaults.first == null && !Application.QuitRequested; i++)
            Runtime.Step(ClockHold.NextStep(HeadlessHost.Step));
        LogCapture.ThrowOnFrameFault();
        // A value that stalls the boot is a hang of the game, even though the case itself ends.
        if (Life.Runner.Player.current == null || GameManager.Instance == null)
            throw new FuzzFault($"the game did not reach a life within {seconds:0.#} s of game time");
    }
}
