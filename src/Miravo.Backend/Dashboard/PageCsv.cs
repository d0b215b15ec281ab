using System.Globalization;
using System.Text;

namespace Miravo.Backend.Dashboard;

/// <summary>
/// Each table of the page as CSV, for the same range and split as the page. Numbers in the invariant form; a text a
/// client sent that a spreadsheet would run as a formula (starting with = + - @) is prefixed with an apostrophe.
/// </summary>
public static class PageCsv
{
    /// <summary>
    /// These names match the cases in Rows one for one; a new table needs an entry here and a case
    /// there.
    /// </summary>
    public static readonly string[] Names = ["days", "retention", "placements", "levels", "alltime-levels", "stages", "crashes", "events"];

    /// <summary>
    /// Gives null for a name Rows does not know; the match is exact, so "Days" is unknown. A table
    /// without data still has its header line.
    /// </summary>
    public static string? Render(string name, PageFigures f)
    {
        var rows = Rows(name, f);
        if (rows == null) return null;
        var s = new StringBuilder();
        foreach (var row in rows) s.Append(string.Join(",", row.Select(Cell))).Append("\r\n");
        return s.ToString();
    }

    /// <summary>
    /// A blank retention cell means the day lies after the range: with To on the 15th, the cohort
    /// of the 10th has a number for day_3 but a blank for day_7. In "events" the day columns cover
    /// only NameDays, the last column the whole range.
    /// </summary>
    private static IEnumerable<IEnumerable<string>>? Rows(string name, PageFigures f) => name switch
    {
        "days" => Table(["day", "active_devices", "new_devices", "sessions", "sessions_per_device", "average_session_seconds", "events", "paid_impressions", "revenue_usd", "arpdau_usd", "crashes"],
            f.Days.Select(d => new[] { D(d.Day), I(d.Active), I(d.New), I(d.Sessions), R(d.SessionsPerDevice, 3), R(d.AverageSessionSeconds, 1), I(d.Events), I(d.Impressions), R(d.Revenue, 6), R(d.Arpdau, 6), I(d.Crashes) })),
        "retention" => Table(["install_day", "devices", .. PageFigures.RetentionDays.Select(k => $"day_{k}")],
            f.Retention.Select(c => new[] { D(c.Day), I(c.Size) }.Concat(PageFigures.RetentionDays.Select(k => c.Day.AddDays(k) > f.To ? "" : I(c.Back[k]))))),
        "placements" => Table(["network", "placement", "impressions", "revenue_usd", "ecpm_usd"],
            f.Placements.Select(p => new[] { p.Network, p.Placement, I(p.Impressions), R(p.Revenue, 6), R(p.Ecpm, 4) })),
        "levels" => Table(["level_of_life", "attempts", "completions", "failures", "completion_rate"],
            f.LifeLevels.Select(l => new[] { I(l.Level), I(l.Attempts), I(l.Completions), I(l.Failures), l.CompletionRate is { } r ? R(r, 4) : "" })),
        "alltime-levels" => Table(["level", "completions"], f.AllTimeLevels.Select(l => new[] { I(l.Level), I(l.Completions) })),
        "stages" => Table(["stage", "devices", "share_of_new_devices"],
            f.Stages.Select(s => new[] { s.Stage == Aggregates.PageAggregates.WholeLife ? "whole life" : "level " + I(s.Stage), I(s.Devices), f.StageBase == 0 ? "" : R(s.Devices / (double)f.StageBase, 4) })),
        "crashes" => Table(["day", "version", "crashes"], f.CrashesByVersion.Select(c => new[] { D(c.Day), c.Version, I(c.Crashes) })),
        "events" => Table(["name", .. f.NameDays.Select(D), "total_in_range"], f.Names.Select(n => new[] { n.Name }.Concat(n.PerDay.Select(I)).Append(I(n.Total)))),
        _ => null,
    };

    private static IEnumerable<IEnumerable<string>> Table(IEnumerable<string> header, IEnumerable<IEnumerable<string>> rows) => rows.Prepend(header);

    private static string Cell(string text)
    {
        // The number test keeps negative figures usable: "-0.5" stays as it is, while "-x" becomes
        // "'-x". Prefixing comes before quoting so that the apostrophe lands inside the quotes.
        if (text.Length > 0 && text[0] is '=' or '+' or '-' or '@' or '\t' or '\r' && !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            text = "'" + text;
        return text.IndexOfAny([',', '"', '\r', '\n']) >= 0 ? "\"" + text.Replace("\"", "\"\"") + "\"" : text;
    }

    private static string D(DateOnly d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    private static string I(long v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Trailing zeros are dropped, and a very small value takes exponent form: 0.00001 gives
    /// "1E-05".
    /// </summary>
    private static string R(double v, int digits) => Math.Round(v, digits).ToString(CultureInfo.InvariantCulture);
}
