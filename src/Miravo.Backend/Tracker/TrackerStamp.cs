using System.Globalization;
using System.Text.RegularExpressions;

namespace Miravo.Backend.Tracker;

/// <summary>
/// A tracker time stamp, "yyyy-MM-dd hh:mm:ss" in UTC. The game writes the hour on the 12-hour clock without
/// AM/PM, so 01:05 and 13:05 read alike; the backend settles which one was meant from a reference time that is
/// known to come after it (the bundle's time of sending, itself settled against the time of receipt).
/// </summary>
public readonly partial record struct TrackerStamp(DateOnly Date, int Hour, int Minute, int Second)
{
    /// <summary>Clock differences between device and backend that still count as "not later".</summary>
    public static readonly TimeSpan Tolerance = TimeSpan.FromMinutes(2);

    /// <summary>Hours 01 to 12 are ambiguous; 00 and 13 to 23, which a 24-hour sender may write, are not.</summary>
    public bool IsAmbiguous => Hour is >= 1 and <= 12;

    public static bool TryParse(string text, out TrackerStamp stamp)
    {
        stamp = default;
        var m = Shape().Match(text);
        if (!m.Success) return false;
        int Part(int i) => int.Parse(m.Groups[i].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture);
        int year = Part(1), month = Part(2), day = Part(3), hour = Part(4), minute = Part(5), second = Part(6);
        if (year < 1 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month) || hour > 23 || minute > 59 || second > 59) return false;
        stamp = new TrackerStamp(new DateOnly(year, month, day), hour, minute, second);
        return true;
    }

    /// <summary>The readings this stamp allows: one, or the morning and the afternoon one.</summary>
    public IEnumerable<DateTime> Candidates()
    {
        var day = Date.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc);
        if (!IsAmbiguous)
        {
            yield return day.AddHours(Hour).AddMinutes(Minute).AddSeconds(Second);
            yield break;
        }
        var morning = day.AddHours(Hour % 12).AddMinutes(Minute).AddSeconds(Second);
        yield return morning;
        yield return morning.AddHours(12);
    }

    /// <summary>The reading closest to <paramref name="reference"/> (for a time of sending against the time of receipt).</summary>
    public DateTime Nearest(DateTime reference) =>
        Candidates().MinBy(c => Math.Abs((c - reference).Ticks));

    /// <summary>The latest reading not after <paramref name="reference"/>; the earliest when every reading is after it.</summary>
    public DateTime LatestNotAfter(DateTime reference)
    {
        var limit = reference + Tolerance;
        DateTime? best = null;
        foreach (var c in Candidates())
            if (c <= limit && (best == null || c > best)) best = c;
        return best ?? Candidates().Min();
    }

    // ASCII digits only (\d also takes other scripts' digits), and nothing after the seconds, not even a line end.
    [GeneratedRegex(@"^([0-9]{4})-([0-9]{2})-([0-9]{2}) ([0-9]{2}):([0-9]{2}):([0-9]{2})\z", RegexOptions.CultureInvariant)]
    private static partial Regex Shape();
}
