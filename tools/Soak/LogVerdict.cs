namespace Miravo.Soak;

public enum LineKind { Plain, LifeCompleted, Exception, Stall, Error }

/// <summary>What one line of a game's log says about the run: a life ended, a frame threw, the autoplayer saw no progress, another error.</summary>
public static partial class LogVerdict
{
    public static LineKind Of(string line)
    {
        if (line == "Adjust event: life_completed") return LineKind.LifeCompleted;
        if (line.Contains("Unhandled exception", StringComparison.OrdinalIgnoreCase)) return LineKind.Exception;
        if (!line.StartsWith("Error: ", StringComparison.Ordinal)) return LineKind.Plain;
        // The frame-fault policy logs "<step> of <object path> threw <exception>".
        if (line.Contains(" threw ", StringComparison.Ordinal)) return LineKind.Exception;
        if (line.StartsWith("Error: Autoplay: no progress", StringComparison.Ordinal)) return LineKind.Stall;
        return LineKind.Error;
    }

    /// <summary>A line with its numbers and addresses blanked, so that the same error on many runs is counted as one kind.</summary>
    public static string Kind(string line)
        => Numbers().Replace(line.Length > 200 ? line[..200] : line, "#");

    [System.Text.RegularExpressions.GeneratedRegex(@"0x[0-9a-fA-F]+|[0-9a-fA-F]{8}-[0-9a-fA-F-]{27}|\d+")]
    private static partial System.Text.RegularExpressions.Regex Numbers();
}
