using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// The captions of the SDK's own screens in one language: the consent card, the tracking prompt, the ad overlay
/// and the loading screen. They show during the boot, before the game has loaded its language, so the SDK picks
/// them itself from "Orvo/SdkTexts" in the assets (one record per language) by the language the player chose in
/// the settings, else the device's.
/// </summary>
[Serializable]
public sealed class SdkTexts
{
    /// <summary>The device-language value the record serves, e.g. "German" or "ChineseTraditional".</summary>
    public string language = "";
    public string gdprTitle = "";
    public string gdprBody = "";
    public string gdprConsent = "";
    public string gdprPrivacyLink = "";
    public string gdprOk = "";
    /// <summary>The tracking prompt's heading; "{0}" is the game's name.</summary>
    public string trackingHeader = "";
    public string trackingBody = "";
    public string trackingAllow = "";
    public string trackingDeny = "";
    public string adOverlay = "";
    /// <summary>The loading screen's word, animated with one to three dots after it.</summary>
    public string loading = "";

    public const string ResourcePath = "Orvo/SdkTexts";

    /// <summary>The language every other falls back to, caption by caption.</summary>
    public const string ReferenceLanguage = "English";

    /// <summary>The texts for the player's chosen language (the game's preference), else the device language.</summary>
    public static SdkTexts Load()
    {
        SystemLanguage? chosen = PlayerPrefs.HasKey(Miravo.Content.LanguageManager.ChosenLanguageKey)
            ? (SystemLanguage)PlayerPrefs.GetInt(Miravo.Content.LanguageManager.ChosenLanguageKey)
            : null;
        return Load(chosen, Application.systemLanguage);
    }

    /// <summary>
    /// The record of <paramref name="chosen"/> when there is one, else of <paramref name="device"/>, else English; a
    /// caption the record leaves empty is the English one. Chinese without a script is read as Simplified.
    /// </summary>
    public static SdkTexts Load(SystemLanguage? chosen, SystemLanguage device)
    {
        var file = Resources.Load<SdkTextsFile>(ResourcePath);
        if (file == null || file.languages.Count == 0)
        {
            Debug.LogError($"SDK texts {Resources.FilePath(ResourcePath)} are missing; the prompts show no captions.");
            return new SdkTexts { language = ReferenceLanguage };
        }
        var reference = file.Find(ReferenceLanguage) ?? file.languages[0];
        var record = (chosen is { } c ? file.Find(c) : null) ?? file.Find(device) ?? reference;
        return record.Over(reference);
    }

    /// <summary>A copy of this record with every empty caption taken from <paramref name="reference"/>.</summary>
    SdkTexts Over(SdkTexts reference)
    {
        var result = new SdkTexts();
        foreach (var field in typeof(SdkTexts).GetFields())
        {
            if (field.IsLiteral) continue;
            var own = (string?)field.GetValue(this) ?? "";
            field.SetValue(result, own.Length > 0 ? own : field.GetValue(reference));
        }
        return result;
    }
}

/// <summary>The file "Orvo/SdkTexts": one record of SDK captions per language.</summary>
[Serializable]
public sealed class SdkTextsFile
{
    public List<SdkTexts> languages = new();

    public SdkTexts? Find(string language) => languages.Find(l => string.Equals(l.language, language, StringComparison.OrdinalIgnoreCase));

    public SdkTexts? Find(SystemLanguage language) =>
        Find(language == SystemLanguage.Chinese ? nameof(SystemLanguage.ChineseSimplified) : language.ToString());
}
