using System.Collections;
using System.Numerics;
using Miravo.App;
using Miravo.Content;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Engine.UI;
using Miravo.Life.Features;
using Miravo.Life.Questions;
using Miravo.Life.Runner;
using Miravo.Life.Selection;
using Miravo.Life.Track;
using Miravo.Screens;
using Orvo.Runtime;

namespace Miravo.Life.Game;

/// <summary>
/// The sub-game that plays one life: sets up each level for a new life (a person from the pool, named in the
/// menu) or for the life in progress, holds the current question and links touch input to the runner.
/// </summary>
public partial class MiravoGame : SubGame, IAnswerEffectTarget
{
    public MiravoLevel? currentLevel;
    public MiravoCameraController? cameraController;
    /// <summary>The track parts spawned at passed signs: built once, reused from level to level.</summary>
    public TemplatePool? part;
    public PersonPool PersonPool = new();
    public int startCoin = 10, startHeart = 3, startEducation = 0;
    public GameObject? finalObj;
    public Transform[] personPositions = [];
    public Camera[] personCameras = [];
    public readonly List<GameObject> allPersonObjs = new();
    public Color grayColor = laneGray, greenColor = laneGreen, blueColor = laneBlue, redColor = laneRed;
    public readonly AnswerTally tally = new();
    public int tapNhold_on_off;
    public bool playerDeath;
    /// <summary>The runner of this level; built with the level.</summary>
    public Template? playerTemplate;

    /// <summary>Draws the questions of this level; a new one with every level, so its asked list starts empty.</summary>
    public QuestionSelector? selector;

    public static MiravoGame? currentGame => current as MiravoGame;

    public MiravoPanel? miravoPanel => MenuManager.Instance?.GetPanel<MiravoPanel>();
    public EndGamePanel? endGamePanel => MenuManager.Instance?.GetPanel<EndGamePanel>();
    public MainMenuPanel? mainMenuPanel => MenuManager.Instance?.GetPanel<MainMenuPanel>();

    public Question? currentQuestion => selector?.currentQuestion;
    public List<string> questionIDs => selector?.questionIDs ?? noQuestions;
    public bool isSequence => selector?.isSequence ?? false;
    public string sequenceQuestionID => selector?.sequenceQuestionID ?? "";
    public int answerCoin { get => tally.answerCoin; set => tally.answerCoin = value; }
    public int answerHeart { get => tally.answerHeart; set => tally.answerHeart = value; }
    public int answerEducation { get => tally.answerEducation; set => tally.answerEducation = value; }
    static readonly List<string> noQuestions = new();

    /// <summary>The runner's live features; null while no runner is on the track, so nothing is written into a stand-in.</summary>
    public PlayerFeatures? playerFeatures => Player.current?.playerFeatures;

    // An answer is applied only once the runner has been found (CheckAnswersEffects): reaching here without one is a bug.
    PlayerFeatures IAnswerEffectTarget.playerFeatures =>
        Player.current?.playerFeatures ?? throw new InvalidOperationException("An answer's effects were applied with no runner on the track");

    protected override void Awake()
    {
        current = this;
        beginNewLife = BeginNewLife;
        if (RemoteManager.Instance is { } remote && remote.levelLists.Count > 0)
        {
            levels = remote.RemoteLevelList();
            tapNhold_on_off = remote.remote_tapNhold_on_off;
        }
    }

    protected override void Start()
    {
        base.Start();
        touch = FindObjectOfType<TouchController>();
        if (touch == null) return;
        touch.RightSwipe += RightSwipe;
        touch.LeftSwipe += LeftSwipe;
        touch.Tap += Tap;
        touch.TouchUp += TouchUp;
    }

    TouchController? touch;

    protected override void OnDestroy()
    {
        if (touch != null)
        {
            touch.RightSwipe -= RightSwipe;
            touch.LeftSwipe -= LeftSwipe;
            touch.Tap -= Tap;
            touch.TouchUp -= TouchUp;
        }
        // The menu's pictures are this game's own: each level builds the game again with new ones, and a picture
        // that is never let go keeps its texture in the window for the rest of the session.
        foreach (var cam in personCameras) cam.targetTexture?.Release();
        if (current == this) current = null;
    }

    public void RightSwipe() => Player.current?.Right();
    public void LeftSwipe() => Player.current?.Left();
    public void Tap() => Player.current?.Tap();
    public void TouchUp() => Player.current?.TouchUp();

