using System.Globalization;
using Miravo.Engine;

namespace Miravo.Desktop;

/// <summary>The device language: --lang when given, else the operating system's interface language.</summary>
static class DeviceLanguageSetting
{
    public static bool Apply(string? name)
    {
        if (name == null)
        {
            Application.systemLanguage = FromCulture(CultureInfo.CurrentUICulture);
            return true;
        }
        if (Enum.TryParse<SystemLanguage>(name, ignoreCase: true, out var lang) && Enum.IsDefined(lang))
        {
            Application.systemLanguage = lang;
            return true;
        }
        Console.Error.WriteLine($"Miravo: --lang \"{name}\" is not a device language; use one of: {string.Join(", ", Enum.GetNames<SystemLanguage>())}");
        return false;
    }

    /// <summary>Maps a culture to the platform's device-language values; Chinese splits by script.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
            return name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW") || name.EndsWith("HK") || name.EndsWith("MO")
                ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        var english = culture.TwoLetterISOLanguageName switch
        {
            "iv" => "English",
            "nb" or "nn" or "no" => "Norwegian",
            "sr" or "hr" or "bs" => "SerboCroatian",
            "in" or "id" => "Indonesian",
            _ => culture.Parent.EnglishName.Length > 0 && culture.Parent != CultureInfo.InvariantCulture ? culture.Parent.EnglishName : culture.EnglishName,
        };
        var first = english.Split(' ', '(')[0];
        return Enum.TryParse<SystemLanguage>(first, true, out var lang) ? lang : SystemLanguage.English;
    }
}
