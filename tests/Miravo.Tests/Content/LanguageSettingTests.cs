/*
 * Plays language changes through the booted game and checks whether the device or the player
 * decides the language, and that texts on screen follow a change at once. Boot makes the decision,
 * so each test sets the device language, and any saved choice, before calling it. Presses on the
 * settings card then change the language of the running game, and most expected captions come from
 * TextsOf, which loads the same content separately. The device language and the preferences are
 * static state, so each test restores the first and reloads the second in its finally block, and
 * the Engine collection keeps these tests from running in parallel with others that share it.
 */
using Miravo.Content;
using Miravo.Content.Import;
using Miravo.Engine;
using Miravo.Life.Game;
using Miravo.Life.Runner;
using Miravo.Screens;
using Miravo.Tests.Support;

namespace Miravo.Tests.Content;

/// <summary>The language choice of the menu's settings, played through the real game headless.</summary>
[Collection("Engine")]
public class LanguageSettingTests
{
    /// <summary>
    /// Ends with a slash so that a folder name can follow: with "German" it is the path of that
    /// language's button, and with "English/caption" that of the text on a button.
    /// </summary>
    const string Languages = "MainMenuPanel/settingsPanel/card/languages/";

    /// <summary>The texts of a language as the game loads them (captions a sheet predates in English).</summary>
    static InGameTextData TextsOf(string folder)
        => Array.Find(ContentLoader.LoadLanguages(GameHarness.ContentDir, new List<ContentFault>()).languages, l => l.folder == folder)!.inGame.textdata[0];

