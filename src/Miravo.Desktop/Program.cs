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
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.help) { Console.WriteLine(Options.Usage); return 0; }

        Application.streamingAssetsPath = Path.GetFullPath(options.assetsDir ?? Path.Combine(AppContext.BaseDirectory, "content"));
        Application.persistentDataPath = Path.GetFullPath(options.dataDir ?? Options.DefaultDataDir());
        if (!Directory.Exists(Application.streamingAssetsPath))
        {
            Console.Error.WriteLine($"Miravo: the assets folder {Application.streamingAssetsPath} does not exist");
            return 2;
        }

        int seed = options.seed ?? Random.Shared.Next();
        World.Reset(seed);
        LogFile log;
        try { log = new LogFile(Application.persistentDataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Miravo: the data folder {Application.persistentDataPath} cannot be used: {e.Message}");
            return 2;
        }
        using var _ = log;
        try
        {
            return Run(options);
        }
        catch (Exception e) when (e is FormatException or IOException or Miravo.Content.Import.ContentException)
        {
            Debug.LogError(e.Message);
            return 2;
        }
    }

    static int Run(Options options)
    {
        if (options.checkContent) return ContentCheck.Run(Application.streamingAssetsPath, Console.Out);
        if (!DeviceLanguageSetting.Apply(options.lang)) return 2;
        PublisherSetup.Apply(options, World.setup);
        Debug.Log($"Random seed: {GameRandom.seed}");

        ScriptPlayer? script = null;
        if (options.scriptFile != null)
            script = new ScriptPlayer(InputScript.Parse(File.ReadAllText(options.scriptFile), options.scriptFile));

        MiravoScenes.Register();
        SceneManager.LoadSceneNow(BootScene.BuildIndex);
        var autoplayer = StartAutoplay(options.autoplay);
        var report = new RunReport();

        int code;
        if (options.headless)
        {
            double? limit = options.seconds ?? (script == null && autoplayer == null ? 60 : null);
            code = new HeadlessHost().Run(limit, script);
        }
        else code = new RaylibHost(fixedStep: script != null || autoplayer != null) { antiAliasing = options.antiAliasing }.Run("Miravo", options.seconds, script);
        if (options.reportFile != null) report.Write(options.reportFile, autoplayer);
        return code;
    }

    /// <summary>--autoplay random|greedy: a computer player that survives scene loads.</summary>
    static AutoPlayer? StartAutoplay(string? mode)
    {
        if (mode == null) return null;
        var go = new GameObject("AutoPlayer");
        Component.DontDestroyOnLoad(go);
        var player = go.AddComponent<AutoPlayer>();
        player.mode = mode == "random" ? AutoplayMode.Random : AutoplayMode.Greedy;
        return player;
    }
}
