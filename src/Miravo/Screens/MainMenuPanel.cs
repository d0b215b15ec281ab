using OrvoSdk;
using Miravo.App;
using Miravo.Content;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Life.Features;
using Miravo.Life.Game;
using Miravo.Life.Runner;
using Orvo.Runtime;

namespace Miravo.Screens;

/// <summary>
/// The screen between lives: the row of people of this play-through, the next person's resources and a name
/// field proposing a random full name; start begins the new life under the typed or the proposed name.
/// </summary>
public sealed class MainMenuPanel : UIPanel, ICaptioned
{
    public CustomToggleButton vibrationButton = null!;
    public Transform peopleScreen = null!;
    public InputField nameField = null!;
    public GameObject startButton = null!;
    public TextArray femaleNames = new(), maleNames = new(), surnames = new();
    public string playerName = "";
    public Text placeHolder = null!;
    public Text[] closedText = [];
    public Image[] indicateBackgrounds = [];
    public Text[] peopleNames = [];
    public GameObject[] personRawImage = [];
    string randomName = "", randomSurname = "";
    public Text heartText = null!, coinText = null!, eduText = null!;
    public Text newLifeTxt = null!, vibrationTxt = null!, soundTxt = null!;
    /// <summary>The language choice of the settings, one entry per sheet folder of the languages file.</summary>
    public LanguageButton[] languageButtons = [];
    /// <summary>The colours of the chosen language's entry and of the others.</summary>
    public Color chosenLanguageColor = Color.white, otherLanguageColor = Color.white;
    public Transform holder = null!;
    public GameObject settingsPanel = null!;
    /// <summary>The line under the name field that says why a character was not taken.</summary>
    public Text? nameHint;
    public string[] names = [];

    /// <summary>The proposed given name of a person who is neither male nor female.</summary>
    public const string NoGenderName = "Gender Yok";

    /// <summary>The longest name the field takes.</summary>
    public const int NameLimit = 20;

    protected override void Awake()
    {
        if (nameField == null) return;
        nameField.characterLimit = NameLimit;
        // "_" separates the fields of the saved life, so a typed one becomes a space.
        nameField.onValidateInput = ch =>
        {
            if (NameEntryRules.IsEmoji(ch)) { refusedEmojiAt = Time.unscaledTime; return '\0'; }
            return ch == '_' ? ' ' : ch;
        };
        nameField.onEndEdit.AddListener(_ => OnFinishedNaming());
        foreach (var entry in languageButtons)
        {
            var folder = entry.folder;
            entry.button.action = () => OnLanguagePressed(folder);
        }
    }

    /// <summary>The life is being started: the menu stays up a moment, and further presses must not start it again.</summary>
    bool starting;

    /// <summary>Seconds the hint about a refused emoji stays.</summary>
    public const float EmojiHintSeconds = 3f;
    float refusedEmojiAt = float.NegativeInfinity;

