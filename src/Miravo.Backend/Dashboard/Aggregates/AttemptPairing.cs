using System.Globalization;
using System.Text.RegularExpressions;

namespace Miravo.Backend.Dashboard.Aggregates;

/// <summary>
/// Pairs a device's level events into attempts. The numbered start ("level_03_started") counts the level within the
/// life (1, 2, ... starting again with each life); the numbered completion and failure count the levels won so far
/// (from 0). So the two numbers cannot be matched by value: a start opens an attempt at its level of the life, and the
/// device's next completion or failure is that attempt's outcome. A failure followed by a completion before the next
/// start is a level won with a second chance: completed, not failed. A start that follows a completion at a level
/// of the life not below it begins a new life after a whole one was lived.
/// </summary>
public sealed partial class AttemptPairing
{
    /// <summary>Where a device stands between posts: the open attempt and the last completed level of the life.</summary>
    public record struct State(int OpenLevel, bool OpenFailed, int LastCompletedLevel)
    {
        public static readonly State None = new(0, false, 0);
    }

    public enum Kind { None, Started, Completed, Failed }

    /// <summary>What one level event changes in the counts of its level of the life.</summary>
    public readonly record struct Change(int LifeLevel, int Attempts, int Completions, int Failures, int AllTimeLevel, bool LifeCompleted);

    /// <summary>The event's kind and number; the plain "level_completed" and "level_failed" (sent for every level,
    /// also past the 99th, whose outcomes have no numbered event) are outcomes with number -1.</summary>
    public static (Kind kind, int number) Read(string name)
    {
        if (name == "level_completed") return (Kind.Completed, -1);
        if (name == "level_failed") return (Kind.Failed, -1);
        var m = Numbered().Match(name);
        if (!m.Success) return (Kind.None, 0);
        var number = int.Parse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture);
        return (m.Groups[2].Value switch { "started" => Kind.Started, "completed" => Kind.Completed, _ => Kind.Failed }, number);
    }

    /// <summary>Applies one event to the device's state; the change to count, or null when the event is not a numbered level event.</summary>
    public static Change? Apply(ref State state, string name)
    {
        var (kind, number) = Read(name);
        switch (kind)
        {
            case Kind.Started:
            {
                if (number < 1) return null;
                var lifeCompleted = state.LastCompletedLevel > 0 && number <= state.LastCompletedLevel;
                state = new State(number, false, lifeCompleted ? 0 : state.LastCompletedLevel);
                return new Change(number, 1, 0, 0, 0, lifeCompleted);
            }
            case Kind.Completed:
            {
                // The number counts the levels won before this one: the first level ever won is level 1. The game
                // sends the plain completion first; the numbered one after it then finds the attempt closed.
                var allTime = number + 1;
                if (state.OpenLevel == 0) return new Change(0, 0, 0, 0, allTime, false);
                var change = new Change(state.OpenLevel, 0, 1, state.OpenFailed ? -1 : 0, allTime, false);
                state = new State(0, false, state.OpenLevel);
                return change;
            }
            case Kind.Failed:
            {
                var change = state.OpenLevel == 0 || state.OpenFailed ? new Change(0, 0, 0, 0, 0, false) : new Change(state.OpenLevel, 0, 0, 1, 0, false);
                state = state with { OpenFailed = state.OpenLevel != 0, LastCompletedLevel = 0 };
                return change;
            }
            default:
                return null;
        }
    }

    [GeneratedRegex(@"^level_(\d{2})_(started|completed|failed)$", RegexOptions.CultureInvariant)]
    private static partial Regex Numbered();
}
