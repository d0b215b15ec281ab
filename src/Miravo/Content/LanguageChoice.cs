using Miravo.Engine;

namespace Miravo.Content;

/// <summary>Picks the language record for a device language and copies its interface texts.</summary>
public sealed class LanguageChoice(Languages languages)
{
    public Languages languages { get; } = languages;
    public Language? myLanguage { get; private set; }
    public MyInGameTexts myTexts { get; private set; } = new();

    /// <summary>
    /// The first record whose device language equals <paramref name="lang"/> exactly (a regional variant
    /// matches only a record carrying that very value); the first record when none does.
    /// </summary>
    public void WhichLanguage(SystemLanguage lang)
    {
        var all = languages.languages;
        if (all.Length == 0)
        {
            Debug.LogError("No language record to choose from; the interface texts stay empty");
            return;
        }
        myLanguage = Array.Find(all, l => l.language == lang) ?? all[0];
        Miravo.Engine.UI.Text.interfaceLanguage = LanguageTags.Of(myLanguage.language);
        SetTextsByLanguage();
    }

    /// <summary>Uses <paramref name="language"/>, one of <see cref="languages"/>, from now on.</summary>
    public void Choose(Language language)
    {
        myLanguage = language;
        Miravo.Engine.UI.Text.interfaceLanguage = LanguageTags.Of(language.language);
        SetTextsByLanguage();
    }

    /// <summary>Copies the chosen language's first interface-text row into a new text record.</summary>
    public void SetTextsByLanguage()
    {
        var rows = myLanguage?.inGame.textdata;
        if (rows is not { Count: > 0 })
        {
            // The import refuses such a language; this guard only keeps a hand-made record from stopping the boot.
            Debug.LogError($"Language {myLanguage?.folder} has no interface-text row; the interface texts stay empty");
            myTexts = new MyInGameTexts();
            return;
        }
        myTexts = MyInGameTexts.CopyOf(rows[0]);
    }
}