    /// <summary>The hint as the player types: an emoji just refused, or a name that has reached the limit.</summary>
    protected override void Update()
    {
        if (nameHint == null || nameField == null) return;
        var texts = LanguageManager.Instance?.myTexts;
        string hint = "";
        if (Time.unscaledTime - refusedEmojiAt < EmojiHintSeconds) hint = texts?.noEmoji ?? "";
        else if (nameField.text.Length >= NameLimit && texts != null)
            hint = string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.nameLimitReached.Length > 0 ? texts.nameLimitReached : "{0}", NameLimit);
        if (nameHint.text != hint) nameHint.text = hint;
        nameHint.gameObject.SetActive(hint.Length > 0);
    }

    public override void Open()
    {
        base.Open();
        starting = false;
        MenuManager.Instance?.ClosePanel<MoneyHolderPanel>();
        if (LanguageManager.Instance?.myTexts is { } texts) SetCaptions(texts);
        GetRandomName();
        UpdateMenuResourcesDisplay();
        GameServices.Current.crossPromotion.HidePromo();
    }

    public void SetCaptions(MyInGameTexts texts)
    {
        if (newLifeTxt == null) return;
        newLifeTxt.text = texts.newLife;
        vibrationTxt.text = texts.vibration;
        if (soundTxt != null) soundTxt.text = texts.sound;
        ShowLanguages();
    }

    /// <summary>Each language under its own name, the chosen one marked; a folder whose sheets could not be read is left out.</summary>
    void ShowLanguages()
    {
        var languages = LanguageManager.Instance;
        foreach (var entry in languageButtons)
        {
            var record = languages?.RecordOf(entry.folder);
            entry.button.gameObject.SetActive(record != null);
            if (record == null) continue;
            var name = record.inGame.textdata.Count > 0 ? record.inGame.textdata[0].languageName : "";
            entry.caption.text = name.Trim().Length > 0 ? name : record.folder;
            entry.background.color = languages!.myLanguage?.folder == entry.folder ? chosenLanguageColor : otherLanguageColor;
        }
    }

    /// <summary>The player picks a language: every screen's texts change at once (the life game's question too).</summary>
    public void OnLanguagePressed(string folder)
    {
        if (LanguageManager.Instance is not { } languages || !languages.ChooseLanguage(folder)) return;
        // A life game not in the scene's tree (a test's) still takes the language for its next questions.
        if (MiravoGame.currentGame is { } game && game.selector is { } selector && languages.myLanguage is { } language && selector.language != language) game.SetCaptions(languages.myTexts!);
    }

    /// <summary>Fills in the lived names and proposes a new full name in the placeholder.</summary>
    public void GetRandomName()
    {
        SetPeopleNames();
        randomName = CreateRandomName(Player.current?.playerFeatures.gender ?? GenderEnum.Empty);
        randomSurname = CreateRandomSurname();
        placeHolder.text = randomName + " " + randomSurname;
    }

    public string CreateRandomName(GenderEnum gender) => gender switch
    {
        GenderEnum.Male => Pick(maleNames),
        GenderEnum.Female => Pick(femaleNames),
        _ => NoGenderName,
    };

    public string CreateRandomSurname() => Pick(surnames);

    static string Pick(TextArray list) => list.text.Length == 0 ? "" : list.text[GameRandom.Range(0, list.text.Length)];

    /// <summary>Writes the saved names of completed lives into the slots, in the order the lives ended.</summary>
    public void SetPeopleNames()
    {
        var saved = DataManager.Instance?.GetMenuPeopleNames() ?? "";
        if (saved.Length == 0) return;
        names = saved.Split('_');
        for (int i = 0; i < names.Length - 1 && i < peopleNames.Length; i++) peopleNames[i].text = names[i];
    }

    public void UpdateMenuResourcesDisplay()
    {
        var f = Player.current?.playerFeatures;
        if (f == null) return;
        heartText.text = Integer.Format(f.heart);
        coinText.text = Integer.Format(f.coin);
        eduText.text = Integer.Format(f.education);
    }

    public void OnFinishedNaming() => playerName = CurrentPlayerWriter.SafeName(nameField.text).Trim();

    public void OnStartButtonPressed()
    {
        if (starting) return;
        starting = true;
        // A name of nothing but spaces would show as no name at all, so it counts as empty.
        var typed = CurrentPlayerWriter.SafeName(nameField.text).Trim();
        playerName = typed.Length == 0 ? placeHolder.text : typed;
        nameField.SetTextWithoutNotify("");
        if (EventSystem.focused == nameField) EventSystem.focused = null;
        MiravoGame.currentGame?.StartNewLife(playerName);
        if (GameManager.Instance is { } game) game.gameState = GameState.play;
        if (SubGame.current is { } sub) sub.state = State.pause;
    }

    public void OnSettingsButtonPressed() => OpenSettingsOver(transform);

    /// <summary>
    /// Shows the settings card over <paramref name="host"/>: the menu, or the pause card, so that the language and
    /// the sound can be changed during a level. It is one card, moved where it is asked for, and goes back to the
    /// menu when it closes.
    /// </summary>
    public void OpenSettingsOver(Transform host)
    {
        if (settingsPanel.transform.parent != host) settingsPanel.transform.SetParent(host);
        settingsPanel.transform.SetAsLastSibling();
        settingsPanel.SetActive(true);
        ShowLanguages();
    }

    public void OnCloseSettingsPanelPressed()
    {
        settingsPanel.SetActive(false);
        if (settingsPanel.transform.parent != transform) settingsPanel.transform.SetParent(transform);
    }

    /// <summary>Whether the settings card is shown, over the menu or over the pause card.</summary>
    public bool settingsShown => settingsPanel.activeInHierarchy;
}
