using System.Text.Json;
using Miravo.Engine;

namespace Miravo.Desktop;

/// <summary>A flat JSON object of text settings; a missing file is no settings, a broken one is reported and ignored.</summary>
static class SettingsFile
{
    /// <summary>The keys the game reads; another key is most likely a typo of one of them.</summary>
    static readonly string[] knownKeys =
        ["dataDir", "assets", "lang", "seed", "ads", "backend", "remote", "privacyUrl", "offline", .. OrvoSdk.ConfigData.SecretFields];

    public static Dictionary<string, string> Read(string path)
    {
        var values = new Dictionary<string, string>();
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) return values;
        // Opening a FIFO would wait for a writer for ever.
        if (kind != FileKind.Regular)
        {
            Console.Error.WriteLine($"Miravo: settings file {path} is ignored: it {FileKinds.Describe(kind)}");
            return values;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Null) continue;
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
                if (!knownKeys.Contains(p.Name))
                    Console.Error.WriteLine($"Miravo: settings file {path}: unknown key \"{p.Name}\" is ignored{Miravo.Engine.NearestName.Suggestion(p.Name, knownKeys)}");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Miravo: settings file {path} is ignored: {e.Message}");
        }
        return values;
    }
}
