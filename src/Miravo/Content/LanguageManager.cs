using Miravo.Content.Import;
using Miravo.Engine;

namespace Miravo.Content;

/// <summary>
/// Chooses the game's language at boot and keeps its interface texts for the panels. The device language
/// decides until the player picks a language in the settings; that choice is kept in the preferences and
/// wins from then on. The question tables of the chosen language are <see cref="myLanguage"/>'s.
/// </summary>
public sealed class LanguageManager : App.Singleton<LanguageManager>
{
    /// <summary>The preference holding the device-language value of the player's choice.</summary>
    public const string ChosenLanguageKey = "chosen_language";

    /// <summary>All language records; read from the assets folder at <see cref="Init"/> unless set before.</summary>
    public Languages? languages;

    LanguageChoice? choice;

    public MyInGameTexts myTexts => choice?.myTexts ?? empty;
    public Language? myLanguage => choice?.myLanguage;

    static readonly MyInGameTexts empty = new();

    public override void Init()
    {
        languages ??= ContentLoader.LoadLanguagesForGame(Application.streamingAssetsPath);
        var device = Application.systemLanguage;
        if (SavedChoice() is { } chosen)
        {
            WhichLanguage(chosen);
            Log($"Language : {myLanguage?.folder ?? "none"}, chosen by the player (device language {device})");
        }
        else
        {
            WhichLanguage(device);
            Log("Language : " + (myLanguage?.folder ?? "none") + " for device language " + device + ", decided by the device (the player has chosen none)");
        }
        SetStatus(App.Status.ready);
    }

    /// <summary>The player's saved choice, when some language record still serves it.</summary>
    SystemLanguage? SavedChoice()
    {
        if (!PlayerPrefs.HasKey(ChosenLanguageKey)) return null;
        var saved = (SystemLanguage)PlayerPrefs.GetInt(ChosenLanguageKey);
        if (languages != null && Array.Exists(languages.languages, l => l.language == saved)) return saved;
        Debug.LogWarning($"The chosen language {saved} has no language record any more; the device language decides");
        return null;
    }

    public void WhichLanguage(SystemLanguage lang)
    {
        choice = new LanguageChoice(languages ?? new Languages());
        choice.WhichLanguage(lang);
    }

    public void SetTextsByLanguage() => choice?.SetTextsByLanguage();

    /// <summary>The language record read from a sheet folder (the first, when several device languages share it).</summary>
    public Language? RecordOf(string folder) => languages is null ? null : Array.Find(languages.languages, l => l.folder == folder);

    /// <summary>
    /// The player picks the language of <paramref name="folder"/>: it is used at once (every screen's captions
    /// are set again, and the next question comes from its tables) and kept for the next starts.
    /// </summary>
    public bool ChooseLanguage(string folder)
    {
        if (RecordOf(folder) is not { } record)
        {
            Debug.LogWarning($"No language record reads the folder \"{folder}\"; the language stays {myLanguage?.folder}");
            return false;
        }
        choice ??= new LanguageChoice(languages!);
        choice.Choose(record);
        PlayerPrefs.SetInt(ChosenLanguageKey, (int)record.language);
        Log($"Language : {record.folder}, chosen by the player");
        foreach (var screen in Component.FindObjectsOfType<ICaptioned>(includeInactive: true)) screen.SetCaptions(myTexts);
        return true;
    }
}
