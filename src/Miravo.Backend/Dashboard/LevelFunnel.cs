using System.Globalization;
using System.Text.RegularExpressions;
using Miravo.Backend.Store;

namespace Miravo.Backend.Dashboard;

/// <summary>Started, completed and failed counts of one level, from the numbered level events ("level_07_started").</summary>
public sealed record LevelCounts(int Level, long Started, long Completed, long Failed);

public static partial class LevelFunnel
{
    /// <summary>Numbered events exist up to level 99; higher levels only send the plain names.</summary>
    public const int MaxLevel = 999;

    public static IReadOnlyList<LevelCounts> From(IEnumerable<NameDayCount> counts)
    {
        var levels = new SortedDictionary<int, long[]>();
        foreach (var c in counts)
        {
            var m = Numbered().Match(c.Name);
            if (!m.Success || !int.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level > MaxLevel) continue;
            if (!levels.TryGetValue(level, out var row)) levels[level] = row = new long[3];
            row[Slot(m.Groups[2].Value)] += c.Count;
        }
        return levels.Select(l => new LevelCounts(l.Key, l.Value[0], l.Value[1], l.Value[2])).ToList();
    }

    /// <summary>The plain "level_started", "level_completed" and "level_failed" totals, which count every level.</summary>
    public static (long started, long completed, long failed) Totals(IEnumerable<NameDayCount> counts)
    {
        long s = 0, c = 0, f = 0;
        foreach (var n in counts)
        {
            switch (n.Name)
            {
                case "level_started": s += n.Count; break;
                case "level_completed": c += n.Count; break;
                case "level_failed": f += n.Count; break;
            }
        }
        return (s, c, f);
    }

    private static int Slot(string kind) => kind switch { "started" => 0, "completed" => 1, _ => 2 };

    [GeneratedRegex(@"^level_(\d{2,})_(started|completed|failed)$", RegexOptions.CultureInvariant)]
    private static partial Regex Numbered();
}
