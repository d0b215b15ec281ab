using Miravo.Engine;
using Miravo.Engine.Hosting;
using Miravo.Engine.Raylib;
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

        using var log = new LogFile(Application.persistentDataPath);
        try
        {
            return Run(options);
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            Debug.LogError(e.Message);
            return 2;
        }
    }

    static int Run(Options options)
    {
        if (options.checkContent) return ContentCheck.Run(Application.streamingAssetsPath, Console.Out);
        if (!DeviceLanguageSetting.Apply(options.lang)) return 2;
        if (options.seed is { } seed) GameRandom.Seed(seed);

        ScriptPlayer? script = null;
        if (options.scriptFile != null)
            script = new ScriptPlayer(InputScript.Parse(File.ReadAllText(options.scriptFile), options.scriptFile));

        Runtime.Reset();
        PlayerPrefs.Reload();
        MiravoScenes.Register();
        SceneManager.LoadSceneNow(BootScene.BuildIndex);

        if (options.headless)
        {
            double? limit = options.seconds ?? (script == null ? 60 : null);
            return new HeadlessHost().Run(limit, script);
        }
        return new RaylibHost(fixedStep: script != null).Run("Miravo", options.seconds, script);
    }
}
