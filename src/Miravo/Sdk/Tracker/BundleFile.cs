using System.Text;
using System.Text.Json;
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// One bundle file of the tracker, written whole and atomically, never longer than <see cref="Cap"/> records (the
/// oldest go first). A file that cannot be parsed is kept aside under a new name and replaced by an empty bundle, so
/// garbage is never sent and never stops the tracker.
/// </summary>
public sealed class BundleFile<TBundle, TRecord> where TBundle : class, new()
{
    public const int Cap = 5000;

    public readonly string path;
    readonly Func<TBundle, List<TRecord>> records;

    // The bundle as the file holds it once the writes asked for are done, with each record's JSON kept: a record
    // added costs its own JSON and the file is written from the kept bytes, instead of writing and copying the whole
    // bundle (megabytes near the cap) for every record. A file changed by anything else (another size or time while
    // none of these writes is under way) is read again.
    TBundle? known;
    (long length, DateTime time) knownStamp;
    int writesUnderWay;
    bool failedAtOnce;
    readonly Action<Exception?> written;

    // The records' JSON, each after a comma; starts[i] is where record i of the known bundle begins. The file is
    // head + the records without the first comma + tail.
    AppendOnlyBytes json = new();
    readonly List<int> starts = new();
    byte[] head = [], tail = [];
    Utf8JsonWriter? writer;

    public BundleFile(string path, Func<TBundle, List<TRecord>> records)
    {
        this.path = path;
        this.records = records;
        name = Path.GetFileName(path);
        written = Written;
    }

    public readonly string name;

    /// <summary>Whether the file is there; one this object read or wrote is taken as still there without a look.</summary>
    public bool exists => (known != null && (writesUnderWay > 0 || stampDue || knownStamp != default)) || File.Exists(path);

    public List<TRecord> List(TBundle bundle) => records(bundle);

    /// <summary>Changes whenever the bundle this object knows changes (a record added or dropped, the file read or written).</summary>
    public int version { get; private set; }

    /// <summary>
    /// The records' JSON as the file holds them (comma-separated, without the brackets) and the records themselves,
    /// for a post; false when the file cannot be read now. The bytes stay as they are while more records are added.
    /// </summary>
    public bool Snapshot(out ReadOnlyMemory<byte> recordsJson, out List<TRecord> list)
    {
        recordsJson = default;
        list = [];
        if (!Current()) return false;
        list = new List<TRecord>(records(known!));
        recordsJson = starts.Count == 0 ? ReadOnlyMemory<byte>.Empty : json.From(starts[0] + 1);
        return true;
    }

    /// <summary>A copy of the bundle in the file (new lists, shared records); an empty one when the file is missing; null when it cannot be read now.</summary>
    public TBundle? Read() => Current() ? JsonUtility.CopyWithNewLists(known!) : null;

    /// <summary>
    /// Adds one record to the file, first dropping the oldest past the cap; with <paramref name="droppedNote"/>, one
    /// more place goes and the note counting the dropped records is added last. False when the file cannot be read
    /// or (writing at once) written: the file is then as it was.
    /// </summary>
    public bool Append(TRecord record, out int dropped, Func<int, TRecord>? droppedNote = null)
    {
        dropped = 0;
        if (!Current()) return false;
        var list = records(known!);
        list.Add(record);
        AddJson(record);
        int over = list.Count - Cap;
        if (over > 0)
        {
            dropped = droppedNote == null ? over : over + 1;
            DropOldest(dropped);
            if (droppedNote != null)
            {
                var note = droppedNote(dropped);
                list.Add(note);
                AddJson(note);
            }
        }
        return AskWrite();
    }

    /// <summary>Writes the bundle, first dropping the oldest records past the cap; false when the file cannot be written.</summary>
    public bool Write(TBundle bundle, out int dropped)
    {
        var list = records(bundle);
        dropped = Math.Max(0, list.Count - Cap);
        if (dropped > 0) list.RemoveRange(0, dropped);
        Know(JsonUtility.CopyWithNewLists(bundle));
        return AskWrite();
    }