    [Fact]
    public void A_chosen_language_shows_at_once_is_kept_and_decides_the_next_boot_over_the_device()
    {
        var device = Application.systemLanguage;
        Application.systemLanguage = SystemLanguage.English;
        // Both games of this test are given this one folder, which is how the second can find the
        // choice made in the first.
        var dataDir = Directory.CreateTempSubdirectory("miravo-language-").FullName;
        try
        {
            // The block disposes the first game before the second one boots on the same folder.
            using (var game = new GameHarness(dataDir: dataDir, lifeGame: true).Boot())
            {
                // Shows that no choice was stored at the start; otherwise the Japanese found later
                // would prove nothing about the press.
                Assert.Contains("Language : English for device language English, decided by the device", string.Join("\n", game.lines));
                game.Press("MainMenuPanel/settingsButton");
                Assert.Equal("English", GameHarness.Text(Languages + "English/caption"));
                // A sheet that predates the language's own name shows the folder's.
                var name = TextsOf("Japanese").languageName;
                Assert.Equal(name.Length > 0 ? name : "Japanese", GameHarness.Text(Languages + "Japanese/caption"));

                game.Press(Languages + "Japanese");

                var japanese = TextsOf("Japanese");
                // The captions checked here sit on different panels: the menu, its settings card,
                // the cost row of a sign and the start text. All must change through the press
                // alone, without a new boot or further frames run by the test.
                Assert.Equal(japanese.newLife, GameHarness.Text("MainMenuPanel/newLifeTxt"));
                Assert.Equal(japanese.vibration, GameHarness.Text("MainMenuPanel/settingsPanel/card/vibrationTxt"));
                Assert.Equal(japanese.sound, GameHarness.Text("MainMenuPanel/settingsPanel/card/soundTxt"));
                Assert.Equal(japanese.cost, MiravoPanel.current!.answer1.costTxt.text);
                Assert.Equal(japanese.tapToStart, MiravoPanel.current!.startText.text);
                Assert.Equal("Japanese", MiravoGame.currentGame!.selector!.language.folder);
                // The choice is saved as the number of the SystemLanguage value, the same form in
                // which a later test writes one by hand.
                Assert.Equal((int)SystemLanguage.Japanese, PlayerPrefs.GetInt(LanguageManager.ChosenLanguageKey));
                // Single throws unless exactly one button belongs to the folder; the chosen one is
                // marked by its background colour.
                var chosen = MenuManager().GetPanel<MainMenuPanel>()!.languageButtons.Single(b => b.folder == "Japanese");
                Assert.Equal(MenuManager().GetPanel<MainMenuPanel>()!.chosenLanguageColor, chosen.background.color);
            }

            // The device language is still English, so Japanese can only come from the kept
            // choice.
            using (var again = new GameHarness(dataDir: dataDir, lifeGame: true).Boot())
            {
                Assert.Contains("Language : Japanese, chosen by the player (device language English)", string.Join("\n", again.lines));
                Assert.Empty(again.errors);
                // The life prepared in the menu is resumed: the frame around the level shows its captions.
                Assert.Equal(TextsOf("Japanese").play, GameHarness.Text("InGamePanel/playButton/caption"));
                Assert.Equal("Japanese", MiravoGame.currentGame!.selector!.language.folder);
            }
        }
        finally
        {
            // The device language is static and would carry over into later tests, so it is put
            // back even when an assertion fails. The folder goes last, when both games have been
            // disposed.
            Application.systemLanguage = device;
            PlayerPrefs.Reload();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_language_chosen_from_the_pause_card_mid_level_changes_the_question_on_screen_and_the_foot_at_once()
    {
        var device = Application.systemLanguage;
        Application.systemLanguage = SystemLanguage.English;
        try
        {
            // Declared inside the try, so the game is disposed before the finally block restores
            // the device language.
            using var game = new GameHarness(lifeGame: true).Boot();
            game.Press("MainMenuPanel/startButton").Run(0.5);
            // The first tap after the start button sets the level going; the 1.5 seconds that
            // follow let a question come up, without which currentQuestion would be null below.
            InputSystem.Feed.Tap(new System.Numerics.Vector2(270, 760));
            game.Run(1.5);
            var life = MiravoGame.currentGame!;
            var panel = MiravoPanel.current!;
            // Kept to show later that the language change translates this very question and does
            // not draw another.
            var shown = life.currentQuestion!;
            Assert.Equal(shown.QuestionText, panel.question.text);
            var foot = GameHarness.Text("SubGamePanel/levelDisplay");
            Assert.StartsWith("Life 1", foot);

            game.Key(KeyCode.Escape).Run(0.1);
            Assert.True(PausePanel.current!.isOpen);
            game.Press("PausePanel/card/settingsButton").Run(0.1);
            // The settings card is found under PausePanel here and under MainMenuPanel in the
            // other tests: it is one card that moves between parents, and the last assertion
            // checks that it returns.
            game.Press("PausePanel/settingsPanel/card/languages/German").Run(0.1);

            // The same row of the German table, on the panel and its signs, before the next question is drawn.
            var german = LanguageManager.Instance!.RecordOf("German")!;
            // The translated row is found by the question's id in the pool for the player's
            // current age. FindLast takes the later row if an id occurs twice.
            var row = german.ChooseAgePool(Player.current!.playerFeatures.age).questions.FindLast(r => r.id == shown.QuestionID)!;
            Assert.Same(shown, life.currentQuestion);
            Assert.Equal(row.question, panel.question.text);
            Assert.Equal(row.answer01, panel.answer1.answerText.text);
            Assert.NotEqual(foot, GameHarness.Text("SubGamePanel/levelDisplay"));
            // The German caption holds a "{0}" for the number of the life, filled with 1 because
            // the English foot began with "Life 1". What follows the number is only checked to
            // differ as part of the whole foot.
            Assert.StartsWith(TextsOf("German").lifeNumber.Replace("{0}", "1"), GameHarness.Text("SubGamePanel/levelDisplay"));
            Assert.Equal(TextsOf("German").paused, PausePanel.current.title.text);

            // Escape closes the settings first, then the pause card; the card went back to the menu.
            game.Key(KeyCode.Escape).Run(0.1);
            Assert.True(PausePanel.current.isOpen);
            Assert.False(MenuManager().GetPanel<MainMenuPanel>()!.settingsShown);
            game.Key(KeyCode.Escape).Run(0.1);
            Assert.False(PausePanel.current.isOpen);
            Assert.Same(MenuManager().GetPanel<MainMenuPanel>()!.transform, MenuManager().GetPanel<MainMenuPanel>()!.settingsPanel.transform.parent);
        }
        finally
        {
            Application.systemLanguage = device;
            PlayerPrefs.Reload();
        }
    }

    [Fact]
    public void A_saved_choice_that_no_language_serves_any_more_leaves_the_choice_to_the_device()
    {
        var device = Application.systemLanguage;
        // Neither Korean nor the saved Finnish is English, so a fallback to English could not pass
        // for the device's choice.
        Application.systemLanguage = SystemLanguage.Korean;
        try
        {
            using var game = new GameHarness(lifeGame: true);
            // Written before Boot, because Boot is where the saved choice is read and, having no
            // language record, passed over with a log line.
            PlayerPrefs.SetInt(LanguageManager.ChosenLanguageKey, (int)SystemLanguage.Finnish);
            game.Boot();

            Assert.Contains("The chosen language Finnish has no language record any more; the device language decides", game.lines);
            Assert.Equal("Korean", LanguageManager.Instance!.myLanguage!.folder);
        }
        finally
        {
            Application.systemLanguage = device;
            PlayerPrefs.Reload();
        }
    }

    [Fact]
    public void In_a_right_to_left_language_the_cost_row_of_each_sign_reads_from_the_right()
    {
        var device = Application.systemLanguage;
        Application.systemLanguage = SystemLanguage.English;
        try
        {
            using var game = new GameHarness(lifeGame: true).Boot();
            var sign = MiravoPanel.current!.answer1;
            // Switches on all parts of the cost row, whatever the question would show, so that the
            // layout has both the caption and the coin to place.
            foreach (var t in sign.costHolder.transform.Children) t.gameObject.SetActive(true);
            // Returns the caption's x minus the x of the coin part, so a negative result means the
            // caption is on the left: 10 against 60 gives -50. Arrange is called first so that the
            // positions follow the language just pressed, without waiting for a frame.
            float CaptionLeftOfCoin()
            {
                sign.costHolder.GetComponent<Miravo.Engine.UI.LayoutGroup>()!.Arrange();
                return sign.costTxt.GetComponent<Miravo.Engine.UI.RectTransform>()!.anchoredPosition.X
                    - sign.answerCoinPreconText.transform.parent!.gameObject.GetComponent<Miravo.Engine.UI.RectTransform>()!.anchoredPosition.X;
            }
            Assert.True(CaptionLeftOfCoin() < 0, "in English the caption comes first, on the left");

            game.Press("MainMenuPanel/settingsButton").Press(Languages + "Arabic");

            Assert.True(CaptionLeftOfCoin() > 0, "in Arabic the caption comes first, on the right");
            // Going back proves that the direction follows the language both ways and is not just
            // turned once.
            game.Press(Languages + "English");
            Assert.True(CaptionLeftOfCoin() < 0, "back in English the row reads from the left again");
        }
        finally
        {
            Application.systemLanguage = device;
            PlayerPrefs.Reload();
        }
    }

    /// <summary>
    /// Reads the instance at each call and keeps none, so a test that boots twice does not hold on
    /// to the first manager. It may only be used after Boot, since the instance is taken as not
    /// null.
    /// </summary>
    static Miravo.App.MenuManager MenuManager() => Miravo.App.MenuManager.Instance!;
}
