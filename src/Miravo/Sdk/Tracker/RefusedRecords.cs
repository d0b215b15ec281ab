using System.Text;
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// The records the backend refused, set aside beside their bundle (one JSON line each, with why) so that they are
/// never sent again and a person can still read them. The file is kept within a size: past it, it becomes the
/// ".old" file (replacing an earlier one) and a new one starts.
/// </summary>
public sealed class RefusedRecords(string path)
{
    public const long MaxBytes = 2 * 1024 * 1024;
    public readonly string path = path;

    /// <summary>Adds the lines; false (logged) when the file cannot be written, the records then being gone from the bundle all the same.</summary>
    public bool Add(IEnumerable<(string field, string reason, string recordJson)> records)
    {
        var text = new StringBuilder();
        var at = WallClock.utcNow.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        foreach (var (field, reason, record) in records)
            text.Append("{\"refusedAt\":").Append(Quoted(at)).Append(",\"field\":").Append(Quoted(field))
                .Append(",\"reason\":").Append(Quoted(reason)).Append(",\"record\":").Append(record).Append("}\n");
        if (text.Length == 0) return true;
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length + text.Length > MaxBytes) File.Move(path, path + ".old", overwrite: true);
            File.AppendAllText(path, text.ToString());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Tracker] {path} cannot be written ({e.Message}); the refused records are not kept.");
            return false;
        }
    }

    static string Quoted(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
