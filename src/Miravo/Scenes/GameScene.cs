/*
 * Assembles the running game from code when the engine loads scene 1. Build goes from the bottom
 * up: first the setup and composed services, then the manager objects and cameras, then the canvas
 * with its panels, and last the sub-game, touch controller and loader, which need references made
 * earlier. One sub-game is added, either the placeholder or the life game that BuildLifeGame makes
 * from the streaming assets.
 */
using System.Numerics;
using Miravo.App;
using Miravo.Content;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Engine.UI;
using Miravo.Screens;

namespace Miravo.Scenes;

/// <summary>Builds the game scene: the services, the cameras, the canvas with every panel, and the loader.</summary>
public static class GameScene
{
    public const int BuildIndex = 1;

    /// <summary>
    /// Reads levels and people from the content folder. The level lists go to the remote manager,
    /// and the people get their models before the pool is handed to the template.
    /// </summary>
    static Template BuildLifeGame(SubGamePanel panel, RemoteManager remote)
    {
        var assets = Application.streamingAssetsPath;
        var lists = Miravo.Life.Levels.LevelListsFile.Read(assets);
        foreach (var list in lists) remote.levelLists.Add(Life.LevelTemplates.From(list));
        var pool = Content.Import.ContentLoader.LoadPeopleForGame(assets);
        Life.PeopleModels.Assign(pool);
        // Takes the sixth list, or the last one when there are fewer: three lists give index 2. At
        // least one list must have been read, since an empty collection gives index -1.
        var fallback = remote.levelLists[Math.Min(5, remote.levelLists.Count - 1)];
        return Life.LifeGameTemplate.Build(panel, pool, fallback);
    }

    public static void Build()
    {
        var setup = World.setup;
        // A room store left in the setup is reused when the scene is built again, unless it is a
        // room whose game object has been destroyed; then a new room is built.
        if (setup.roomStore is null or Economy.Room.RoomDevelopmentLevel { gameObject.isDestroyed: true }) setup.roomStore = Room.RoomScene.Build();
        Publisher.PublisherServices.Install(setup);
        var services = GameServices.Compose(setup);
        SceneObjects.Service<DataManager>("DataManager");
        var remote = SceneObjects.Service<RemoteManager>("RemoteManager");
        remote.use = true;
        SceneObjects.Service<LanguageManager>("LanguageManager");
        SceneObjects.Service<LevelManager>("LevelManager");
        var game = SceneObjects.Service<GameManager>("GameManager");
        game.vibrationHandler = game.gameObject.AddComponent<VibrationHandler>();
        var menu = SceneObjects.Service<MenuManager>("MenuManager");
        RewardManagerBuilder.Build(Application.streamingAssetsPath);
        BuildCameras();

        var canvas = Ui.Canvas("Canvas");
        var scaler = new GameObject("ScreenFit", canvas.transform).AddComponent<IPhoneXScaler>();
        scaler.mainCanvasScaler = canvas;
        var subGamePanel = PanelsBuilder.BuildAll(canvas.transform, menu, game.vibrationHandler, setup.placeholderSubGame);
        // The lookup must follow BuildAll, which receives the menu. Without a main menu panel the
        // scaler gets no tall-screen groups.
        if (menu.panels.OfType<MainMenuPanel>().FirstOrDefault() is { } mainMenu)
            scaler.tallScreenGroups.AddRange([mainMenu.peopleScreen, mainMenu.holder]);

        if (setup.placeholderSubGame) game.subgames.all.Add(FightGameTemplate.Build(subGamePanel));
        else game.subgames.all.Add(BuildLifeGame(subGamePanel, remote));

        new GameObject("TouchController").AddComponent<Miravo.Life.Runner.TouchController>().roomStore = services.roomStore;
        var loader = new GameObject("Loader").AddComponent<Loader>();
        loader.applicationVersion = Application.version;
        loader.roomStore = services.roomStore;
        // The in-game panel may be absent, in which case the binding receives null for it.
        loader.loadingScreen = new LoadingPassedBinding(services.loadingScreen, menu.panels.OfType<InGamePanel>().FirstOrDefault());
    }

    static CameraManager BuildCameras()
    {
        var manager = SceneObjects.Service<CameraManager>("CameraManager");
        var main = new GameObject("Main Camera");
        manager.mainCamera = main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        VirtualCamera View(string name, Vector3 at)
        {
            var go = new GameObject(name, manager.transform);
            go.transform.localPosition = at;
            var v = go.AddComponent<VirtualCamera>();
            // Each view starts inactive, so none of the four competes for the main camera until
            // one is switched on.
            go.SetActive(false);
            return v;
        }
        manager.gameCamera = View("GameCamera", new Vector3(0, 4, -7));
        manager.endCamera = View("EndCamera", new Vector3(0, 3, -5));
        manager.storeCamera = View("StoreCamera", new Vector3(0, 5, -5));
        manager.menuCamera = View("MenuCamera", new Vector3(0, 2, -6));
        manager.menuCamera.followOffset = new Vector3(0.5f, 1.3f, 4.8f);
        // Looking above the baby puts it in the gap between the people card and the name field.
        manager.menuCamera.lookOffset = new Vector3(0, 1.15f, 0);
        return manager;
    }
}
