/*
 * Formats a log entry as one string and hands it to the writer in a single call. Write builds the
 * header, then adds the message and any exception text through AppendEscaped, which Escape also
 * offers to other code. No state is kept between entries.
 */
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;

namespace Miravo.Backend.Web;

/// <summary>
/// One line per log entry ("HH:mm:ss info: Category[0] message", UTC), with every control character escaped
/// (ESC as \u001B, CR as \r, ...): a value a client sent can neither forge a line nor drive the terminal.
/// </summary>
public sealed class EscapingConsoleFormatter() : ConsoleFormatter(Name)
{
    /// <summary>
    /// Hides the inherited instance property of the same name, which the base constructor sets from
    /// this constant; console logging selects the formatter by it.
    /// </summary>
    public new const string Name = "miravo";

    /// <summary>
    /// Scopes are not printed: scopeProvider is left unread.
    /// </summary>
    public override void Write<TState>(in LogEntry<TState> logEntry, Microsoft.Extensions.Logging.IExternalScopeProvider? scopeProvider, TextWriter textWriter)
    {
        var message = logEntry.Formatter?.Invoke(logEntry.State, logEntry.Exception) ?? "";
        var line = new StringBuilder(message.Length + 64);
        line.Append(DateTime.UtcNow.ToString("HH:mm:ss ", CultureInfo.InvariantCulture))
            .Append(Level(logEntry.LogLevel)).Append(": ").Append(logEntry.Category)
            .Append('[').Append(logEntry.EventId.Id.ToString(CultureInfo.InvariantCulture)).Append("] ");
        AppendEscaped(line, message);
        if (logEntry.Exception != null)
        {
            // An exception's text usually spans several lines; escaping its breaks keeps the stack
            // trace on the entry's own line.
            line.Append(' ');
            AppendEscaped(line, logEntry.Exception.ToString());
        }
        // The line end is added after the escaping, which would otherwise turn it into a visible
        // \n.
        textWriter.Write(line.Append('\n').ToString());
    }

    public static string Escape(string text)
    {
        var s = new StringBuilder(text.Length);
        AppendEscaped(s, text);
        return s.ToString();
    }

    /// <summary>
    /// Works on UTF-16 units; both halves of a surrogate pair fall to the default case and stay
    /// together.
    /// </summary>
    private static void AppendEscaped(StringBuilder s, string text)
    {
        foreach (var ch in text)
        {
            switch (ch)
            {
                case '\n': s.Append("\\n"); break;
                case '\r': s.Append("\\r"); break;
                case '\t': s.Append("\\t"); break;
                // C0 and C1 controls, DEL, and the Unicode line and paragraph separators.
                case < ' ' or '\u007f' or (>= '\u0080' and <= '\u009f') or '\u2028' or '\u2029':
                    s.Append("\\u").Append(((int)ch).ToString("X4", CultureInfo.InvariantCulture));
                    break;
                default: s.Append(ch); break;
            }
        }
    }

    /// <summary>
    /// LogLevel.None and undefined values both give "none".
    /// </summary>
    private static string Level(Microsoft.Extensions.Logging.LogLevel level) => level switch
    {
        Microsoft.Extensions.Logging.LogLevel.Trace => "trce",
        Microsoft.Extensions.Logging.LogLevel.Debug => "dbug",
        Microsoft.Extensions.Logging.LogLevel.Information => "info",
        Microsoft.Extensions.Logging.LogLevel.Warning => "warn",
        Microsoft.Extensions.Logging.LogLevel.Error => "fail",
        Microsoft.Extensions.Logging.LogLevel.Critical => "crit",
        _ => "none",
    };
}
