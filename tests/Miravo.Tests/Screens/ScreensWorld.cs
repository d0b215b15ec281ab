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
    public DataManager data = null!;
    public MenuManager menu = null!;
    public GameManager game = null!;
    public RemoteManager remote = null!;
    public LanguageManager language = null!;

    public ScreensWorld()
    {
        ResetAll();
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        Application.streamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "content");
        GameRandom.Seed(7);
        SceneManager.Register(SceneIndex, "Screens", Build);
        SceneManager.LoadSceneNow(SceneIndex);
        language.Init();
        menu.CloseAllPanels();
    }

    void Build()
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

    public MiravoPanel question => MiravoPanel.current!;
    public InGamePanel inGame => menu.GetPanel<InGamePanel>()!;
    public MainMenuPanel mainMenu => menu.GetPanel<MainMenuPanel>()!;
    public EndGamePanel end => menu.GetPanel<EndGamePanel>()!;
    public MoneyHolderPanel money => menu.GetPanel<MoneyHolderPanel>()!;

    /// <summary>A life game (as the current sub-game) with a level list of <paramref name="levels"/> and a pool of <paramref name="people"/>.</summary>
    public MiravoGame LifeGame(int levels = 3, int people = 8)
    {
        var go = new GameObject("MiravoGame");
        var life = go.AddComponent<MiravoGame>();
        for (int i = 0; i < levels; i++) life.levels.all.Add(new Orvo.Data.Level { ID = "Life" + i });
        life.PersonPool = new PersonPool { People = Enumerable.Range(0, people).Select(i => new Person { personIndex = i }).ToArray() };
        return life;
    }

    /// <summary>The runner with a live person.</summary>
    public Player Runner(string name = "Ada Lovelace", GenderEnum gender = GenderEnum.Female, int coin = 10, int heart = 3, int education = 0)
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

    public void Step(double seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void Dispose()
    {
        ResetAll();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    static void ResetAll()
    {
        Runtime.Reset();
        PlayerPrefs.Reload();
        Singleton<DataManager>.ClearInstance();
        Singleton<RemoteManager>.ClearInstance();
        Singleton<LanguageManager>.ClearInstance();
        Singleton<GameManager>.ClearInstance();
        Singleton<MenuManager>.ClearInstance();
        Singleton<CameraManager>.ClearInstance();
        DataManager.newItemIndicators.Clear();
        GameManager.IsRewardedAdReady = () => false;
        SubGame.current = null;
        Screen.width = 540;
        Screen.height = 960;
        RewardedAd.reward = null;
        RoomItems.store = null;
        PromoCard.showPromo = PromoCard.hidePromo = null;
    }
}
