using System.Text.Json;

namespace Miravo.Desktop;

/// <summary>A flat JSON object of text settings; a missing file is no settings, a broken one is reported and ignored.</summary>
static class SettingsFile
{
    public static Dictionary<string, string> Read(string path)
    {
        var values = new Dictionary<string, string>();
        if (!File.Exists(path)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Miravo: settings file {path} is ignored: {e.Message}");
        }
        return values;
    }
}
