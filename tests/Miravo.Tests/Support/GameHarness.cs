using Miravo.App;
using Miravo.Content;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Scenes;
using Orvo.Runtime;
using OrvoSdk;

namespace Miravo.Tests.Support;

/// <summary>
/// Runs the real game headless on a fixed 1/60 s step: a fresh world, the shipped content (or a copy of it),
/// an empty data folder, and the debug log captured line by line.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const double Step = 1.0 / 60.0;

    public readonly List<(LogLevel level, string line)> logEntries = new();
    public string dataDir { get; }
    public string assetsDir { get; }
    readonly List<string> tempDirs = new();

    /// <param name="copyContent">Work on a temporary copy of content/ that the test may change.</param>
    /// <param name="lifeGame">Play the life game; otherwise the placeholder sub-game (W wins, L loses) that the frame's tests use.</param>
    public GameHarness(bool copyContent = false, string? dataDir = null, bool lifeGame = false, int seed = World.DefaultSeed)
    {
        World.Reset(seed);
        FaultCheck.StartBound();
        World.setup.placeholderSubGame = !lifeGame;
        Debug.AddSink((level, line) => logEntries.Add((level, line)));
        assetsDir = copyContent ? CopyOfContent() : ContentDir;
        this.dataDir = dataDir ?? NewTempDir("data");
        Directory.CreateDirectory(this.dataDir);
        Application.streamingAssetsPath = assetsDir;
        Application.persistentDataPath = this.dataDir;
        MiravoScenes.Register();
    }

    /// <summary>The repository's content/ folder.</summary>
    public static string ContentDir { get; } = FindContentDir();

    static string FindContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "playerData.json");
            if (File.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Miravo.slnx"))) return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("content/ of the repository not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Everything static that one run leaves behind, cleared.</summary>
    public static void ResetWorld() => World.Reset();

    public string NewTempDir(string label)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"miravo-test-{label}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        tempDirs.Add(dir);
        return dir;
    }

    string CopyOfContent() => CopyContentTo(NewTempDir("content"));

    /// <summary>The shipped content copied into <paramref name="folder"/>, for a test that edits it.</summary>
    public static string CopyContentTo(string folder)
    {
        foreach (var file in Directory.GetFiles(ContentDir, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(ContentDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return folder;
    }

    /// <summary>Loads the boot scene, as the program does, and runs <paramref name="seconds"/> of game time.</summary>
    public GameHarness Boot(double seconds = 2.5)
    {
        SceneManager.LoadSceneNow(BootScene.BuildIndex);
        return Run(seconds);
    }

    public GameHarness Run(double seconds) => Frames((int)Math.Round(seconds / Step));

    public GameHarness Frames(int count)
    {
        for (int i = 0; i < count; i++) FaultCheck.Step(Step);
        return this;
    }

    /// <summary>Presses the button at a path as a player would, then lets a frame pass.</summary>
    public GameHarness Press(string path)
    {
        var button = Button(path);
        Assert.True(button.isActiveAndEnabled, $"button {path} is not active");
        Assert.True(button.Press(), $"button {path} refused the press");
        return Frames(1);
    }

    public static Button Button(string path)
        => Runtime.FindByPath(path)?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"no button at {path}");

    /// <summary>A key that goes down for one frame.</summary>
    public GameHarness Key(KeyCode key)
    {
        InputSystem.Feed.PressKey(key);
        return Frames(2);
    }

    public IEnumerable<string> lines => logEntries.Select(e => e.line);
    public int Count(string line) => logEntries.Count(e => e.line == line);
    public IEnumerable<string> errors => logEntries.Where(e => e.level == LogLevel.Error).Select(e => e.line);

    public string savePath => Path.Combine(dataDir, DataManager.originName);
    public string SaveText() => File.ReadAllText(savePath);
    public PlayerData Save() => JsonUtility.FromJson<PlayerData>(SaveText());

    /// <summary>Writes a save file before the game starts.</summary>
    public void WriteSave(string json) => File.WriteAllText(savePath, json);

    public void WriteSave(Action<PlayerData> change)
    {
        var record = JsonUtility.FromJson<PlayerData>(File.ReadAllText(Path.Combine(ContentDir, DataManager.originName)));
        change(record);
        WriteSave(JsonUtility.ToJson(record));
    }

    public static string Text(string path)
        => Runtime.FindByPath(path)?.GetComponent<Miravo.Engine.UI.Text>()?.text ?? throw new Xunit.Sdk.XunitException($"no text at {path}");

    public static bool IsActive(string path)
        => Runtime.FindByPath(path)?.activeInHierarchy ?? throw new Xunit.Sdk.XunitException($"no object at {path}");

    public void Dispose()
    {
        // A frame stepped outside the harness's own steps still fails the test on its fault.
        var fault = FrameFaults.first;
        ResetWorld();
        foreach (var dir in tempDirs)
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        if (fault != null) throw new Xunit.Sdk.XunitException("frame fault: " + fault);
    }
}
