using System.Globalization;
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// A frame fault that ended a run, kept in the data folder until the next start sends it as the tracker event
/// "app_crash": its value is the fault's kind and the path of the object that threw, nothing the player typed
/// (the exception's message may hold a name, so it stays in the local log only).
/// </summary>
public static class CrashRecord
{
    public const string FileName = "LastCrash.json";
    public const string EventName = "app_crash";
    /// <summary>The backend counts at most this much of a crash's kind.</summary>
    public const int MaxValueLength = 200;

    [Serializable]
    public sealed class Kept
    {
        public string kind = "";
        public string time = "";
    }

    public static string Value(FrameFault fault)
    {
        var value = $"{fault.exception.GetType().Name} in {fault.step} of {fault.objectPath}";
        return value.Length > MaxValueLength ? value[..MaxValueLength] : value;
    }

    /// <summary>Keeps the fault for the next start; a data folder that cannot take it only loses the report.</summary>
    public static void Keep(string dataDir, FrameFault fault)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            File.WriteAllText(path + ".tmp", JsonUtility.ToJson(new Kept { kind = Value(fault), time = TrackerClock.Now() }));
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The fault cannot be kept for the publisher's report ({e.Message}).");
        }
    }

    /// <summary>The fault the last run ended on, taken out of the folder; null when there is none or it cannot be read.</summary>
    public static Kept? Take(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > 4096) return Gone(path, null);
            var kept = JsonUtility.FromJson<Kept>(File.ReadAllText(path));
            return Gone(path, kept.kind.Length == 0 || !DateTime.TryParseExact(kept.time, "yyyy-MM-dd hh:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
                ? null : kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidCastException or InvalidOperationException)
        {
            return Gone(path, null);
        }
    }

    static Kept? Gone(string path, Kept? kept)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return kept;
    }
}
