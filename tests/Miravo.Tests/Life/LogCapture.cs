using Miravo.Engine;

namespace Miravo.Tests.Life;

/// <summary>Collects the debug console's lines while it lives; tests using it belong to the "Engine" collection.</summary>
public sealed class LogCapture : IDisposable
{
    readonly Action<LogLevel, string> sink;

    public List<(LogLevel level, string message)> lines { get; } = new();

    public LogCapture()
    {
        sink = (level, message) => lines.Add((level, message));
        Debug.AddSink(sink);
    }

    public IEnumerable<string> Of(LogLevel level) => lines.Where(l => l.level == level).Select(l => l.message);

    public void Dispose() => Debug.RemoveSink(sink);
}
