namespace Miravo.Fuzz;

public enum Outcome { Accepted, Refused, Unclear }

/// <summary>
/// How one case ended when it did not crash: the input was taken, or refused with a message that names the file
/// or the request (<see cref="Outcome.Unclear"/> when the refusal is silent or does not say where).
/// </summary>
public sealed record Verdict(Outcome outcome, string message)
{
    public static Verdict Accepted(string note = "") => new(Outcome.Accepted, note);

    /// <summary>A refusal whose message must name <paramref name="where"/> (a file name or a request's address).</summary>
    public static Verdict Refused(string? message, string where)
        => string.IsNullOrWhiteSpace(message) ? new(Outcome.Unclear, $"refused without a message (expected one naming {where})")
         : !message.Contains(where, StringComparison.Ordinal) ? new(Outcome.Unclear, $"refused, but the message does not name {where}: {message}")
         : new(Outcome.Refused, message);
}

/// <summary>Thrown by a target when a case broke the game without an exception of its own: a frame fault, a lost or wrong value.</summary>
public sealed class FuzzFault(string message) : Exception(message);
