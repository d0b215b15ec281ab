namespace Miravo.Engine;

/// <summary>
/// Assets by resource path. A path resolves to a registered provider, else to the JSON record at
/// "&lt;assets&gt;/resources/&lt;path&gt;.json", else to a sprite named by the path. Missing assets load as null.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, Func<object?>> providers = new();
    static readonly Dictionary<string, object?> cache = new();

    public static void Register(string path, Func<object?> provider) { providers[path] = provider; cache.Remove(path); }
    public static void ClearCache() => cache.Clear();

    /// <summary>A new world registers its own providers as its scenes are built: those of the last world go.</summary>
    internal static void Reset() { providers.Clear(); cache.Clear(); }

    public static string FilePath(string path) => Path.Combine(Application.streamingAssetsPath, "resources", path + ".json");

    public static T? Load<T>(string path) where T : class
    {
        if (cache.TryGetValue(path, out var hit) && hit is T cached) return cached;
        object? value = null;
        if (providers.TryGetValue(path, out var provider)) value = provider();
        else if (typeof(T) == typeof(Sprite)) value = new Sprite(path);
        else
        {
            var file = FilePath(path);
            if (File.Exists(file))
            {
                try { value = JsonUtility.FromJson(File.ReadAllText(file), typeof(T)); }
                catch (System.Text.Json.JsonException e)
                {
                    Debug.LogError($"Resource {file} is not a valid {typeof(T).Name}: {e.Message}");
                    return null;
                }
            }
        }
        if (value is not T typed) return null;
        cache[path] = typed;
        return typed;
    }
}
