using Miravo.Engine;

namespace Miravo.Desktop;

/// <summary>
/// The debug console: every line to standard output and to "miravo.log" in the data folder. A terminal shows the
/// colour tags as colours; the file, and an output that is redirected, keep the lines as written.
/// </summary>
sealed class LogFile : IDisposable
{
    public const string Name = "miravo.log", PreviousName = "miravo.previous.log";
    readonly StreamWriter writer;
    bool failing;
    readonly bool terminal = !Console.IsOutputRedirected && Environment.GetEnvironmentVariable("NO_COLOR") == null;

    public LogFile(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, Name);
        // Keep the previous run's log beside the new one.
        if (File.Exists(path)) File.Move(path, Path.Combine(dataDir, PreviousName), overwrite: true);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        Debug.AddSink(Write);
    }

    void Write(LogLevel level, string message)
    {
        var line = level switch { LogLevel.Warning => "Warning: " + message, LogLevel.Error => "Error: " + message, _ => message };
        Console.Out.WriteLine(terminal ? RichTextConsole.ToAnsi(line) : line);
        if (failing) return;
        try { writer.WriteLine(line); }
        catch (IOException e)
        {
            // A full disk must not end the game: the console keeps the lines, the file stops where it is.
            failing = true;
            Console.Error.WriteLine($"Miravo: the log file cannot be written any more ({e.Message}); the log goes on only here.");
        }
    }

    public void Dispose()
    {
        Debug.RemoveSink(Write);
        try { writer.Dispose(); }
        catch (IOException) { }
    }
}
