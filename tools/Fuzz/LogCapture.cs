using Miravo.Engine;

namespace Miravo.Fuzz;

/// <summary>The debug log of one case, kept in memory instead of printed.</summary>
public sealed class LogCapture
{
    public readonly List<(LogLevel level, string line)> entries = new();

    /// <summary>Clears every sink (a world reset does too) and listens alone.</summary>
    public void Attach()
    {
        entries.Clear();
        Debug.ClearSinks();
        Debug.AddSink((level, line) => { lock (entries) entries.Add((level, line)); });
    }

    public IEnumerable<string> errors => entries.Where(e => e.level == LogLevel.Error).Select(e => e.line);
    public IEnumerable<string> warnings => entries.Where(e => e.level != LogLevel.Info).Select(e => e.line);
    /// <summary>The first line that names <paramref name="what"/>: some subsystems report their troubles at the info level.</summary>
    public string? FirstLineNaming(string what) => entries.Select(e => e.line).FirstOrDefault(l => l.Contains(what, StringComparison.Ordinal));

    /// <summary>A frame fault in the world is a crash of the case, with the fault's text.</summary>
    public static void ThrowOnFrameFault()
    {
        if (FrameFaults.first is { } fault) throw new FuzzFault("frame fault: " + fault);
    }
}
