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

    public static void Build()
    {
        CustomButtonBase.pressSound = () => Audio.Play(SoundEffect.Button);
        var data = SceneObjects.Service<DataManager>("DataManager");
        var remote = SceneObjects.Service<RemoteManager>("RemoteManager");
        remote.use = true;
        SceneObjects.Service<LanguageManager>("LanguageManager");
        SceneObjects.Service<LevelManager>("LevelManager");
        var game = SceneObjects.Service<GameManager>("GameManager");
        game.vibrationHandler = game.gameObject.AddComponent<VibrationHandler>();
        var menu = SceneObjects.Service<MenuManager>("MenuManager");
        var cameras = BuildCameras();

        var canvas = Ui.Canvas("Canvas");
        var scaler = new GameObject("ScreenFit", canvas.transform).AddComponent<IPhoneXScaler>();
        scaler.mainCanvasScaler = canvas;
        var subGamePanel = BuildSubGamePanel(canvas.transform);
        menu.panels.Add(BuildInGamePanel(canvas.transform));
        menu.panels.Add(BuildEndGamePanel(canvas.transform));
        menu.panels.Add(subGamePanel);

        game.subgames.all.Add(FightGameTemplate.Build(subGamePanel));

        new GameObject("Loader").AddComponent<Loader>().applicationVersion = Application.version;
        _ = data; _ = cameras;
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
            go.SetActive(false);
            return v;
        }
        manager.gameCamera = View("GameCamera", new Vector3(0, 4, -7));
        manager.endCamera = View("EndCamera", new Vector3(0, 3, -5));
        manager.storeCamera = View("StoreCamera", new Vector3(0, 5, -5));
        manager.menuCamera = View("MenuCamera", new Vector3(0, 2, -6));
        return manager;
    }

    static SubGamePanel BuildSubGamePanel(Transform canvas)
    {
        var panel = Ui.Panel<SubGamePanel>("SubGamePanel", canvas);
        var level = Ui.Label("levelDisplay", panel.transform, "", 84, Style.Ink, Ui.At(0.5f, 0, 0, 150, 900, 120));
        var info = Ui.Label("subGameInfo", panel.transform, "", 52, Style.Ink.WithAlpha(0.8f), Ui.At(0.5f, 0, 0, 250, 900, 80));
        panel.subGameInfoDisplay = info.gameObject.AddComponent<DisplayUI>();
        panel.subGameInfoDisplay.text = info;
        panel.levelDisplay = level.gameObject.AddComponent<DisplayUI>();
        panel.levelDisplay.text = level;
        return panel;
    }

    static InGamePanel BuildInGamePanel(Transform canvas)
    {
        var panel = Ui.Panel<InGamePanel>("InGamePanel", canvas);
        panel.playButton = Ui.Button<CustomActionButton>("playButton", panel.transform, "PLAY", Style.Go, Ui.At(0.5f, 1, 0, -300, 560, 180), 80);
        var holder = Ui.Node("test_buttons_holder", panel.transform);
        Ui.Label("hint", holder.transform, "W: win   L: lose", 44, Style.Ink.WithAlpha(0.75f), Ui.At(0.5f, 1, 0, -160, 900, 70));
        panel.test_buttons_holder = holder;
        return panel;
    }

    static EndGamePanel BuildEndGamePanel(Transform canvas)
    {
        var panel = Ui.Panel<EndGamePanel>("EndGamePanel", canvas);
        Ui.Box("shade", panel.transform, Style.Shade, 0).raycastTarget = true;
        var card = Ui.Box("card", panel.transform, Style.Cream, 60, Ui.At(0.5f, 0.5f, 0, 0, 860, 760));
        card.outline = Style.Ink.WithAlpha(0.2f);
        panel.headingText = Ui.Label("heading", card.transform, "", 110, Style.Ink, Ui.At(0.5f, 0, 0, 170, 760, 160));
        panel.nextButton = Ui.Button<CustomActionButton>("nextButton", card.transform, "NEXT", Style.Go, Ui.At(0.5f, 1, 0, -170, 520, 170), 72);
        panel.retryButton = Ui.Button<CustomActionButton>("retryButton", card.transform, "RETRY", Style.Calm, Ui.At(0.5f, 1, 0, -170, 520, 170), 72);
        return panel;
    }
}
