using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Miravo.App;
using Miravo.Content;
using Miravo.Content.Import;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Life.Runner;
using Miravo.Screens;
using Miravo.Tests.LifeGame;
using Miravo.Tests.Support;
using OrvoSdk;
using OrvoSdk.LocalAds;
using Xunit.Abstractions;
using UiText = Miravo.Engine.UI.Text;

namespace Miravo.Tests.Content;

/// <summary>
/// A player sees no word that the language's own texts do not hold: the tour of the game in each language (the
/// loading screen, the consent card, the tracking prompt, the menu and its settings, a question, the pause panel,
/// a won level, a death and an accident, a life's end, the ad overlay and the local ad cards) draws only words of
/// that language's sheets, its SDK texts and the name lists.
/// </summary>
[Collection("Engine")]
public class CaptionsFromSheetsTests(ITestOutputHelper output) : IDisposable
{
    // The device language outlives a world reset, also when a tour stops half-way.
    public void Dispose() => Application.systemLanguage = SystemLanguage.English;

    public static TheoryData<SystemLanguage> DeviceLanguages()
    {
        var data = new TheoryData<SystemLanguage>();
        foreach (var entry in LanguageCatalog.Read(GameHarness.ContentDir, new List<ContentFault>()).GroupBy(e => e.folder).Select(g => g.First()))
            data.Add(entry.language);
        return data;
    }

    [Theory]
    [MemberData(nameof(DeviceLanguages))]
    public void Every_caption_of_the_tour_is_read_from_the_language_s_own_texts(SystemLanguage device)
    {
        var life = new LifeHarness(seed: 4, startLife: false, language: device);
        var language = LanguageManager.Instance!.myLanguage!;
        var core = OrvoCore.instance!;
        Assert.Equal(SdkTexts.Load(null, device).language, core.texts.language);
        var words = Vocabulary.Of(language, core.texts);
        var strangers = new List<string>();
        int looked = 0;

        void Look(string moment, IEnumerable<UiText>? only = null)
        {
            foreach (var text in only ?? Component.FindObjectsOfType<UiText>())
            {
                if (!text.isActiveAndEnabled || text.text.Trim().Length == 0) continue;
                looked++;
                foreach (var word in words.Unknown(text.text))
                    strangers.Add($"{moment}: \"{word}\" in \"{text.text}\" at {PathOf(text.transform)}");
            }
        }

        Assert.NotNull(core.loading);
        Look("loading screen", [core.loading!]);
        Look("menu");
        life.h.Press("MainMenuPanel/settingsButton");
        Look("settings");
        life.h.Press("MainMenuPanel/settingsPanel/card/closeButton");

        var card = Instantiate(GDPRPanel.ResourcePath);
        life.h.Frames(1);
        Look("consent card");
        Component.Destroy(card);

        var prompt = core.trackingPrompt!;
        prompt.headerFormat = core.texts.trackingHeader;
        prompt.ShowPanel(Application.productName, core.texts.trackingBody, core.texts.trackingAllow, core.texts.trackingDeny);
        life.h.Frames(1);
        Look("tracking prompt");
        prompt.HidePanel();

        // The name the menu proposes, as a player who types none plays.
        var name = MenuManager.Instance!.GetPanel<MainMenuPanel>()!.placeHolder.text;
        life.Game.StartNewLife(name);
        GameManager.Instance!.gameState = GameState.play;
        life.h.Run(0.4);
        Look("question");
        PausePanel.current?.Pause();
        life.h.Frames(2);
        Look("pause");
        PausePanel.current?.Resume();
        life.h.Frames(2);

        var end = MenuManager.Instance.GetPanel<EndGamePanel>()!;
        life.Level.questionIndex = life.Level.questions.Length - 1;
        life.Ask();
        life.Tap();
        Assert.True(life.RunUntil(() => end.isOpen && end.nextButton.gameObject.activeSelf, 30), "the level was not won");
        life.h.Run(EndGamePanel.BonusDelay + 1.5);
        Look("won level");

        end.GameOver();
        Look("death");
        life.Runner.bombDeath = true;
        end.GameOver();
        Look("accident");

        core.GetComponent<OnAdPanel>()!.ShowPanel();
        Look("ad overlay");
        core.GetComponent<OnAdPanel>()!.HidePanel();
        foreach (var creative in AdInventory.creatives)
        {
            var ad = AdCardBuilder.Open(creative, rewarded: true, seconds: 5, personWatches: true, closeEarly: false);
            life.h.Frames(2);
            Look("ad card " + creative.appName, ad.GetComponentsInChildren<UiText>(true));
            Component.Destroy(ad.gameObject);
            life.h.Frames(1);
        }
        life.Dispose();

        // A life's end: the level in play counts as the list's last.
        using var last = new LifeHarness(seed: 5, save: d => d.level = 9, startLife: false, language: device);
        last.Game.StartNewLife(MenuManager.Instance!.GetPanel<MainMenuPanel>()!.placeHolder.text);
        GameManager.Instance!.gameState = GameState.play;
        last.h.Run(0.4);
        DataManager.Instance!.SetSubGameLevel(last.Game.levels.all.Count);
        last.Level.questionIndex = last.Level.questions.Length - 1;
        last.Ask();
        last.Tap();
        var lastEnd = MenuManager.Instance.GetPanel<EndGamePanel>()!;
        Assert.True(last.RunUntil(() => lastEnd.isOpen && lastEnd.nextButton.gameObject.activeSelf, 30), "the life did not end");
        last.h.Run(EndGamePanel.LifeEndPause + EndGamePanel.LifeEndFadeIn + 0.5);
        Look("life's end");

        output.WriteLine($"{language.folder}: {looked} captions looked at, {strangers.Count} words not in its texts");
        Assert.True(strangers.Count == 0, $"{strangers.Count} words on screen are not the {language.folder} texts':\n" + string.Join("\n", strangers.Distinct().Take(40)));
    }

