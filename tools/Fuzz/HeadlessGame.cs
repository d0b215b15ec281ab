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

    /// <summary>
    /// Installs the SDK as the program does (local ad network, analytics, the remote configuration at the backend),
    /// with consent given in an earlier run so the boot needs no player; call after <see cref="Reset"/>.
    /// </summary>
    public static void InstallSdk(string? backend, bool offline, double requestTimeoutSeconds = 3)
    {
        File.WriteAllText(Path.Combine(Application.persistentDataPath, "prefs.json"), """{"kelvo_consent":1}""");
        PlayerPrefs.Reload();
        var sdk = World.setup.sdk;
        sdk.backendUrl = backend ?? "";
        sdk.offline = offline;
        sdk.requestTimeoutSeconds = requestTimeoutSeconds;
        OrvoSdk.SdkSetup.Install(World.setup, new OrvoSdk.SdkOptions
        {
            backend = new Uri(backend ?? OrvoSdk.SdkOptions.DefaultBackend),
            personWatches = false,
            seed = GameRandom.seed,
        });
        GameServices.Compose(World.setup);
    }

    /// <summary>Boots the life game with a greedy computer player and runs <paramref name="seconds"/> of game time, stopping at the first frame fault.</summary>
    /// <param name="until">Also runs on (up to a wall-time limit) until this holds, e.g. until a request has been answered.</param>
    public static void BootAndPlay(double seconds, Func<bool>? until = null, double untilWallSeconds = 15)
    {
        MiravoScenes.Register();
        SceneManager.LoadSceneNow(BootScene.BuildIndex);
        OrvoSdk.SdkStartup.StartUnlessBooted();
        var go = new GameObject("AutoPlayer");
        Component.DontDestroyOnLoad(go);
        go.AddComponent<AutoPlayer>().mode = AutoplayMode.Greedy;
        int frames = (int)Math.Round(seconds / HeadlessHost.Step);
        long wallLimit = Environment.TickCount64 + (long)(untilWallSeconds * 1000);
        for (int i = 0; (i < frames || (until != null && !until() && Environment.TickCount64 < wallLimit)) && FrameFaults.first == null && !Application.QuitRequested; i++)
            Runtime.Step(ClockHold.NextStep(HeadlessHost.Step));
        LogCapture.ThrowOnFrameFault();
        if (until != null && !until()) throw new FuzzFault($"the game did not get there within {untilWallSeconds:0.#} s of wall time (boot state {OrvoSdk.OrvoCore.instance?.state})");
        // A value that stalls the boot is a hang of the game, even though the case itself ends.
        if (Life.Runner.Player.current == null || GameManager.Instance == null)
            throw new FuzzFault($"the game did not reach a life within {seconds:0.#} s of game time");
    }
}
