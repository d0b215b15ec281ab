/*
 * Sets Application.systemLanguage from the given name or the current UI culture; an unknown name
 * leaves it unchanged and returns false.
 */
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
            Application.systemLanguage = Miravo.Content.DeviceLanguage.FromCulture(CultureInfo.CurrentUICulture);
            return true;
        }
        // TryParse also accepts numbers, even ones without a member, so IsDefined is needed to
        // refuse those.
        if (Enum.TryParse<SystemLanguage>(name, ignoreCase: true, out var lang) && Enum.IsDefined(lang))
        {
            Application.systemLanguage = lang;
            return true;
        }
        Console.Error.WriteLine($"Miravo: --lang \"{name}\" is not a device language; use one of: {string.Join(", ", Enum.GetNames<SystemLanguage>())}");
        return false;
    }
}
