using System.Text.Json;
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// One bundle file of the tracker: read whole, written whole and atomically, never longer than <see cref="Cap"/>
/// records (the oldest go first). A file that cannot be parsed is kept aside under a new name and replaced by an
/// empty bundle, so garbage is never sent and never stops the tracker.
/// </summary>
public sealed class BundleFile<TBundle, TRecord> where TBundle : class, new()
{
    public const int Cap = 5000;

    public readonly string path;
    readonly Func<TBundle, List<TRecord>> records;

    public BundleFile(string path, Func<TBundle, List<TRecord>> records)
    {
        this.path = path;
        this.records = records;
    }

    // The bundle as this object last read or wrote the file, with the file's size and time then: every record
    // logged reads the bundle, and parsing megabytes each time was most of the tracker's cost. A file changed
    // by anything else (another size or time) is read again.
    TBundle? known;
    (long length, DateTime time) knownStamp;

    public string name => Path.GetFileName(path);
    public bool exists => File.Exists(path);

    public List<TRecord> List(TBundle bundle) => records(bundle);

    /// <summary>The bundle in the file; an empty one when the file is missing; null when it cannot be read now.</summary>
    public TBundle? Read()
    {
        string text;
        try
        {
            if (!File.Exists(path)) { known = null; return new TBundle(); }
            if (known != null && Stamp() == knownStamp) return JsonUtility.CopyWithNewLists(known);
            known = null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Tracker: {path} cannot be read ({e.Message}); it is kept and tried again on the next cycle.");
            return null;
        }
        try
        {
            var read = JsonUtility.FromJson<TBundle>(text);
            Remember(read);
            return read;
        }
        catch (JsonException e)
        {
            var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
            try
            {
                File.Move(path, aside);
                Debug.LogError($"Tracker: {path} is not a bundle ({e.Message}); kept as {Path.GetFileName(aside)} and started again empty.");
                return Write(new TBundle(), out _) ? new TBundle() : null;
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Tracker: {path} is not a bundle and cannot be moved aside ({io.Message}); it is not sent.");
                return null;
            }
        }
    }

    /// <summary>Writes the bundle, first dropping the oldest records past the cap; false when the file cannot be written.</summary>
    public bool Write(TBundle bundle, out int dropped)
    {
        var list = records(bundle);
        dropped = Math.Max(0, list.Count - Cap);
        if (dropped > 0) list.RemoveRange(0, dropped);
        try
        {
            // Written before this returns (a failed write keeps its records in memory), in turn with the saves.
            BackgroundWrites.WriteAndWait(path, JsonUtility.ToJson(bundle));
            Remember(bundle);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            known = null;
            Debug.LogError($"Tracker: {path} cannot be written ({e.Message}).");
            return false;
        }
    }

    (long, DateTime) Stamp()
    {
        var info = new FileInfo(path);
        return (info.Length, info.LastWriteTimeUtc);
    }

    void Remember(TBundle bundle)
    {
        known = JsonUtility.CopyWithNewLists(bundle);
        knownStamp = Stamp();
    }
}
