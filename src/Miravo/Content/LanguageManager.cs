using Miravo.Content.Import;
using Miravo.Engine;

namespace Miravo.Content;

/// <summary>
/// Chooses the game's language once, at boot, from the device language, and keeps its interface texts for
/// the panels. The question tables of the chosen language are <see cref="myLanguage"/>'s.
/// </summary>
public sealed class LanguageManager : App.Singleton<LanguageManager>
{
    /// <summary>All language records; read from the assets folder at <see cref="Init"/> unless set before.</summary>
    public Languages? languages;

    LanguageChoice? choice;

    public MyInGameTexts myTexts => choice?.myTexts ?? empty;
    public Language? myLanguage => choice?.myLanguage;

    static readonly MyInGameTexts empty = new();

    public override void Init()
    {
        languages ??= ContentLoader.LoadLanguagesForGame(Application.streamingAssetsPath);
        WhichLanguage(Application.systemLanguage);
        Log("Language : " + (myLanguage?.folder ?? "none") + " for device language " + Application.systemLanguage);
        SetStatus(App.Status.ready);
    }

    public void WhichLanguage(SystemLanguage lang)
    {
        choice = new LanguageChoice(languages ?? new Languages());
        choice.WhichLanguage(lang);
    }

    public void SetTextsByLanguage() => choice?.SetTextsByLanguage();
}
