using Miravo.App;
using Miravo.Content;
using Miravo.Engine;
using Miravo.Life.Features;
using Miravo.Life.Game;
using Miravo.Life.Runner;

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

    /// <summary>A life game (as the current sub-game) with a level list of <paramref name="levels"/> and a pool of <paramref name="people"/>.</summary>
    public static MiravoGame LifeGame(int levels, int people)
    {
        var life = new GameObject("MiravoGame").AddComponent<MiravoGame>();
        for (int i = 0; i < levels; i++) life.levels.all.Add(new Orvo.Data.Level { ID = "Life" + i });
        life.PersonPool = new PersonPool { People = Enumerable.Range(0, people).Select(i => new Person { personIndex = i }).ToArray() };
        return life;
    }

    /// <summary>The runner with a live teen person of these resources.</summary>
    public static Player Runner(string name, GenderEnum gender, int coin, int heart, int education)
    {
        var player = new GameObject("Player").AddComponent<Player>();
        player.life = new LifeRecord
        {
            person = new Person { personIndex = 0 },
            playerName = name,
            playerFeatures = new PlayerFeatures { gender = gender, age = AgeEnum.Teen, coin = coin, heart = heart, education = education },
        };
        return player;
    }
}
