using System.Globalization;
using Miravo.Engine;

namespace Miravo.Desktop;

/// <summary>The device language: the one the settings name when given, else the operating system's interface language.</summary>
static class DeviceLanguageSetting
{
    public static void Apply(SystemLanguage? chosen)
        => Application.systemLanguage = chosen ?? Miravo.Content.DeviceLanguage.FromCulture(CultureInfo.CurrentUICulture);
}
