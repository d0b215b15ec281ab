using System.Text.Json;
using System.Text.Json.Nodes;

namespace Miravo.Engine;

/// <summary>Persistent preferences (integers and texts), kept in one small JSON object in the data folder.</summary>
public static class PlayerPrefs
{
    static Dictionary<string, int>? ints;
    static Dictionary<string, string>? texts;
    static string FilePath => Path.Combine(Application.persistentDataPath, "prefs.json");

    static void Load()
    {
        if (ints != null && texts != null) return;
        ints = new Dictionary<string, int>();
        texts = new Dictionary<string, string>();
        try
        {
            if (!File.Exists(FilePath)) return;
            if (JsonNode.Parse(File.ReadAllText(FilePath)) is not JsonObject root) throw new JsonException("not a JSON object");
            foreach (var (key, node) in root)
            {
                if (node is JsonValue v && v.TryGetValue<int>(out var i)) ints[key] = i;
                else if (node is JsonValue t && t.TryGetValue<string>(out var s)) texts[key] = s;
                else Debug.LogError($"Preferences file {FilePath}: \"{key}\" is neither an integer nor a text; it is dropped.");
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences file {FilePath} could not be read ({e.Message}); starting with no preferences.");
        }
    }

    static Dictionary<string, int> Ints { get { Load(); return ints!; } }
    static Dictionary<string, string> Texts { get { Load(); return texts!; } }

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (Ints.TryGetValue(key, out var v)) return v;
        if (Texts.ContainsKey(key)) WrongKind(key, "a text", "an integer");
        return defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (Texts.TryGetValue(key, out var v)) return v;
        if (Ints.ContainsKey(key)) WrongKind(key, "an integer", "a text");
        return defaultValue;
    }

    static void WrongKind(string key, string found, string wanted)
        => Debug.LogError($"Preferences file {FilePath}: \"{key}\" holds {found} where {wanted} is read; the default is used.");
    public static bool HasKey(string key) => Ints.ContainsKey(key) || Texts.ContainsKey(key);
    public static void SetInt(string key, int value) { Texts.Remove(key); Ints[key] = value; Save(); }
    public static void SetString(string key, string value) { Ints.Remove(key); Texts[key] = value; Save(); }
    public static void DeleteKey(string key) { if (Ints.Remove(key) | Texts.Remove(key)) Save(); }

    public static void Save()
    {
        var root = new JsonObject();
        foreach (var (k, v) in Ints) root[k] = v;
        foreach (var (k, v) in Texts) root[k] = v;
        SafeFile.WriteAllText(FilePath, root.ToJsonString());
    }

    /// <summary>Forgets the loaded values so the next read comes from disk (a new run).</summary>
    public static void Reload() { ints = null; texts = null; }
}
