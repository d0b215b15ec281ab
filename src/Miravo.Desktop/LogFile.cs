using Miravo.Engine;

namespace Miravo.Desktop;

/// <summary>
/// The debug console: every line to standard output and to "miravo.log" in the data folder. A terminal shows the
/// colour tags as colours; the file, and an output that is redirected, keep the lines as written. A line repeated
/// right after itself is written once, followed by how often it came; the file is kept within <see cref="MaxBytes"/>
/// (past it, it becomes "miravo.older.log" and a new one starts), so a fault that repeats cannot fill the disk.
/// </summary>
sealed class LogFile : IDisposable
{
    public const string Name = "miravo.log", PreviousName = "miravo.previous.log", OlderName = "miravo.older.log";
    public const long MaxBytes = 8 * 1024 * 1024;
    readonly string path, older;
    readonly long maxBytes;
    StreamWriter writer;
    long written;
    bool failing;
    readonly bool terminal = !Console.IsOutputRedirected && Environment.GetEnvironmentVariable("NO_COLOR") == null;
    string? lastLine;
    int repeats;

    public LogFile(string dataDir, long maxBytes = MaxBytes)
    {
        this.maxBytes = maxBytes;
        Directory.CreateDirectory(dataDir);
        path = Path.Combine(dataDir, Name);
        older = Path.Combine(dataDir, OlderName);
        // Keep the previous run's log beside the new one.
        if (File.Exists(path)) File.Move(path, Path.Combine(dataDir, PreviousName), overwrite: true);
        if (File.Exists(older)) File.Delete(older);
        writer = Open();
        Debug.AddSink(Write);
    }

    StreamWriter Open() => new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };

    void Write(LogLevel level, string message)
    {
        var line = level switch { LogLevel.Warning => "Warning: " + message, LogLevel.Error => "Error: " + message, _ => message };
        if (line == lastLine)
        {
            repeats++;
            return;
        }
        FlushRepeats();
        lastLine = line;
        Emit(line);
    }

    /// <summary>Says how often the last line came again, once another line comes (or the log ends).</summary>
    void FlushRepeats()
    {
        if (repeats == 0) return;
        var count = repeats;
        repeats = 0;
        Emit(count == 1 ? "(the line above came once more)" : $"(the line above came {count} more times)");
    }

    void Emit(string line)
    {
        Console.Out.WriteLine(terminal ? RichTextConsole.ToAnsi(line) : line);
        if (failing) return;
        try
        {
            if (written > maxBytes) StartAgain();
            writer.WriteLine(line);
            written += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (IOException e)
        {
            // A full disk must not end the game: the console keeps the lines, the file stops where it is.
            failing = true;
            Console.Error.WriteLine($"Miravo: the log file cannot be written any more ({e.Message}); the log goes on only here.");
        }
    }

    void StartAgain()
    {
        writer.Dispose();
        File.Move(path, older, overwrite: true);
        writer = Open();
        written = 0;
        writer.WriteLine($"(the log reached {maxBytes.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} bytes; its earlier lines are in {OlderName})");
    }

    public void Dispose()
    {
        FlushRepeats();
        Debug.RemoveSink(Write);
        try { writer.Dispose(); }
        catch (IOException) { }
    }
}