    [Fact]
    public void A_caption_written_in_the_code_is_found()
    {
        using var life = new LifeHarness(seed: 4, startLife: false, language: SystemLanguage.German);
        var words = Vocabulary.Of(LanguageManager.Instance!.myLanguage!, OrvoCore.instance!.texts);
        Assert.Empty(words.Unknown("Neues Leben"));
        Assert.Empty(words.Unknown("Level 3 geschafft"));
        Assert.Equal(["You", "failed"], words.Unknown("You failed!"));
        Assert.Equal(["Loading"], words.Unknown("Loading..."));
    }

    static GameObject Instantiate(string resourcePath)
        => Resources.Load<Template>(resourcePath)?.Build(OrvoCore.instance!.screenLayer) ?? throw new Xunit.Sdk.XunitException("no template at " + resourcePath);

    static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;

    /// <summary>
    /// The words of one language's texts. A word of a script written with spaces must be one of its words; a run of
    /// Han or kana, written without spaces, must stand somewhere in its texts.
    /// </summary>
    sealed class Vocabulary
    {
        readonly HashSet<string> words = new(StringComparer.OrdinalIgnoreCase);
        readonly StringBuilder all = new();

        public static Vocabulary Of(Language language, SdkTexts sdk)
        {
            var v = new Vocabulary();
            // The language choice writes each language's name as its own speakers do.
            foreach (var other in LanguageManager.Instance!.languages!.languages) v.Add(other.inGame.textdata[0].languageName);
            foreach (var field in typeof(InterfaceTexts).GetFields())
                foreach (var row in language.inGame.textdata) v.Add((string)field.GetValue(row)!);
            foreach (var table in new GoogleQuestions[] { language.babyPool, language.kidPool, language.teenPool, language.adultPool, language.oldPool, language.randomPool })
                foreach (var row in table.questions)
                    foreach (var cell in Miravo.Content.Validation.TranslatedTextCheck.TextCells)
                        v.Add(Miravo.Content.Validation.TranslatedTextCheck.Cell(row, cell));
            foreach (var field in typeof(SdkTexts).GetFields().Where(f => !f.IsLiteral && f.Name != nameof(SdkTexts.language)))
                v.Add((string)field.GetValue(sdk)!);
            foreach (var name in Miravo.Content.Validation.NameListCheck.AllNames(Application.streamingAssetsPath)) v.Add(name);
            v.Add(Application.productName);
            return v;
        }

        void Add(string text)
        {
            all.Append(text).Append('\n');
            foreach (Match m in Word.Matches(text)) words.Add(m.Value);
        }

        /// <summary>The words of <paramref name="text"/> that the texts do not hold; figures and single letters pass.</summary>
        public List<string> Unknown(string text)
        {
            var unknown = new List<string>();
            foreach (Match m in Word.Matches(text))
            {
                var word = m.Value;
                if (word.Any(char.IsDigit) || word.Length == 1) continue;
                bool unspaced = word.EnumerateRunes().Any(r => r.Value is >= 0x3040 and <= 0x30FF or >= 0x3400 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF);
                bool known = unspaced ? all.ToString().Contains(word, StringComparison.Ordinal) : words.Contains(word);
                if (!known) unknown.Add(word);
            }
            return unknown;
        }

        static readonly Regex Word = new(@"[\p{L}\p{M}\p{Nd}]+(?:['’\-][a-zA-Z\u00C0-\u024F]+)*", RegexOptions.Compiled);
    }
}
