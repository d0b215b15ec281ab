using System.Text.Json;
using System.Text.Json.Nodes;

namespace Miravo.Engine;

/// <summary>Persistent preferences (integers and texts), kept in one small JSON object in the data folder.</summary>
public static class PlayerPrefs
{
    static Dictionary<string, int>? ints;
    static Dictionary<string, string>? texts;
    static bool saveFailing;
    static string FilePath => Path.Combine(Application.persistentDataPath, "prefs.json");

    static void EnsureLoaded()
    {
        if (ints != null && texts != null) return;
        ints = new Dictionary<string, int>();
        texts = new Dictionary<string, string>();
        try
        {
            // A write still on its way to disk is what the file holds for this run.
            var text = BackgroundWrites.Pending(FilePath);
            if (text == null && !DamagedFile.CanOpen(FilePath, out var kind)) throw new IOException($"it {FileKinds.Describe(kind)}");
            if (text == null && !File.Exists(FilePath)) return;
            if (JsonNode.Parse(text ?? File.ReadAllText(FilePath)) is not JsonObject root) throw new JsonException("not a JSON object");
            foreach (var (key, node) in root)
            {
                if (node is JsonValue v && v.TryGetValue<int>(out var i)) ints[key] = i;
                else if (node is JsonValue t && t.TryGetValue<string>(out var s)) texts[key] = s;
                else Debug.LogError($"Preferences file {FilePath}: \"{key}\" is neither an integer nor a text; it is dropped.");
            }
        }
        // A key written twice is refused only as the object is walked, with an ArgumentException; half a surrogate
        // pair in a text only as the text is read, with an InvalidOperationException.
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            ints.Clear();
            texts.Clear();
            Debug.LogError($"Preferences file {FilePath} could not be read ({e.Message}); {KeepAside()}starting with no preferences.");
        }
    }

    static Dictionary<string, int> Ints { get { EnsureLoaded(); return ints!; } }
    static Dictionary<string, string> Texts { get { EnsureLoaded(); return texts!; } }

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

    /// <summary>A full disk keeps the last good file; the values stay in memory for this run and the failure is logged once.</summary>
    public static void Save()
    {
        var root = new JsonObject();
        foreach (var (k, v) in Ints) root[k] = v;
        foreach (var (k, v) in Texts) root[k] = v;
        BackgroundWrites.Write(FilePath, root.ToJsonString(), written);
    }

    static readonly Action<Exception?> written = failure =>
    {
        if (failure == null) { saveFailing = false; return; }
        if (!saveFailing) Debug.LogError($"Preferences file {FilePath} could not be written ({failure.Message}); the values are kept for this run only.");
        saveFailing = true;
    };

    /// <summary>Forgets the loaded values so the next read comes from disk (a new run).</summary>
    public static void Reload() { ints = null; texts = null; }

    /// <summary>Reads the file now: the boot calls it, so the preferences of the last run are in place and a damaged file is reported at once.</summary>
    public static int Load()
    {
        Reload();
        return Ints.Count + Texts.Count;
    }

    /// <summary>A damaged file is kept under a new name, so the next save does not overwrite what it held.</summary>
    static string KeepAside()
    {
        var aside = DamagedFile.KeepAside(FilePath, out _);
        return aside == null ? "" : $"it was kept as {aside}; ";
    }
}
