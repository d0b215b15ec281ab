using System.Globalization;
using Miravo.App;
using Miravo.Content.Import;
using OrvoSdk;

namespace Miravo.Content.Validation;

/// <summary>The resources the boot loads: the monetization settings (without them the boot cannot go on) and the remote defaults.</summary>
public static class ResourceFilesCheck
{
    public const string MonetizationFile = "resources/_data/monetization_settings.json";
    public const string RemoteDefaultsFile = "resources/Orvo/RemoteData.json";

    public static void Check(string assetsDir, List<ContentFault> faults)
    {
        JsonRecordCheck.Read<MonetizationSettings>(assetsDir, MonetizationFile, faults);
        RemoteDefaults(assetsDir, faults);
    }

    /// <summary>The shipped remote values by key; every value the game reads is a whole number.</summary>
    public static Dictionary<string, int> RemoteDefaults(string assetsDir, List<ContentFault> faults)
    {
        var values = new Dictionary<string, int>();
        var data = JsonRecordCheck.Read<RemoteData>(assetsDir, RemoteDefaultsFile, faults);
        if (data == null) return values;
        for (int i = 0; i < data.remoteElements.Count; i++)
        {
            var element = data.remoteElements[i];
            var where = $"remoteElements[{i}]";
            if (element.key.Length == 0) { faults.Add(ContentFault.InFile(RemoteDefaultsFile, $"{where}: has no key")); continue; }
            if (!int.TryParse(element.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                faults.Add(ContentFault.InFile(RemoteDefaultsFile, $"{where} ({element.key}): \"{element.value}\" is not a whole number"));
            else if (!values.TryAdd(element.key, value))
                faults.Add(ContentFault.InFile(RemoteDefaultsFile, $"{where}: the key {element.key} is given twice"));
        }
        return values;
    }
}
