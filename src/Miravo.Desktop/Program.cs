using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Hosting;
using Miravo.Engine.Raylib;
using Miravo.Life.Autoplay;
using Miravo.Life.Game;
using Miravo.Scenes;

namespace Miravo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Options options;
        try { options = Options.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("Miravo: " + e.Message);
            return 2;
        }
        if (options.informational is { } helpOrVersion) return helpOrVersion.Invoke();

        ScriptPlayer? script;
        try
        {
            Application.streamingAssetsPath = Path.GetFullPath(options.assetsDir ?? ContentFolder.Default());
            Application.persistentDataPath = Path.GetFullPath(options.dataDir ?? Options.DefaultDataDir());
            script = StartChecks.Run(options, Application.streamingAssetsPath);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("Miravo: " + e.Message);
            return 2;
        }
        // The content check reads the assets only; it needs no data folder.
        if (options.checkContent) return ContentCheck.Run(Application.streamingAssetsPath, Console.Out);
        // The report plays its lives in folders of its own; the player's data folder is not touched.
        if (options.contentReport is { } page) return ContentReport.DesignerReport.Write(page, options, Application.streamingAssetsPath);
        DeviceLanguageSetting.Apply(options.lang);
        if (!options.headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine("Miravo: " + noDisplay);
            return 1;
        }

        var dataProblem = DataFolderCheck.Problem(Application.persistentDataPath);
        int seed = options.seed ?? Random.Shared.Next();
        World.Reset(seed);
        ApplySdkSettings(options);
        DataFolderLock? folderLock = null;
        if (dataProblem == null && !DataFolderLock.TryTake(Application.persistentDataPath, out folderLock, ref dataProblem))
            return DataFolderCheck.Refuse($"Miravo is already running with the data folder {Application.persistentDataPath}.", options.headless, options.seconds);
        using var heldFolder = folderLock;
        LogFile? log = null;
        if (dataProblem == null)
        {
            try { log = new LogFile(Application.persistentDataPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { dataProblem = e.Message; }
        }
        if (dataProblem != null)
            return DataFolderCheck.Refuse($"The data folder {Application.persistentDataPath} cannot be used: {dataProblem}.", options.headless, options.seconds);
        using var _ = log;
        try
        {
            return Run(options, script);
        }
        catch (Exception e) when (e is FormatException or IOException or Miravo.Content.Import.ContentException)
        {
            Debug.LogError(e.Message);
            return 2;
        }
    }

    static int Run(Options options, ScriptPlayer? script)
    {
        Debug.Log($"Random seed: {GameRandom.seed}");
        if (options.startTime is { } start)
        {
            // Real time advances with game time in a headless run: the simulated day moves with the play.
            WallClock.Simulate(start);
            Debug.Log($"Simulated clock: starts at {start:yyyy-MM-dd HH:mm:ss} UTC");
        }
        // From the boot on, saves and the other files go to disk on one worker, so no frame waits for the disk;
        // leaving waits for the last write.
        using var writes = BackgroundWrites.Start();
        InstallSdk(options);
        MiravoScenes.Register();
        SceneManager.LoadSceneNow(BootScene.BuildIndex);
        OrvoSdk.SdkStartup.StartUnlessBooted();
        var autoplayer = StartAutoplay(options.autoplay);
        var report = new RunReport();

        int code;
        if (options.headless)
        {
            double? limit = options.seconds ?? (script == null && autoplayer == null ? 60 : null);
            code = new HeadlessHost().Run(limit, script);
        }
        else
        {
            code = new RaylibHost(fixedStep: script != null || autoplayer != null) { antiAliasing = options.antiAliasing, showStats = options.stats }.Run($"Miravo {Application.version}", options.seconds, script);
            if (code != 0 && script == null && autoplayer == null) FrameFaultNotice.Tell(Application.persistentDataPath);
        }
        if (code != 0 && FrameFaults.first is { } fault) OrvoSdk.CrashRecord.Keep(Application.persistentDataPath, fault);
        if (OrvoSdk.SdkSetup.Network(GameServices.Current) is { } network) Debug.Log(network.stats.ToString());
        if (options.reportFile != null && !report.TryWrite(options.reportFile, autoplayer)) return 1;
        return code;
    }

    /// <summary>The ad network, analytics sinks and remote configuration, in the services from the boot on.</summary>
    internal static void InstallSdk(Options options)
    {
        World.setup.devKeys = options.devKeys;
        World.setup.startQuestion = options.question;
        OrvoSdk.SdkSetup.Install(World.setup, new OrvoSdk.SdkOptions
        {
            ads = options.ads,
            backend = options.backend,
            remote = options.remote,
            // Headless runs and autoplay do not sit through an ad; a scripted window does, so its pictures show the card.
            personWatches = !options.headless && options.autoplay == null,
            seed = GameRandom.seed,
            offline = options.offline,
        });
        GameServices.Compose(World.setup);
        Debug.Log($"Ads: {options.ads}; backend: {options.backend}" + (options.remote.Count > 0 ? "; remote values set: " + string.Join(", ", options.remote.Select(p => p.Key + "=" + p.Value)) : ""));
    }

    /// <summary>The SDK's backend, offline switch and secrets; links open in the desktop's browser.</summary>
    internal static void ApplySdkSettings(Options options)
    {
        var sdk = World.setup.sdk;
        sdk.backendUrl = options.backend.ToString().TrimEnd('/');
        sdk.offline = options.offline;
        sdk.privacyUrl = options.privacyUrl ?? "";
        sdk.debugOverlay = options.debugOverlay;
        foreach (var (name, value) in options.secrets) sdk.secrets[name] = value;
        Application.urlOpener = UrlOpener.Open;
    }

    /// <summary>--autoplay random|greedy|human: a computer player that survives scene loads.</summary>
    internal static AutoPlayer? StartAutoplay(string? mode)
    {
        if (mode == null) return null;
        var go = new GameObject("AutoPlayer");
        Component.DontDestroyOnLoad(go);
        var player = go.AddComponent<AutoPlayer>();
        player.mode = mode switch { "random" => AutoplayMode.Random, "human" => AutoplayMode.Human, _ => AutoplayMode.Greedy };
        return player;
    }
}
