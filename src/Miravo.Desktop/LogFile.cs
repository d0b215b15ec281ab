using Miravo.Engine;

namespace Miravo.Desktop;

/// <summary>
/// The debug console: every line to standard output and to "miravo.log" in the data folder. A terminal shows the
/// colour tags as colours; the file, and an output that is redirected, keep the lines as written.
/// </summary>
sealed class LogFile : IDisposable
{
    readonly StreamWriter writer;
    readonly bool terminal = !Console.IsOutputRedirected && Environment.GetEnvironmentVariable("NO_COLOR") == null;

    public LogFile(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, "miravo.log");
        // Keep the previous run's log beside the new one.
        if (File.Exists(path)) File.Move(path, Path.Combine(dataDir, "miravo.previous.log"), overwrite: true);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        Debug.AddSink(Write);
    }

    void Write(LogLevel level, string message)
    {
        var line = level switch { LogLevel.Warning => "Warning: " + message, LogLevel.Error => "Error: " + message, _ => message };
        Console.Out.WriteLine(terminal ? RichTextConsole.ToAnsi(line) : line);
        writer.WriteLine(line);
    }

    public void Dispose()
    {
        Debug.RemoveSink(Write);
        writer.Dispose();
    }
}
