/*
 * Checks how SdkTexts picks its language record and how that choice reaches the screens. Two tests
 * load the texts directly, one through stored and device settings and one from an edited copy of
 * the content file. The last changes the language in a running game and reads the captions on live
 * SDK panels. Application.systemLanguage is static, so Dispose sets it back to English after each
 * case.
 */
using Miravo.Content;
using Miravo.Engine;
using Miravo.Tests.Support;
using OrvoSdk;

namespace Miravo.Tests.Sdk;

/// <summary>The SDK's prompts speak the player's language before the game has loaded its own texts.</summary>
[Collection("Engine")]
public class SdkTextsLanguageTests : IDisposable
{
    // The device language outlives a world reset.
    public void Dispose() => Application.systemLanguage = SystemLanguage.English;

    /// <summary>
    /// Hungarian has no record here, so it shows the fallback at both steps: as the device language
    /// it yields English, and as the player's choice it gives way to the device's French.
    /// </summary>
    [Theory]
    // chosen in the settings (none: -1), device language, the record used
    [InlineData(-1, SystemLanguage.German, "German")]
    [InlineData(-1, SystemLanguage.Chinese, "ChineseSimplified")]
    [InlineData(-1, SystemLanguage.ChineseTraditional, "ChineseTraditional")]
    [InlineData(-1, SystemLanguage.Hungarian, "English")]
    [InlineData((int)SystemLanguage.Japanese, SystemLanguage.German, "Japanese")]
    [InlineData((int)SystemLanguage.Hungarian, SystemLanguage.French, "French")]
    public void The_player_s_choice_wins_then_the_device_language_then_English(int chosen, SystemLanguage device, string expected)
    {
        using var h = new GameHarness();
        Application.systemLanguage = device;
        // A negative value leaves the key unwritten, which is how a player who has never chosen is
        // represented.
        if (chosen >= 0) PlayerPrefs.SetInt(LanguageManager.ChosenLanguageKey, chosen);

        var texts = SdkTexts.Load();

        Assert.Equal(expected, texts.language);
        // Reflection covers each public field that isn't a constant, so a caption added later is
        // checked without changing this test. The cast expects all of them to be strings.
        foreach (var field in typeof(SdkTexts).GetFields().Where(f => !f.IsLiteral))
            Assert.False(string.IsNullOrWhiteSpace((string?)field.GetValue(texts)), $"{expected} has no {field.Name}");
        Assert.Contains("{0}", texts.trackingHeader);
    }

    [Fact]
    public void A_caption_a_language_leaves_out_is_the_English_one_and_the_others_stay_its_own()
    {
        // The content is copied because the test rewrites a file in it.
        using var h = new GameHarness(copyContent: true);
        var file = Path.Combine(h.assetsDir, "resources", "Orvo", "SdkTexts.json");
        var json = File.ReadAllText(file);
        // The match includes the next line, whose quotation marks are the German ones, to single
        // out the German record. It depends on the file's exact spacing and line breaks.
        File.WriteAllText(file, json.Replace("\"gdprOk\": \"OK\",\n   \"trackingHeader\": \"„{0}“", "\"gdprOk\": \"\",\n   \"trackingHeader\": \"„{0}“"));
        // If the pattern stops matching, Replace changes nothing and the test would prove nothing,
        // so that is caught here.
        Assert.NotEqual(json, File.ReadAllText(file));

        var texts = SdkTexts.Load(null, SystemLanguage.German);

        Assert.Equal("OK", texts.gdprOk);
        Assert.Equal("Deine Privatsphäre", texts.gdprTitle);
    }

    [Fact]
    public void A_language_picked_in_the_settings_reaches_the_SDK_s_screens_at_once()
    {
        using var life = new Miravo.Tests.LifeGame.LifeHarness(startLife: false);
        var core = OrvoCore.instance!;
        Assert.Equal("English", core.texts.language);

        Assert.True(LanguageManager.Instance!.ChooseLanguage("German"));

        Assert.Equal("German", core.texts.language);
        // The panel already exists when the language changes and no frame is stepped in between,
        // so its caption must be rewritten within ChooseLanguage.
        var caption = core.on_ad_panel!.onAdPanel!.transform.Find("caption")!.gameObject.GetComponent<Miravo.Engine.UI.Text>()!;
        Assert.Equal("Deine Werbung kommt gleich", caption.text);
        Assert.Equal("de", caption.language);
        // The header isn't passed in: the prompt fills the {0} of the current language's
        // trackingHeader with the name given here.
        core.trackingPrompt!.ShowPanel("Miravo", core.texts.trackingBody, core.texts.trackingAllow, core.texts.trackingDeny);
        Assert.Equal("„Miravo“ möchte die Erlaubnis, dich über Apps und Websites anderer Unternehmen hinweg zu verfolgen.", core.trackingPrompt.header!.text);
    }
}
