using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Miravo.Backend.Dashboard;

/// <summary>
/// What the page is narrowed to: a date range (UTC days, both ends included) and optionally one country, app version
/// and platform. Read from the query string; a value that does not read is named in <see cref="Problems"/> and left out.
/// </summary>
public sealed record PageFilter(DateOnly? From, DateOnly? To, string? Country, string? Version, string? Platform)
{
    /// <summary>The default range: this many days, ending at the last day with data.</summary>
    public const int DefaultDays = 14;

    /// <summary>The longest range the page draws (a year and a month): the page stays bounded whatever is asked.</summary>
    public const int MaxDays = 400;

    public IReadOnlyList<string> Problems { get; init; } = [];

    public static readonly PageFilter None = new(null, null, null, null, null);

    public static PageFilter Read(IQueryCollection query)
    {
        var problems = new List<string>();
        DateOnly? Date(string key)
        {
            var text = query[key].ToString();
            if (text.Length == 0) return null;
            if (DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return d;
            problems.Add($"{key}: \"{Cut(text)}\" is not a date of the form yyyy-MM-dd; it is left out");
            return null;
        }
        string? Text(string key, Func<string, bool> valid, string expected)
        {
            var text = query[key].ToString().Trim();
            if (text.Length == 0) return null;
            if (valid(text)) return text;
            problems.Add($"{key}: \"{Cut(text)}\" is not {expected}; it is left out");
            return null;
        }
        var from = Date("from");
        var to = Date("to");
        if (from != null && to != null && from > to)
        {
            problems.Add($"from {from:yyyy-MM-dd} is after to {to:yyyy-MM-dd}: the two are swapped");
            (from, to) = (to, from);
        }
        var country = Text("country", t => t.Length == 2 && t.All(char.IsAsciiLetterUpper), "a two-letter country code such as DE");
        var version = Text("version", t => t.Length <= Aggregates.Split.MaxText, "an app version");
        var platform = Text("platform", t => t.Length <= Aggregates.Split.MaxText, "a platform");
        return new PageFilter(from, to, country, version, platform) { Problems = problems };
    }

    /// <summary>The range to show: as asked, completed from the last day with data, and at most <see cref="MaxDays"/> long.</summary>
    public (DateOnly from, DateOnly to) Range(DateOnly lastDay)
    {
        var to = To ?? (From is { } f && f.AddDays(DefaultDays - 1) < lastDay ? f.AddDays(DefaultDays - 1) : lastDay);
        var from = From ?? to.AddDays(1 - DefaultDays);
        if (to.DayNumber - from.DayNumber + 1 > MaxDays) from = to.AddDays(1 - MaxDays);
        return (from, to);
    }

    /// <summary>This filter as a query string ("?from=...&amp;country=DE"), for links and downloads.</summary>
    public string Query(DateOnly from, DateOnly to)
    {
        var parts = new List<string> { "from=" + from.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), "to=" + to.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) };
        if (Country != null) parts.Add("country=" + Uri.EscapeDataString(Country));
        if (Version != null) parts.Add("version=" + Uri.EscapeDataString(Version));
        if (Platform != null) parts.Add("platform=" + Uri.EscapeDataString(Platform));
        return "?" + string.Join("&", parts);
    }

    private static string Cut(string text) => text.Length > 40 ? text[..40] + "..." : text;
}