    protected override void Update()
    {
        base.Update();
        // Test keys for the chest and offer panels; on a desktop keyboard only when started for development.
        if (!App.DevKeys.enabled) return;
        // F12 ends the run as a fault in a frame would, so what a player is shown then can be seen without a real bug.
        if (InputSystem.GetKeyDown(KeyCode.F12)) throw new InvalidOperationException("F12 pressed: a fault made on purpose with --dev-keys");
        string[] panels = [FollowUpPanels.MultipleChest, FollowUpPanels.InstantOffer, FollowUpPanels.ItemOffer, FollowUpPanels.Offer];
        KeyCode[] keys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4];
        for (int i = 0; i < keys.Length; i++)
        {
            if (!InputSystem.GetKeyDown(keys[i])) continue;
            MenuManager.Instance?.CloseAllPanels();
            FollowUpPanels.Open(panels[i]);
        }
    }

    /// <summary>
    /// A saved life that cannot be read is given up before its level is built, so the new life that replaces it
    /// starts at the first level rather than at the level the lost life had reached.
    /// </summary>
    public override void LoadLevel(int level, int subGameCount)
    {
        var data = DataManager.Instance;
        var saved = data?.GetCurrentPlayer();
        if (level != 1 && !string.IsNullOrEmpty(saved) && !CurrentPlayerReader.TryRead(saved, PersonPool, out _, out var error))
        {
            Debug.LogError($"The saved life cannot be read, a new life starts at the first level: {error}. Saved text (currentPlayer of {DataManager.originName}): \"{saved}\"");
            data!.SetCurrentPlayer("");
            data.SetSubGameLevel(1);
            level = 1;
        }
        base.LoadLevel(level, subGameCount);
    }

    public override void SpawnLevel()
    {
        base.SpawnLevel();
        currentLevel = Orvo.Runtime.Level.current as MiravoLevel;
        cameraController?.SwitchTo_MainCamera();
        selector = LanguageManager.Instance?.myLanguage is { } language ? new QuestionSelector(language, MiravoLevel.levelQuestions) : null;
        // The question a designer asked for starts the first level spawned, and only that one.
        if (selector != null && World.setup.startQuestion is { } start)
        {
            selector.startQuestionID = start;
            World.setup.startQuestion = null;
        }
        if (string.IsNullOrEmpty(DataManager.Instance?.GetCurrentPlayer()))
        {
            SetNewLife();
        }
        else
        {
            var player = Player.current!;
            if (!player.Init(false, AgeEnum.Empty))
            {
                // The saved life could not be read: it was reported, and a new life starts instead.
                DataManager.Instance?.SetCurrentPlayer("");
                SetNewLife();
            }
            else
            {
                GetNextQuestion();
                SetPartSigns();
                if (GameManager.Instance != null) GameManager.Instance.gameState = GameState.play;
                miravoPanel?.Open();
            }
        }
        state = State.pause;
        miravoPanel?.finalTextObj?.SetActive(false);
        MenuManager.Instance?.GetPanel<InGamePanel>()?.storeButton?.gameObject.SetActive(true);
    }

    public void SetNewLife()
    {
        state = State.pause;
        var player = Player.current!;
        if (GameManager.Instance is { isContinue: true })
        {
            state = State.play;
            MenuManager.Instance?.SwitchPanel<InGamePanel>();
            CameraManager.Instance?.ChangeGameCameraWithSubGameCamera(subGameCamera);
            cameraController?.SwitchTo_MainCamera();
            miravoPanel?.Open();
            currentLevel?.AfterNewLifeBegan();
            player.Init(false, AgeEnum.Empty);
        }
        else
        {
            ChoosePerson(DataManager.Instance!.GetLastPlayerIndex());
            player.Init(false, AgeEnum.Empty);
            // The life starts when the person is named: until then the save holds no life, so a relaunch with the
            // menu open shows the menu again instead of running the person under the placeholder name.
            DataManager.Instance.SetCurrentPlayer("");
            CameraManager.Instance?.SwitchToMenuCamera();
            miravoPanel?.Close();
            currentLevel?.BeforeNewLifeBegan();
            MiravoLevel.levelQuestions.Clear();
            CreateMenuPeople();
            var menu = MenuManager.Instance?.SwitchPanel<MainMenuPanel>();
            menu?.GetRandomName();
            menu?.SetPeopleNames();
        }
        GetNextQuestion();
        SetPartSigns();
        if (CameraManager.Instance?.menuCamera is { } menuCamera)
        {
            menuCamera.Follow = player.transform;
            menuCamera.LookAt = player.transform;
        }
    }

    /// <summary>Writes a new life for the pool person at <paramref name="index"/> into the save record.</summary>
    public void ChoosePerson(int index)
    {
        if (PersonPool.People.Length == 0) throw new InvalidOperationException("the person pool is empty");
        var person = PersonPool.People[Math.Clamp(index, 0, PersonPool.People.Length - 1)];
        int coin = startCoin, heart = startHeart, education = startEducation;
        if (endGamePanel is { keepResources: true } end)
        {
            coin = end.savedCoin;
            education = end.savedEducation;
            heart = end.savedHeart;
            end.keepResources = false;
        }
        DataManager.Instance?.SetCurrentPlayer(CurrentPlayerWriter.NewLife(person, coin, heart, education));
    }

    /// <summary>The menu shows every life lived so far as an old person and the coming one as a baby.</summary>
    public void CreateMenuPeople()
    {
        foreach (var obj in allPersonObjs) TemplatePool.Release(obj);
        allPersonObjs.Clear();
        var menu = mainMenuPanel;
        if (menu != null) CloseAllIndicationStuff(menu);
        int last = DataManager.Instance?.GetLastPlayerIndex() ?? 0;
        int slots = Math.Min(personCameras.Length, personPositions.Length);
        for (int i = 0; i <= last && i < slots && i < PersonPool.People.Length; i++)
        {
            var cam = personCameras[i];
            cam.gameObject.SetActive(true);
            if (menu != null && i < menu.personRawImage.Length)
            {
                menu.personRawImage[i].SetActive(true);
                if (menu.personRawImage[i].GetComponent<RawImage>() is { } picture) picture.texture = cam.targetTexture;
                menu.closedText[i].gameObject.SetActive(false);
            }
            var person = PersonPool.People[i];
            bool next = i == last;
            var template = next ? person.Baby : person.Old;
            if (template == null) continue;
            var model = template.pool.Take(personPositions[i], personPositions[i].position, personPositions[i].rotation);
            if (menu != null && i < menu.indicateBackgrounds.Length) menu.indicateBackgrounds[i].gameObject.SetActive(next);
            if (!next && model.GetComponent<Models.CharacterAnimator>() is { } animator)
            {
                animator.SetTrigger("idle" + GameRandom.Range(1, 6));
                animator.speed = GameRandom.Range(0.5f, 0.9f);
            }
            FrameMenuCamera(cam, personPositions[i], next);
            allPersonObjs.Add(model);
        }
    }

    /// <summary>Frames one person of the menu from the side they face: a close look at the baby, the whole figure of an old person.</summary>
    static void FrameMenuCamera(Camera cam, Transform spot, bool baby)
    {
        var at = spot.position;
        cam.transform.position = at + Vector3.Transform(baby ? new Vector3(0, 0.75f, 1.9f) : new Vector3(0, 1.3f, 3.1f), spot.rotation);
        cam.lookTarget = at + new Vector3(0, baby ? 0.35f : 0.85f, 0);
    }

    public void CloseAllIndicationStuff(MainMenuPanel mmPanel)
    {
        for (int i = 0; i < mmPanel.indicateBackgrounds.Length; i++)
        {
            mmPanel.indicateBackgrounds[i].gameObject.SetActive(false);
            mmPanel.closedText[i].gameObject.SetActive(true);
            mmPanel.peopleNames[i].text = "";
            mmPanel.personRawImage[i].SetActive(false);
        }
    }

    /// <summary>Starts the named life (the menu's start button).</summary>
    /// <summary>The named person's life begins a moment after the menu's start press.</summary>
    public void StartNewLife(string _name)
    {
        // A delayed call with the action made when the game was built: pressing start makes nothing.
        newLifeName = _name;
        Invoke(nameof(BeginNewLife), beginNewLife ??= BeginNewLife, 0.2f);
    }

    string newLifeName = "";
    Action? beginNewLife;

    void BeginNewLife()
    {
        string _name = newLifeName;
        MenuManager.Instance?.ClosePanel<MainMenuPanel>();
        MenuManager.Instance?.OpenPanel<InGamePanel>();
        CameraManager.Instance?.ChangeGameCameraWithSubGameCamera(subGameCamera);
        cameraController?.SwitchTo_MainCamera();
        miravoPanel?.Open();
        currentLevel?.AfterNewLifeBegan();
        foreach (var cam in personCameras) cam.gameObject.SetActive(false);
        if (Player.current is { } player)
        {
            player.playerName = CurrentPlayerWriter.SafeName(_name);
            player.WriteFeature();
        }
        if (OrvoSdk.Advertisements.IsRewardedAdReady()) FollowUpPanels.Open(FollowUpPanels.Offer);
    }

    public void Initialize()
    {
        GetNextQuestion();
        SetPartSigns();
    }

    /// <summary>Hides the question box and the three answer boxes.</summary>
    public void HidePanel() => ShowQuestionBoxes(false);

    /// <summary>Shows or hides the question box and the boxes of the three answers.</summary>
    void ShowQuestionBoxes(bool shown)
    {
        var panel = miravoPanel;
        if (panel == null) return;
        panel.question?.transform.parent?.gameObject.SetActive(shown);
        for (int lane = 0; lane < 3; lane++) panel.GetAnswer(lane).answerText?.transform.parent?.gameObject.SetActive(shown);
    }

    public void PlayerDeath() => playerDeath = true;

    /// <summary>The death sentence of the answer on a lane, with "{0}" standing for the name.</summary>
    public string GetDeathSentences(int lineNumber) => DeathSentences.GetDeathSentences(currentQuestion, lineNumber);
}
