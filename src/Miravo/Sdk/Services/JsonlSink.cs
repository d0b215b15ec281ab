using System.Text.Json;
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// Appends one JSON object a line to "analytics/&lt;service&gt;.jsonl" in the data folder. The file is bounded:
/// once a line would take it past <see cref="maxBytes"/> it becomes "&lt;service&gt;.1.jsonl" (replacing the one
/// before) and a new file starts, so a service never keeps more than twice that. A write that fails is logged
/// once and the game goes on.
/// </summary>
public sealed class JsonlSink
{
    public const long DefaultMaxBytes = 1024 * 1024;

    public readonly string service;
    public readonly long maxBytes;
    readonly Func<DateTime> utcNow;
    bool failureTold, kindChecked;

    public JsonlSink(string service, Func<DateTime>? utcNow = null, long maxBytes = DefaultMaxBytes)
    {
        this.service = service;
        this.maxBytes = maxBytes;
        this.utcNow = utcNow ?? (() => WallClock.utcNow);
    }

    public string FilePath => Path.Combine(Application.persistentDataPath, "analytics", service + ".jsonl");
    public string RotatedPath => Path.Combine(Application.persistentDataPath, "analytics", service + ".1.jsonl");

    /// <summary>Writes one record: its time, then the fields <paramref name="write"/> adds.</summary>
    public void Write(Action<Utf8JsonWriter> write)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            write(json);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        var line = buffer.ToArray();
        try
        {
            var path = FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!kindChecked) KeepAsideWhatIsNotAFile(path);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > 0 && info.Length + line.Length > maxBytes) File.Move(path, RotatedPath, overwrite: true);
            // Unbuffered, so a write that fails fails here, and a full disk that took part of the line gets it back:
            // a cut line would spoil every line appended after it.
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            long before = file.Length;
            try { file.Write(line); }
            catch (IOException)
            {
                file.SetLength(before);
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failureTold) return;
            failureTold = true;
            Debug.LogWarning($"Analytics file {FilePath} cannot be written ({e.Message}); {service} events of this run are not kept.");
        }
    }

    /// <summary>A pipe in the file's place would hold the game at the first event: it is moved aside once, at the first write.</summary>
    void KeepAsideWhatIsNotAFile(string path)
    {
        if (DamagedFile.CanOpen(path, out var kind)) { kindChecked = true; return; }
        var aside = DamagedFile.KeepAside(path, out var why)
            ?? throw new IOException($"it {FileKinds.Describe(kind)} and cannot be moved aside ({why})");
        kindChecked = true;
        Debug.LogWarning($"Analytics file {path} {FileKinds.Describe(kind)}; it was kept as {Path.GetFileName(aside)} and a new one starts.");
    }
}
