/*
 * Builds the whole page as one string from a single StoreFigures value, keeping no state between
 * calls. Render writes the head, the problem boxes and the cards, then hands the same
 * StringBuilder to Funnel, Revenue and EventsPerDay, whose call order is the order on the page.
 * Each of these appends one complete section and must close its own tags, also when it returns
 * early for lack of data. Numbers and dates are formatted with the invariant culture, so the
 * output does not depend on the server's locale.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Miravo.Backend.Store;

namespace Miravo.Backend.Dashboard;

/// <summary>
/// The publisher's page, drawn on the server from the stored records: no script, no outside files. Every text
/// that came from a game is HTML-encoded, because event names and networks are whatever a client sent.
/// </summary>
public static class DashboardPage
{
    /// <summary>Days shown in the per-day table, ending at the last day that has events.</summary>
    public const int Days = 14;

    /// <summary>
    /// The caller must pass now in UTC: the header prints it with a literal "UTC" and converts
    /// nothing.
    /// </summary>
    public static string Render(StoreFigures figures, IReadOnlyList<string> problems, DateTime now)
    {
        var s = new StringBuilder();
        var sum = figures.Summary;
        // Summed once and handed to Revenue as well, so the card, the shares and the table's "All"
        // row rest on the same total.
        var revenueTotal = figures.Revenue.Sum(r => r.Revenue);
        // A raw string without interpolation, so the braces of the CSS stand as they are. Adding a
        // value here would need a separate Append or a different string form.
        s.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Miravo · Publisher dashboard</title>
            <style>
            :root { --ink:#1d2333; --soft:#6b7385; --line:#e6e9ef; --bg:#f4f6fa; --card:#fff; --accent:#4f7cff; }
            * { box-sizing:border-box; }
            body { margin:0; font:14px/1.45 "Noto Sans", "DejaVu Sans", system-ui, sans-serif; color:var(--ink); background:var(--bg); }
            header { background:linear-gradient(120deg,#2a3557,#4f7cff); color:#fff; padding:22px 32px; }
            header h1 { margin:0; font-size:22px; font-weight:700; letter-spacing:.2px; }
            header p { margin:4px 0 0; opacity:.85; }
            main { padding:20px 32px 40px; max-width:1400px; }
            .cards { display:grid; grid-template-columns:repeat(5,1fr); gap:14px; margin-bottom:18px; }
            .card, section { background:var(--card); border-radius:10px; box-shadow:0 1px 3px rgba(20,30,60,.08); }
            .card { padding:14px 16px; }
            .card .label { color:var(--soft); font-size:12px; text-transform:uppercase; letter-spacing:.6px; }
            .card .value { font-size:24px; font-weight:700; margin-top:2px; }
            .card .sub { color:var(--soft); font-size:12px; }
            section { padding:16px 20px 18px; margin-bottom:18px; overflow-x:auto; }
            section h2 { margin:0 0 2px; font-size:16px; }
            section .hint { margin:0 0 12px; color:var(--soft); font-size:12.5px; }
            .legend span { display:inline-flex; align-items:center; margin-right:16px; font-size:12.5px; color:var(--soft); }
            .legend i { width:11px; height:11px; border-radius:2px; display:inline-block; margin-right:6px; }
            .chart { width:100%; height:auto; display:block; } .chart .tick { font-size:11px; fill:#6b7385; } .chart .axis { font-size:11px; fill:#6b7385; }
            .funnel-wrap { display:grid; grid-template-columns:minmax(0,2fr) minmax(280px,1fr); gap:28px; align-items:start; }
            table.compact th, table.compact td { padding:3px 8px; font-size:12.5px; }
            table { border-collapse:collapse; width:100%; font-variant-numeric:tabular-nums; }
            th, td { padding:6px 10px; border-bottom:1px solid var(--line); text-align:right; white-space:nowrap; }
            th { color:var(--soft); font-weight:600; font-size:12px; }
            th:first-child, td:first-child { text-align:left; }
            td.name { font-family:"DejaVu Sans Mono", monospace; font-size:12.5px; }
            td.total { font-weight:700; }
            .heat { border-radius:4px; }
            .bar { height:8px; border-radius:4px; background:var(--accent); display:inline-block; vertical-align:middle; }
            .empty { color:var(--soft); padding:8px 0; }
            .problem { background:#fff4e5; border:1px solid #ffd59a; color:#7a4a00; border-radius:8px; padding:10px 14px; margin-bottom:14px; }
            .grid2 { display:grid; grid-template-columns:1fr; gap:18px; }
            </style></head><body>
            """);
        s.Append("<header><h1>Miravo · Publisher dashboard</h1><p>Events and ad revenue sent by the game's tracker, as stored by this backend · ")
            .Append(H(now.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture))).Append("</p></header><main>");
        foreach (var p in problems) s.Append("<div class=\"problem\">").Append(H(p)).Append("</div>");

        s.Append("<div class=\"cards\">");
        // An empty store has no first event and shows "none yet" instead of a date range.
        Card(s, "Events", sum.Events.ToString("N0", CultureInfo.InvariantCulture), sum.FirstEvent == null ? "none yet" : $"{Day(sum.FirstEvent)} to {Day(sum.LastEvent)}");
        Card(s, "Devices", sum.Devices.ToString("N0", CultureInfo.InvariantCulture), "distinct device ids");
        Card(s, "Paid impressions", sum.RevenueRecords.ToString("N0", CultureInfo.InvariantCulture), "revenue records");
        Card(s, "Ad revenue", Money(revenueTotal), "as reported by the networks");
        // The value holds only the time of day, so the date goes in the line below it; without it,
        // a time from last week would look like today's.
        Card(s, "Last received", sum.LastReceived?.ToString("HH:mm:ss", CultureInfo.InvariantCulture) ?? "–", sum.LastReceived == null ? "nothing yet" : Day(sum.LastReceived) + " UTC");
        s.Append("</div>");

        Funnel(s, figures);
        Revenue(s, figures, revenueTotal);
        EventsPerDay(s, figures);
        s.Append("</main></body></html>");
        return s.ToString();
    }

    /// <summary>
    /// Combines two separate sets of events: the sentence at the top counts the plain names such as
    /// "level_started", the chart and table count the numbered names such as "level_07_started".
    /// The totals therefore need not equal the sum of the rows.
    /// </summary>
    private static void Funnel(StringBuilder s, StoreFigures figures)
    {
        var levels = LevelFunnel.From(figures.EventsByNameAndDay);
        var (started, completed, failed) = LevelFunnel.Totals(figures.EventsByNameAndDay);
        s.Append("<section id=\"funnel\"><h2>Level funnel</h2><p class=\"hint\">Numbered level events per level (levels 1 to 99). All levels together: ")
            .Append(CultureInfo.InvariantCulture, $"{started:N0} started, {completed:N0} completed, {failed:N0} failed.</p>");
        // Plain level events alone leave this list empty, so the totals above can be non-zero
        // while the chart and table are left out.
        if (levels.Count == 0)
        {
            s.Append("<p class=\"empty\">No level events yet.</p></section>");
            return;
        }
        s.Append("<div class=\"legend\">")
            .Append($"<span><i style=\"background:{FunnelChart.StartedColour}\"></i>started</span>")
            .Append($"<span><i style=\"background:{FunnelChart.CompletedColour}\"></i>completed</span>")
            .Append($"<span><i style=\"background:{FunnelChart.FailedColour}\"></i>failed</span></div>")
            .Append("<div class=\"funnel-wrap\"><div>").Append(FunnelChart.Svg(levels)).Append("</div>");
        s.Append("<table id=\"funnel-table\" class=\"compact\"><tr><th>Level</th><th>Started</th><th>Completed</th><th>Failed</th><th>Done / started</th></tr>");
        foreach (var l in levels)
        {
            // The cast avoids integer division, which would turn 3 of 4 into 0 instead of 75%.
            // Completed and started are counted independently, so 5 completed against 4 started
            // gives 125%; no starts at all gives a dash.
            var rate = l.Started == 0 ? "–" : (l.Completed / (double)l.Started).ToString("0%", CultureInfo.InvariantCulture);
            s.Append(CultureInfo.InvariantCulture, $"<tr><td>{l.Level}</td><td>{l.Started:N0}</td><td>{l.Completed:N0}</td><td>{l.Failed:N0}</td><td>{rate}</td></tr>");
        }
        s.Append("</table></div></section>");
    }

    /// <summary>
    /// Draws a grid with one row per event name and one column per calendar day, ending at the
    /// latest day with events rather than at today. Each name and day pair may occur only once in
    /// the figures, because the lookup built from them throws on a duplicate key.
    /// </summary>
    private static void EventsPerDay(StringBuilder s, StoreFigures figures)
    {
        s.Append("<section id=\"events\"><h2>Events per name and day</h2>");
        if (figures.EventsByNameAndDay.Count == 0)
        {
            s.Append("<p class=\"empty\">No events yet. Start the game against this backend and they appear here within a tracker cycle.</p></section>");
            return;
        }
        // Parsing is exact: a day in any other form throws FormatException and the page is not
        // rendered.
        DateOnly DayOf(string d) => DateOnly.ParseExact(d, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        // The days are compared as text, which works because year, month and day stand in that
        // order with leading zeros. The list is known to be non-empty here, so Max and Min have a
        // result.
        var lastDay = DayOf(figures.EventsByNameAndDay.Max(c => c.Day)!);
        var firstDay = DayOf(figures.EventsByNameAndDay.Min(c => c.Day)!);
        // Both ends count, hence the + 1: events from the 1st to the 3rd give 3 columns, while a
        // span of 40 days is cut to 14.
        var shown = Math.Min(Days, lastDay.DayNumber - firstDay.DayNumber + 1);
        // Runs from oldest to newest: with 3 columns the offsets from the last day are -2, -1 and
        // 0. Days without events inside the span keep their column.
        var days = Enumerable.Range(0, shown).Select(i => lastDay.AddDays(i - shown + 1).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).ToList();
        var cells = figures.EventsByNameAndDay.ToDictionary(c => (c.Name, c.Day), c => c.Count);
        // The total covers days outside the shown columns too, so it can exceed the sum of the
        // visible cells. Names with equal totals are put in ordinal order, which keeps the rows
        // stable between reloads.
        var rows = figures.EventsByNameAndDay.GroupBy(c => c.Name)
            .Select(g => (name: g.Key, total: g.Sum(c => c.Count)))
            .OrderByDescending(r => r.total).ThenBy(r => r.name, StringComparer.Ordinal).ToList();
        // Taken from the visible days only, so an older peak outside the table does not make the
        // shown cells paler. A missing pair counts as 0.
        var max = days.Max(d => rows.Max(r => cells.GetValueOrDefault((r.name, d))));
        s.Append(CultureInfo.InvariantCulture, $"<p class=\"hint\">UTC days of the event time, at most the last {Days} days up to the latest event; the total counts every day.</p>");
        s.Append("<table id=\"events-table\"><tr><th>Event</th>");
        // Drops the year and its dash: "2024-03-05" becomes "03-05".
        foreach (var d in days) s.Append("<th>").Append(H(d[5..])).Append("</th>");
        s.Append("<th>Total</th></tr>");
        foreach (var (name, total) in rows)
        {
            s.Append("<tr><td class=\"name\">").Append(H(name)).Append("</td>");
            foreach (var d in days)
            {
                var n = cells.GetValueOrDefault((name, d));
                if (n == 0) { s.Append("<td style=\"color:#c3c8d3\">·</td>"); continue; }
                // Opacity grows linearly from just above 0.12 to 0.67 for the busiest visible
                // cell; the base keeps small counts visible. Multiplying by 0.55 first makes the
                // division a floating-point one.
                var alpha = 0.12 + 0.55 * n / Math.Max(1, max);
                s.Append(CultureInfo.InvariantCulture, $"<td><span class=\"heat\" style=\"background:rgba(79,124,255,{alpha:0.00});padding:1px 6px\">{n:N0}</span></td>");
            }
            s.Append(CultureInfo.InvariantCulture, $"<td class=\"total\">{total:N0}</td></tr>");
        }
        s.Append("</table></section>");
    }

    /// <summary>
    /// Rows keep the order in which the figures list them; nothing is sorted here. The total must
    /// be the sum over these same rows, or the shares would not add up to 100%.
    /// </summary>
    private static void Revenue(StringBuilder s, StoreFigures figures, double total)
    {
        s.Append("<section id=\"revenue\"><h2>Revenue per network and placement</h2><p class=\"hint\">Sum of the revenue each paid impression reported; eCPM is revenue per thousand impressions.</p>");
        if (figures.Revenue.Count == 0)
        {
            s.Append("<p class=\"empty\">No paid impressions yet.</p></section>");
            return;
        }
        var max = figures.Revenue.Max(r => r.Revenue);
        s.Append("<table id=\"revenue-table\"><tr><th>Network</th><th style=\"text-align:left\">Placement</th><th>Impressions</th><th>Revenue</th><th>eCPM</th><th style=\"text-align:left\">Share</th></tr>");
        foreach (var r in figures.Revenue)
        {
            // Share and bar use different bases: the share is of the total, the bar is relative to
            // the largest row, which fills 160 pixels. Revenues of 30 and 10 give 75% and 25%,
            // with bars of 160 and 53.3 pixels. The zero checks avoid dividing by 0 when nothing
            // was earned.
            var share = total <= 0 ? 0 : r.Revenue / total;
            var w = max <= 0 ? 0 : 160 * r.Revenue / max;
            // Revenue of 2.5 over 500 impressions gives an eCPM of 2.5 * 1000 / 500 = 5.00; a row
            // without impressions shows zero instead of dividing by it.
            s.Append("<tr><td>").Append(H(r.Network)).Append("</td><td style=\"text-align:left\">").Append(H(r.Placement)).Append("</td>")
                .Append(CultureInfo.InvariantCulture, $"<td>{r.Impressions:N0}</td><td>{Money(r.Revenue)}</td><td>{Money(r.Impressions == 0 ? 0 : r.Revenue * 1000 / r.Impressions)}</td>")
                .Append(CultureInfo.InvariantCulture, $"<td style=\"text-align:left\"><span class=\"bar\" style=\"width:{w:0.#}px\"></span> {share:0.0%}</td></tr>");
        }
        s.Append(CultureInfo.InvariantCulture, $"<tr><td class=\"total\">All</td><td></td><td class=\"total\">{figures.Revenue.Sum(r => r.Impressions):N0}</td><td class=\"total\">{Money(total)}</td><td></td><td></td></tr>");
        s.Append("</table></section>");
    }

    /// <summary>
    /// Encodes all three texts itself, so callers pass plain text; text encoded beforehand would
    /// show its entities on the page.
    /// </summary>
    private static void Card(StringBuilder s, string label, string value, string sub) =>
        s.Append("<div class=\"card\"><div class=\"label\">").Append(H(label)).Append("</div><div class=\"value\">").Append(H(value))
            .Append("</div><div class=\"sub\">").Append(H(sub)).Append("</div></div>");

    /// <summary>Totals to the cent; the small sums of single impressions to a hundredth of a cent.</summary>
    public static string Money(double v) => v.ToString(v >= 1 ? "N2" : "N4", CultureInfo.InvariantCulture);

    /// <summary>
    /// Formats the date as it stands, without a time zone conversion.
    /// </summary>
    private static string Day(DateTime? t) => t?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) ?? "–";

    /// <summary>
    /// Every game-supplied text must pass through here before it is appended, since StringBuilder
    /// adds markup unchanged.
    /// </summary>
    private static string H(string text) => WebUtility.HtmlEncode(text);
}
