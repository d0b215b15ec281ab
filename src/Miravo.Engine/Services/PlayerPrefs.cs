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
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
            {
                Debug.LogError($"Preferences file {FilePath} could not be read ({e.Message}); {KeepAside()}starting with no preferences.");
            }
            return values;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v : defaultValue;
    public static bool HasKey(string key) => Values.ContainsKey(key);
    public static void SetInt(string key, int value) { Values[key] = value; Save(); }
    public static void DeleteKey(string key) { if (Values.Remove(key)) Save(); }

    static bool saveFailing;

    /// <summary>A full disk keeps the last good file; the values stay in memory for this run and the failure is logged once.</summary>
    public static void Save()
    {
        try
        {
            SafeFile.WriteAllText(FilePath, JsonSerializer.Serialize(Values));
            saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailing) Debug.LogError($"Preferences file {FilePath} could not be written ({e.Message}); the values are kept for this run only.");
            saveFailing = true;
        }
    }

    /// <summary>Forgets the loaded values so the next read comes from disk (a new run).</summary>
    public static void Reload() => values = null;

    /// <summary>Reads the file now: the boot calls it, so the preferences of the last run are in place and a damaged file is reported at once.</summary>
    public static int Load()
    {
        values = null;
        return Values.Count;
    }

    /// <summary>A damaged file is kept under a new name, so the next save does not overwrite what it held.</summary>
    static string KeepAside()
    {
        try
        {
            var aside = $"{FilePath}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            for (int n = 2; File.Exists(aside); n++) aside = $"{FilePath}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
            File.Move(FilePath, aside);
            return $"it was kept as {aside}; ";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
