/*
 * Checks a game data folder after a run was killed and records what the next start would find
 * damaged. ReadAll walks the folder: text files go through Check, which hands their content to one
 * of the format readers, and cached pictures and clips go through CheckMedia. Both paths tally the
 * file in checkedByKind and append to faults, while only the save reader sets progress. Nothing
 * clears these results, so an instance serves one ReadAll call; KillCampaign makes a new one after
 * each run, and KillFigures.Add merges its tallies and faults.
 */
using System.Text.Json;

namespace Miravo.KillProbe;

/// <summary>The progress a save holds: the counters that only ever go up while a person plays.</summary>
public readonly record struct Progress(int level, int lifeCount, int openCount)
{
    /// <summary>
    /// One lower counter is enough, and equal counters are not behind: level 5, lifeCount 3,
    /// openCount 9 is behind 5, 4, 8 because 3 &lt; 4.
    /// </summary>
    public bool IsBehind(Progress earlier) => level < earlier.level || lifeCount < earlier.lifeCount || openCount < earlier.openCount;
    public override string ToString() => $"level {level}, lifeCount {lifeCount}, openCount {openCount}";
}

/// <summary>
/// Reads every file a killed run may have been writing, as the next start would: each check gives the fault in
/// words, or null for a sound file. Files are read as a reader that is not the game sees them.
/// </summary>
public sealed class DataFolderReading
{
    readonly string data;
    /// <summary>
    /// Null when the campaign has no backend; CheckMedia then judges a file by its header alone.
    /// </summary>
    readonly string? backendFiles;
    public readonly List<string> faults = new();
    public readonly Dictionary<string, int> checkedByKind = new();
    /// <summary>
    /// Stays null when the save is missing or its counters cannot be read; the campaign then keeps
    /// the last known progress to compare with later.
    /// </summary>
    public Progress? progress;

    public DataFolderReading(string data, string? backendFiles)
    {
        this.data = data;
        this.backendFiles = backendFiles;
    }

    public const string Save = "save", Prefs = "preferences", Events = "event bundle", Revenue = "revenue bundle",
        AdDetails = "ad description", Icon = "icon", EndCard = "end card", Video = "video", Analytics = "analytics file";

    /// <summary>
    /// KillFigures.Report prints its counts by going through this list, so a kind left out here
    /// would be tallied but not shown.
    /// </summary>
    public static readonly string[] Kinds = [Save, Prefs, Events, Revenue, AdDetails, Icon, EndCard, Video, Analytics];

    public void ReadAll()
    {
        // A run killed before it made its data folder left nothing to read.
        if (!Directory.Exists(data)) return;
        Check(Save, Path.Combine(data, "playerData.json"), ReadSave);
        Check(Prefs, Path.Combine(data, "prefs.json"), ReadPrefs);
        Check(Events, Path.Combine(data, "EventBundle.txt"), text => ReadBundle(text, "GameEventList"));
        Check(Revenue, Path.Combine(data, "RevenueBundle.txt"), text => ReadBundle(text, "RevenueEventList"));
        var ads = Path.Combine(data, "OrvoAds");
        foreach (var (folder, kind) in new[] { ("Icons", Icon), ("EndCards", EndCard), ("Videos", Video) })
        {
            var dir = Path.Combine(ads, folder);
            if (!Directory.Exists(dir)) continue;
            // Temporary files are skipped because a kill may leave one half written, and the
            // campaign counts them separately. Sorting keeps the order of faults independent of
            // how the file system lists the folder.
            foreach (var file in Directory.GetFiles(dir).Where(f => !TemporaryFiles.IsTemporary(f)).Order(StringComparer.Ordinal))
            {
                if (Path.GetFileName(file) == "AdDetails.json") Check(AdDetails, file, ReadAdDetails);
                else CheckMedia(kind, file);
            }
        }
        var analytics = Path.Combine(data, "analytics");
        if (Directory.Exists(analytics))
            foreach (var file in Directory.GetFiles(analytics, "*.jsonl").Order(StringComparer.Ordinal)) Check(Analytics, file, ReadJsonLines);
        // The game keeps a file it could not read under this name: a sign that an earlier kill broke one.
        foreach (var aside in Directory.GetFiles(data, "*.damaged-*", SearchOption.AllDirectories))
            faults.Add($"{Relative(aside)}: the game found this file unreadable and kept it aside");
    }

