using Miravo.Engine;

namespace Miravo.Content.Import;

/// <summary>Reads the language records and their sheets from the read-only assets folder at start.</summary>
public static class ContentLoader
{
    /// <summary>
    /// Every language of the languages file, in order. A language whose sheets cannot be used is left out
    /// (its faults are in <paramref name="faults"/>), so a broken translation falls back instead of stopping
    /// the game. Rows with the wrong number of cells are left out of their table. Captions that a language's
    /// interface-text sheet predates are taken from the reference language.
    /// </summary>
    public static Languages LoadLanguages(string assetsDir, List<ContentFault> faults)
    {
        var entries = LanguageCatalog.Read(assetsDir, faults);
        var sheetsByFolder = new Dictionary<string, LanguageSheets>();
        foreach (var entry in entries)
            if (!sheetsByFolder.ContainsKey(entry.folder))
                sheetsByFolder[entry.folder] = LanguageSheets.Read(assetsDir, entry.folder, faults);

        var reference = sheetsByFolder.GetValueOrDefault(ContentPaths.ReferenceFolder);
        foreach (var sheets in sheetsByFolder.Values) sheets.FillMissingTexts(reference);

        var records = new List<Language>();
        foreach (var entry in entries)
        {
            var sheets = sheetsByFolder[entry.folder];
            if (sheets.IsUsable) records.Add(sheets.ToLanguage(entry.language));
        }
        return new Languages { languages = records.ToArray() };
    }

    /// <summary>
    /// The languages for the game: the faults are logged as errors, one line each, and with no usable
    /// language at all an empty record keeps the game running (without questions or texts) instead of stopping it.
    /// </summary>
    public static Languages LoadLanguagesForGame(string assetsDir)
    {
        var faults = new List<ContentFault>();
        var languages = LoadLanguages(assetsDir, faults);
        foreach (var fault in faults) Debug.LogError("Content: " + fault);
        if (languages.languages.Length == 0)
        {
            Debug.LogError($"Content: no language in {assetsDir} could be loaded; the game runs without questions or interface texts");
            languages.languages = [new Language { inGame = { textdata = [new InGameTextData()] } }];
        }
        return languages;
    }

    /// <summary>The person pool for the game; faults are logged as errors, and a feature that does not parse stays Empty.</summary>
    public static Life.Features.PersonPool LoadPeopleForGame(string assetsDir)
    {
        var faults = new List<ContentFault>();
        var pool = PeopleFile.Read(assetsDir, faults);
        foreach (var fault in faults) Debug.LogError("Content: " + fault);
        return pool;
    }

    /// <summary>A name list for the menu (<see cref="ContentPaths.FemaleNames"/> and the others); faults are logged as errors.</summary>
    public static TextArray LoadNamesForGame(string assetsDir, string file)
    {
        var faults = new List<ContentFault>();
        var names = NameList.Load(assetsDir, file, faults);
        foreach (var fault in faults) Debug.LogError("Content: " + fault);
        return names;
    }
}
