using System.Text.Json;

namespace Miravo.Engine;

/// <summary>Persistent integer preferences, kept in one small JSON file in the data folder.</summary>
public static class PlayerPrefs
{
    static Dictionary<string, int>? values;
    static string FilePath => Path.Combine(Application.persistentDataPath, "prefs.json");

    static Dictionary<string, int> Values
    {
        get
        {
            if (values != null) return values;
            values = new Dictionary<string, int>();
            try
            {
                if (File.Exists(FilePath))
                    values = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(FilePath)) ?? values;
            }
            catch (Exception e) when (e is IOException or JsonException)
            {
                Debug.LogError($"Preferences file {FilePath} could not be read ({e.Message}); starting with no preferences.");
            }
            return values;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v : defaultValue;
    public static bool HasKey(string key) => Values.ContainsKey(key);
    public static void SetInt(string key, int value) { Values[key] = value; Save(); }
    public static void DeleteKey(string key) { if (Values.Remove(key)) Save(); }

    public static void Save() => SafeFile.WriteAllText(FilePath, JsonSerializer.Serialize(Values));

    /// <summary>Forgets the loaded values so the next read comes from disk (a new run).</summary>
    public static void Reload() => values = null;
}
