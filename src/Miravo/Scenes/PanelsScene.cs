using Miravo.App;
using Miravo.Content;

namespace Miravo.Scenes;

/// <summary>
/// A scene of the panels alone: the services they talk to and the canvas with every panel, without the life
/// game or the boot. Screen tests and the panel preview tool build it to look at one panel at a time.
/// </summary>
public sealed class PanelsScene
{
    public DataManager data { get; private set; } = null!;
    public RemoteManager remote { get; private set; } = null!;
    public LanguageManager language { get; private set; } = null!;
    public GameManager game { get; private set; } = null!;
    public MenuManager menu { get; private set; } = null!;

    /// <summary>Builds the scene's objects; called as the scene's build step.</summary>
    public void Build()
    {
        data = SceneObjects.Service<DataManager>("DataManager");
        remote = SceneObjects.Service<RemoteManager>("RemoteManager");
        language = SceneObjects.Service<LanguageManager>("LanguageManager");
        game = SceneObjects.Service<GameManager>("GameManager");
        game.vibrationHandler = game.gameObject.AddComponent<VibrationHandler>();
        game.subgames.all.Add(FightGameTemplate.Build(null));
        menu = SceneObjects.Service<MenuManager>("MenuManager");
        var canvas = Ui.Canvas("Canvas");
        PanelsBuilder.BuildAll(canvas.transform, menu, game.vibrationHandler);
    }
}
