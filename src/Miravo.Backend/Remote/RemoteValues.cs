using System.Globalization;
using System.Text.Json;

namespace Miravo.Backend.Remote;

/// <summary>
/// The remote-configuration values: one flat JSON object of key to value. Values are served as text, as the
/// game's defaults hold them; a number in the file is taken as its text so a publisher may write either.
/// </summary>
public static class RemoteValues
{
    public static IReadOnlyDictionary<string, string> Read(JsonDocument doc)
    {
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException($"expected an object of key/value pairs, found {Kind(doc.RootElement)}");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Name.Length == 0) throw new FormatException("a key is empty");
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.Number => p.Value.GetRawText(),
                _ => throw new FormatException($"key \"{p.Name}\": expected a text or a number, found {Kind(p.Value)}"),
            };
        }
        return values;
    }

    public static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
    };
}
