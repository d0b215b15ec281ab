using Miravo.Backend.Tracker;

namespace Miravo.Backend.Dashboard.Aggregates;

/// <summary>What the page's aggregates need of a stored event: its time, name, value, device and the split it falls in.</summary>
public sealed record PageEvent(DateTime Time, string Name, string Value, string Device, Split Split);

/// <summary>What the page's aggregates need of a stored paid impression.</summary>
public sealed record PageRevenue(DateTime Time, string Network, string Placement, double Revenue, string Device, Split Split);

/// <summary>
/// The country, app version and platform a record counts under. Texts are bounded so that no sender can grow the
/// aggregates' keys; a country that is not two letters counts as "ZZ", the game's own unknown country.
/// </summary>
public readonly record struct Split(string Country, string Version, string Platform)
{
    public const int MaxText = 40;

    public static Split Of(string location, string version, string platform) => new(
        location.Length == 2 && char.IsAsciiLetterUpper(location[0]) && char.IsAsciiLetterUpper(location[1]) ? location : "ZZ",
        Bounded(version), Bounded(platform));

    private static string Bounded(string text)
    {
        text = text.Trim();
        if (text.Length == 0) return "unknown";
        return text.Length <= MaxText ? text : text[..MaxText];
    }
}

public static class PageRecords
{
    public static IReadOnlyList<PageEvent> From(IEnumerable<ReceivedEvent> events) =>
        [.. events.Select(e => new PageEvent(e.EventTime, e.GameEventName, e.GameEventValue, e.Idfa, Split.Of(e.Location, e.AppVersion, e.Platform)))];

    public static IReadOnlyList<PageRevenue> From(IEnumerable<ReceivedRevenue> revenue) =>
        [.. revenue.Select(r => new PageRevenue(r.EventTime, r.NetworkName, r.Placement, (double)r.Revenue, r.Idfa, Split.Of(r.Location, r.AppVersion, r.Platform)))];

    /// <summary>A UTC day as the aggregates key it: days since 0001-01-01.</summary>
    public static long Day(DateTime utc) => DateOnly.FromDateTime(utc).DayNumber;

    public static DateOnly Date(long day) => DateOnly.FromDayNumber((int)day);
}
