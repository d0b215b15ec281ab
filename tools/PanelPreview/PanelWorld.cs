/*
 * Sets up the game's panels for a preview run and clears up afterwards. The constructor resets
 * World, points the game's paths at a new temporary folder and the bundled content, then loads the
 * panel scene and the language. It works on global state (World, Application, SceneManager), so
 * one instance must be disposed before the next is made, as the two picture runs do.
 */
using Miravo.App;
using Miravo.Content;
using Miravo.Engine;
using Miravo.Life.Features;
using Miravo.Life.Game;
using Miravo.Life.Runner;
using Miravo.Scenes;
using Miravo.Screens;
using Orvo.Runtime;

namespace Miravo.Tools.PanelPreview;

/// <summary>The real panels on their canvas with the services they talk to, a fresh save in a temporary folder.</summary>
sealed class PanelWorld : IDisposable
{
    const int SceneIndex = 90;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "miravo-panels-" + Guid.NewGuid().ToString("N"));
    readonly PanelsScene scene = new();
    public DataManager data => scene.data;
    public MenuManager menu => scene.menu;
    public GameManager game => scene.game;
    public RemoteManager remote => scene.remote;
    public LanguageManager language => scene.language;

    public PanelWorld()
    {
        // The reset comes first, and both paths are set before the scene is built, so anything
        // that reads them while loading finds the temporary save and not a player's own.
        World.Reset(7);
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        Application.streamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "content");
        Debug.AddSink((_, line) => Console.WriteLine(line));
        SceneManager.Register(SceneIndex, "Panels", scene.Build);
        SceneManager.LoadSceneNow(SceneIndex);
        language.Init();
        menu.CloseAllPanels();
    }

    public MiravoPanel question => MiravoPanel.current!;
    public InGamePanel inGame => menu.GetPanel<InGamePanel>()!;
    public MainMenuPanel mainMenu => menu.GetPanel<MainMenuPanel>()!;

    public MiravoGame LifeGame(int levels = 3, int people = 8) => PanelsScene.LifeGame(levels, people);

    public Player Runner(string name, int coin, int heart, int education) => PanelsScene.Runner(name, GenderEnum.Female, coin, heart, education);

    public void Dispose()
    {
        World.Reset();
        // Failing to delete the folder doesn't fail the run; the random name keeps a leftover from
        // being picked up next time.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