    bool Current()
    {
        if (known != null && writesUnderWay > 0) return true;
        string text;
        try
        {
            if (!File.Exists(path))
            {
                Know(new TBundle());
                knownStamp = default;
                stampDue = false;
                return true;
            }
            if (known != null && stampDue)
            {
                stampDue = false;
                var stamp = Stamp();
                if (stamp.length == writtenLength) { knownStamp = stamp; return true; }
            }
            else if (known != null && Stamp() == knownStamp) return true;
            known = null;
            // A pipe in the file's place would hold the game until something writes to it.
            if (!DamagedFile.CanOpen(path, out var kind)) return StartAgainEmpty($"it {FileKinds.Describe(kind)}");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            known = null;
            Debug.LogError($"Tracker: {path} cannot be read ({e.Message}); it is kept and tried again on the next cycle.");
            return false;
        }
        try
        {
            Know(JsonUtility.FromJson<TBundle>(text));
            knownStamp = Stamp();
            return true;
        }
        catch (JsonException e)
        {
            return StartAgainEmpty(e.Message);
        }
        catch (IOException e)
        {
            known = null;
            Debug.LogError($"Tracker: {path} cannot be read ({e.Message}); it is kept and tried again on the next cycle.");
            return false;
        }
    }

    /// <summary>A file that is not a bundle is kept aside, so garbage is never sent, and an empty bundle takes its place.</summary>
    bool StartAgainEmpty(string why)
    {
        var aside = DamagedFile.KeepAside(path, out var notMoved);
        if (aside == null)
        {
            known = null;
            Debug.LogError($"Tracker: {path} is not a bundle ({why}) and cannot be moved aside ({notMoved}); it is not sent.");
            return false;
        }
        Debug.LogError($"Tracker: {path} is not a bundle ({why}); kept as {Path.GetFileName(aside)} and started again empty.");
        return Write(new TBundle(), out _);
    }

    /// <summary>Takes <paramref name="bundle"/> as the file's content and writes its records' JSON again.</summary>
    void Know(TBundle bundle)
    {
        version++;
        known = bundle;
        // The bundle without records gives the text around them: its list is the first "[]".
        var shell = JsonUtility.CopyWithNewLists(bundle);
        records(shell).Clear();
        var around = Encoding.UTF8.GetBytes(JsonUtility.ToJson(shell));
        int at = around.AsSpan().IndexOf("[]"u8);
        head = around[..(at + 1)];
        tail = around[(at + 1)..];
        json = new AppendOnlyBytes();
        starts.Clear();
        foreach (var r in records(bundle)) AddJson(r);
    }

    void AddJson(TRecord record)
    {
        version++;
        starts.Add(json.Length);
        json.Add((byte)',');
        if (writer == null) writer = new Utf8JsonWriter(json, JsonUtility.writerOptions);
        else writer.Reset(json);
        JsonUtility.Write(writer, record!);
        writer.Flush();
    }

    void DropOldest(int count)
    {
        version++;
        records(known!).RemoveRange(0, count);
        starts.RemoveRange(0, count);
        if (starts.Count == 0) { json = new AppendOnlyBytes(); return; }
        // Bytes already written stay where they are (a write under way may be reading them): once most of the
        // array is dropped records, the kept ones move to a new one.
        int first = starts[0];
        if (first < 64 * 1024 || first < json.Length / 2) return;
        var kept = json.From(first);
        var moved = new AppendOnlyBytes(kept.Length * 2);
        kept.Span.CopyTo(moved.GetSpan(kept.Length));
        moved.Advance(kept.Length);
        json = moved;
        for (int i = 0; i < starts.Count; i++) starts[i] -= first;
    }

    bool AskWrite()
    {
        var body = starts.Count == 0 ? ReadOnlyMemory<byte>.Empty : json.From(starts[0] + 1);
        writesUnderWay++;
        failedAtOnce = false;
        var bytes = new FileBytes(head, body, tail);
        writtenLength = bytes.length;
        try { BackgroundWrites.Write(path, bytes, written); }
        catch
        {
            writesUnderWay--;
            known = null;
            throw;
        }
        if (!failedAtOnce) return true;
        // Written at once and failed: the file is as it was, and so is what this object knows of it.
        known = null;
        return false;
    }

    /// <summary>
    /// A write's outcome. One that failed later keeps its records here, and the next write carries them; the file
    /// keeps its last good content meanwhile.
    /// </summary>
    void Written(Exception? failure)
    {
        writesUnderWay--;
        if (failure != null)
        {
            failedAtOnce = true;
            Debug.LogError($"Tracker: {path} cannot be written ({failure.Message}).");
        }
        if (writesUnderWay > 0 || known == null) return;
        if (failure == null)
        {
            // The file's time is read at the next record: looking now would allocate in a frame that has nothing
            // else to do. Until then a file of the length written is taken as this write.
            stampDue = true;
            return;
        }
        stampDue = false;
        try { knownStamp = File.Exists(path) ? Stamp() : default; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { known = null; }
    }

    bool stampDue;
    long writtenLength;

    (long length, DateTime time) Stamp()
    {
        var info = new FileInfo(path);
        return (info.Length, info.LastWriteTimeUtc);
    }
}
