using Miravo.Engine;

namespace Miravo.Content;

/// <summary>The BCP 47 tag of a device language, which the text renderer breaks lines and picks CJK faces by.</summary>
public static class LanguageTags
{
    public static string Of(SystemLanguage language) => language switch
    {
        SystemLanguage.English => "en",
        SystemLanguage.Arabic => "ar",
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => "zh-Hans",
        SystemLanguage.ChineseTraditional => "zh-Hant",
        SystemLanguage.French => "fr",
        SystemLanguage.German => "de",
        SystemLanguage.Italian => "it",
        SystemLanguage.Japanese => "ja",
        SystemLanguage.Korean => "ko",
        SystemLanguage.Portuguese => "pt",
        SystemLanguage.Russian => "ru",
        SystemLanguage.Spanish => "es",
        SystemLanguage.Turkish => "tr",
        _ => "",
    };

    /// <summary>The tag of a device-language name as the SDK's texts spell it ("German"); empty when unknown.</summary>
    public static string Of(string languageName) => Enum.TryParse<SystemLanguage>(languageName, out var language) ? Of(language) : "";
}
