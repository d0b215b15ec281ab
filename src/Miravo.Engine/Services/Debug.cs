/*
 * Passes each message, with its level, to the attached sinks in the order they were added, on the
 * caller's thread; with none attached the message goes nowhere.
 */
namespace Miravo.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The debug console. Every line goes to each attached sink (standard output, the log file, tests).</summary>
public static class Debug
{
    static readonly List<Action<LogLevel, string>> sinks = new();

    public static void AddSink(Action<LogLevel, string> sink) => sinks.Add(sink);
    public static void RemoveSink(Action<LogLevel, string> sink) => sinks.Remove(sink);
    public static void ClearSinks() => sinks.Clear();

    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);
    public static void LogFormat(string format, params object?[] args) => Write(LogLevel.Info, string.Format(format, args));

    static void Write(LogLevel level, string message)
    {
        // Count is read afresh each pass, so a sink may add another while being called, and the
        // added one gets this line too.
        for (int i = 0; i < sinks.Count; i++) sinks[i](level, message);
    }
}
