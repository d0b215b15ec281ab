using Miravo.Tests.Support;
using Miravo.App;
using Miravo.Content;
using Miravo.Engine;
using Miravo.Life.Features;
using Miravo.Life.Game;
using Miravo.Life.Runner;
using Miravo.Scenes;
using Miravo.Screens;
using Orvo.Runtime;

namespace Miravo.Tests.Screens;

/// <summary>
/// A fresh world with the real panels: the services the panels talk to, a save loaded from the shipped
/// default in a temporary data folder, and the canvas built by <see cref="PanelsBuilder.BuildAll"/>.
/// </summary>
sealed class ScreensWorld : IDisposable
{
    const int SceneIndex = 90;
    public const double Frame = 1.0 / 60;

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "miravo-screens-" + Guid.NewGuid().ToString("N"));
    readonly PanelsScene scene = new();
    public DataManager data => scene.data;
    public MenuManager menu => scene.menu;
    public GameManager game => scene.game;
    public RemoteManager remote => scene.remote;
    public LanguageManager language => scene.language;

    public ScreensWorld()
    {
        ResetAll();
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        Application.streamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "content");
        SceneManager.Register(SceneIndex, "Screens", scene.Build);
        SceneManager.LoadSceneNow(SceneIndex);
        language.Init();
        menu.CloseAllPanels();
    }

    public MiravoPanel question => MiravoPanel.current!;
    public InGamePanel inGame => menu.GetPanel<InGamePanel>()!;
    public MainMenuPanel mainMenu => menu.GetPanel<MainMenuPanel>()!;
    public EndGamePanel end => menu.GetPanel<EndGamePanel>()!;
    public MoneyHolderPanel money => menu.GetPanel<MoneyHolderPanel>()!;

    /// <summary>A life game (as the current sub-game) with a level list of <paramref name="levels"/> and a pool of <paramref name="people"/>.</summary>
    public MiravoGame LifeGame(int levels = 3, int people = 8) => PanelsScene.LifeGame(levels, people);

    /// <summary>The runner with a live person.</summary>
    public Player Runner(string name = "Ada Lovelace", GenderEnum gender = GenderEnum.Female, int coin = 10, int heart = 3, int education = 0)
        => PanelsScene.Runner(name, gender, coin, heart, education);

    public void Step(double seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) FaultCheck.Step(Frame);
    }

    public void Dispose()
    {
        var fault = FrameFaults.first;
        ResetAll();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        if (fault != null) throw new Xunit.Sdk.XunitException("frame fault: " + fault);
    }

    static void ResetAll() => World.Reset(7);
}
