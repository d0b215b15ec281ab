using System.Globalization;
using Miravo.Engine;

namespace Miravo.Content;

/// <summary>The device language, as the platform reports it, from an operating-system culture.</summary>
public static class DeviceLanguage
{
    static readonly Dictionary<string, SystemLanguage> byIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian, ["sh"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    // Regions whose Chinese is written in traditional characters when the culture names no script.
    static readonly string[] traditionalRegions = ["TW", "HK", "MO"];

    /// <summary>
    /// The platform's value for a culture: Chinese splits into <see cref="SystemLanguage.ChineseSimplified"/> and
    /// <see cref="SystemLanguage.ChineseTraditional"/> by script (or, without one, by region); a language the
    /// platform has no value for, and the invariant culture, give <see cref="SystemLanguage.Unknown"/>.
    /// </summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        var code = culture.TwoLetterISOLanguageName;
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase)) return ChineseOf(culture.Name);
        return byIsoCode.TryGetValue(code, out var language) ? language : SystemLanguage.Unknown;
    }

    static SystemLanguage ChineseOf(string name)
    {
        var parts = name.Split('-');
        if (parts.Any(p => p.Equals("Hant", StringComparison.OrdinalIgnoreCase))) return SystemLanguage.ChineseTraditional;
        if (parts.Any(p => p.Equals("Hans", StringComparison.OrdinalIgnoreCase))) return SystemLanguage.ChineseSimplified;
        return parts.Skip(1).Any(p => traditionalRegions.Contains(p, StringComparer.OrdinalIgnoreCase))
            ? SystemLanguage.ChineseTraditional
            : SystemLanguage.ChineseSimplified;
    }
}