    void Check(string kind, string path, Func<string, string?> read)
    {
        // A missing file is no fault and is not counted, since a run may be killed before it
        // writes one.
        if (!File.Exists(path)) return;
        Count(kind);
        string? fault;
        // The readers let JSON errors escape and they become fault text here: malformed text, a
        // value of the wrong kind, a missing property, or a number that does not fit. The file is
        // already counted by then, so checkedByKind includes broken files.
        try { fault = read(File.ReadAllText(path)); }
        catch (JsonException e) { fault = e.Message; }
        catch (InvalidOperationException e) { fault = e.Message; }
        catch (KeyNotFoundException e) { fault = e.Message; }
        catch (FormatException e) { fault = e.Message; }
        if (fault != null) faults.Add($"{Relative(path)} ({kind}): {fault}");
    }

    void Count(string kind) => checkedByKind[kind] = checkedByKind.GetValueOrDefault(kind) + 1;

    string? ReadSave(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        // Set before currentPlayer is checked, so a save with a fault there still yields its
        // counters for the comparison. A value such as 1.5 makes GetInt32 throw, which leaves
        // progress null.
        progress = new Progress(root.GetProperty("level").GetInt32(), root.GetProperty("lifeCount").GetInt32(), root.GetProperty("openCount").GetInt32());
        return root.GetProperty("currentPlayer").ValueKind == JsonValueKind.String ? null : "currentPlayer is not a text";
    }

    static string? ReadPrefs(string text)
    {
        using var doc = JsonDocument.Parse(text);
        foreach (var p in doc.RootElement.EnumerateObject())
            if (p.Value.ValueKind is not (JsonValueKind.Number or JsonValueKind.String)) return $"\"{p.Name}\" is neither a number nor a text";
        return null;
    }

    static string? ReadBundle(string text, string list)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.GetProperty(list).ValueKind != JsonValueKind.Array) return $"{list} is not a list";
        return doc.RootElement.GetProperty("TimeOfSend").ValueKind == JsonValueKind.String ? null : "TimeOfSend is not a text";
    }

    static string? ReadAdDetails(string text)
    {
        using var doc = JsonDocument.Parse(text);
        foreach (var key in new[] { "icon", "videoLink", "endCardLink" })
            if (doc.RootElement.GetProperty(key).ValueKind != JsonValueKind.String) return $"{key} is not a text";
        return null;
    }

    static string? ReadJsonLines(string text)
    {
        int n = 0;
        foreach (var line in text.Split('\n'))
        {
            n++;
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"line {n} is not an object";
        }
        return text.Length == 0 || text.EndsWith('\n') ? null : $"line {n} is cut short";
    }

    static readonly byte[] pngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A cached picture or clip: the header a decoder starts from, and every byte of the backend's copy.</summary>
    void CheckMedia(string kind, string path)
    {
        Count(kind);
        var bytes = File.ReadAllBytes(path);
        var name = Path.GetFileName(path);
        string? fault = null;
        if (name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            // A PNG opens with its 8-byte signature and a 25-byte IHDR chunk, 33 bytes together,
            // with the chunk type after a 4-byte length at offset 12. The closing IEND chunk ends
            // in its type and a 4-byte checksum, so the type sits 8 bytes from the end.
            if (bytes.Length < 33 || !bytes.AsSpan(0, 8).SequenceEqual(pngSignature) || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
                fault = "no PNG header";
            else if (!bytes.AsSpan(bytes.Length - 8, 4).SequenceEqual("IEND"u8)) fault = "the PNG ends before its last chunk";
        }
        else if (name.EndsWith(".mp4", StringComparison.OrdinalIgnoreCase))
        {
            // The first box holds a 4-byte size, then its type. This shows nothing about a clip
            // cut short later on; only the comparison with the backend's copy can.
            if (bytes.Length < 12 || !bytes.AsSpan(4, 4).SequenceEqual("ftyp"u8)) fault = "no MP4 header";
        }
        var original = backendFiles == null ? null : Path.Combine(backendFiles, name);
        // Files are matched by name alone, and one the backend does not hold is not compared. An
        // earlier header fault is kept rather than replaced.
        if (fault == null && original != null && File.Exists(original))
        {
            var expected = File.ReadAllBytes(original);
            if (expected.Length != bytes.Length) fault = $"{bytes.Length} bytes where the backend's copy has {expected.Length}";
            else if (!expected.AsSpan().SequenceEqual(bytes)) fault = "differs from the backend's copy";
        }
        if (fault != null) faults.Add($"{Relative(path)} ({kind}): {fault}");
    }

    string Relative(string path) => Path.GetRelativePath(data, path);
}
