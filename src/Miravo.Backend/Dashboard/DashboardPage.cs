/*
 * Builds the whole HTML page as one string from figures that are already loaded, without any I/O.
 * Render writes the Style constant, which runs from the doctype to the opening body tag, then
 * calls one method per block in page order, and closes the document itself. The methods share one
 * StringBuilder and only append, so each must leave its tags balanced. Section opens a section
 * element that its caller has to close, on an early return too. Names that come with the data are
 * encoded by H here, or by Charts for labels and titles inside a drawing.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Miravo.Backend.Dashboard.Aggregates;

namespace Miravo.Backend.Dashboard;

/// <summary>
/// The publisher's page, drawn on the server from the aggregates: no script, nothing from elsewhere. Every text that
/// came from a game is HTML-encoded, because event names, versions and networks are whatever a client sent. The
/// filter form narrows every table and chart to a date range and a country, app version and platform.
/// </summary>
public static class DashboardPage
{
    /// <summary>
    /// A fixed culture keeps the decimal separator a point, which CSS values such as width:53.3px
    /// need whatever the server's locale is.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The time is printed with a literal UTC suffix and is not converted, so the caller must pass
    /// a UTC value. The caller's problems are listed before those found in the filter.
    /// </summary>
    public static string Render(PageFigures f, IReadOnlyList<string> problems, DateTime now)
    {
        var s = new StringBuilder();
        // Has to come first, because the constant holds the doctype, the head and the opening body
        // tag.
        s.Append(Style);
        s.Append("<header><div><h1>Miravo · Publisher dashboard</h1><p>What the game's tracker sent, as stored by this backend · revenue in USD · ")
            .Append(H(now.ToString("yyyy-MM-dd HH:mm 'UTC'", Inv))).Append("</p></div>")
            .Append("<form method=\"post\" action=\"/signout\"><button class=\"ghost\" type=\"submit\">Sign out</button></form></header><main>");
        FilterForm(s, f);
        foreach (var p in problems.Concat(f.Filter.Problems)) s.Append("<div class=\"problem\">").Append(H(p)).Append("</div>");
        // Only adds a notice: the blocks below still run without data, so each has to cope with
        // empty lists and zero totals.
        if (!f.HasData)
            s.Append("<div class=\"problem\">No events yet. Start the game against this backend and they appear here within a tracker cycle.</div>");

        Cards(s, f);
        Players(s, f);
        Money(s, f);
        DaysTable(s, f);
        Retention(s, f);
        Placements(s, f);
        Funnel(s, f);
        Stages(s, f);
        Crashes(s, f);
        Events(s, f);
        // These totals cover all time and ignore the filter. Each optional part is left out when
        // its timestamp is null, so an empty store still gives a complete sentence.
        s.Append(CultureInfo.InvariantCulture, $"<p class=\"foot\">All time: {f.Totals.Events:N0} events and {f.Totals.RevenueRecords:N0} paid impressions from {f.Totals.Devices:N0} devices")
            .Append(f.Totals.FirstEvent is { } first ? $", {Day(first)} to {Day(f.Totals.LastEvent)}" : "")
            .Append(f.Totals.LastReceived is { } last ? $"; last received {last.ToString("yyyy-MM-dd HH:mm:ss", Inv)} UTC" : "")
            .Append(".</p></main></body></html>");
        return s.ToString();
    }

    /// <summary>
    /// Sent by GET, so the whole filter sits in the address and a reload or bookmark repeats it.
    /// The date inputs show the range of the loaded figures, not the filter's own From and To.
    /// </summary>
    private static void FilterForm(StringBuilder s, PageFigures f)
    {
        s.Append("<form class=\"filters\" method=\"get\" action=\"/\">")
            .Append("<label>From <input type=\"date\" name=\"from\" value=\"").Append(D(f.From)).Append("\"></label>")
            .Append("<label>To <input type=\"date\" name=\"to\" value=\"").Append(D(f.To)).Append("\"></label>");
        Select(s, "country", "Country", f.Choices.Countries, f.Filter.Country);
        Select(s, "version", "Version", f.Choices.Versions, f.Filter.Version);
        Select(s, "platform", "Platform", f.Choices.Platforms, f.Filter.Platform);
        s.Append("<button type=\"submit\">Show</button><span class=\"presets\">");
        foreach (var days in new[] { 7, 14, 30, 90 })
        {
            // Both ends count, hence 1 - days: 7 days up to the 10th start on the 4th. Presets end
            // at the shown last day rather than today, and the copy keeps the chosen country,
            // version and platform.
            var query = (f.Filter with { From = f.To.AddDays(1 - days), To = f.To }).Query(f.To.AddDays(1 - days), f.To);
            // The query is encoded because it stands inside an attribute, where a bare ampersand
            // could be read as the start of an entity.
            s.Append("<a href=\"/").Append(H(query)).Append("\">").Append(days.ToString(Inv)).Append(" days</a>");
        }
        s.Append("<a href=\"/\">reset</a></span></form>");
    }

    private static void Select(StringBuilder s, string name, string label, IReadOnlyList<string> choices, string? chosen)
    {
        // The name and label are written unencoded, as the callers pass literals; the choices come
        // from the data and are encoded below.
        s.Append("<label>").Append(label).Append(" <select name=\"").Append(name).Append("\"><option value=\"\">all</option>");
        // A chosen value that is missing from the choices is added at the end. Without it the
        // browser would preselect "all", and the next submit would silently drop that filter.
        foreach (var c in chosen != null && !choices.Contains(chosen) ? choices.Append(chosen) : choices)
            s.Append("<option value=\"").Append(H(c)).Append('"').Append(c == chosen ? " selected" : "").Append('>').Append(H(c)).Append("</option>");
        s.Append("</select></label>");
    }

    private static void Cards(StringBuilder s, PageFigures f)
    {
        // At least 1, so the daily average divides by a real number when the list is empty and
        // comes out as 0.0.
        var days = Math.Max(1, f.Days.Count);
        // Takes the last entry as the newest day; the card labels it with the range's end, so Days
        // must be in ascending order and end there.
        var lastDay = f.Days.Count == 0 ? null : f.Days[^1];
        var sessions = f.Days.Sum(d => d.Sessions);
        // Counts a device once for every day it was active, so this is device-days, not distinct
        // devices. Days with 10, 20 and 30 active give 60, an average of 20.0 per day; 90 sessions
        // over them give 1.50 per device and day.
        var activeDays = f.Days.Sum(d => d.Active);
        var timed = f.Days.Sum(d => d.TimedSessions);
        s.Append("<div class=\"cards\">");
        Card(s, "Daily active", (activeDays / (double)days).ToString("N1", Inv), $"average per day; {lastDay?.Active ?? 0:N0} on {D(f.To)}");
        Card(s, "New devices", f.NewDevices.ToString("N0", Inv), $"first seen {D(f.From)} to {D(f.To)}");
        Card(s, "Monthly active", f.MonthlyActive.ToString("N0", Inv), $"distinct devices in the 30 days to {D(f.To)}");
        Card(s, "Sessions", activeDays == 0 ? "–" : (sessions / (double)activeDays).ToString("0.00", Inv), "per device and day");
        // Divides all seconds by all timed sessions, so busy days weigh more than in a mean of
        // daily means. One session of 600 s on one day and nine of 60 s on another give 1140 / 10
        // = 114 s, shown as "1 min 54 s". With no timed session a dash replaces the division by
        // zero.
        Card(s, "Session length", timed == 0 ? "–" : Duration(f.Days.Sum(d => d.SessionSeconds) / timed), $"average of {timed:N0} ended sessions");
        Card(s, "Ad revenue", "$" + Usd(f.Revenue), $"{f.Impressions:N0} paid impressions");
        Card(s, "ARPDAU", "$" + f.Arpdau.ToString("0.0000", Inv), "revenue per daily active device");
        // Reads the first entry as the most frequent, so TopCrashes must be sorted by falling
        // count.
        Card(s, "Crashes", f.Crashes.ToString("N0", Inv), f.TopCrashes.Count == 0 ? "none in the range" : "most: " + Cut(f.TopCrashes[0].Kind, 28));
        s.Append("</div>");
    }

    private static void Players(StringBuilder s, PageFigures f)
    {
        Section(s, f, "players", "Players per day", "Daily active devices (any record that day), of which new (first seen that day).", "days");
        Legend(s, (Charts.Blue, "returning"), (Charts.Green, "new"));
        // The new devices are taken out of the upper part, so the whole bar is as high as the
        // active count. With 50 active and 20 new, green takes 20 and blue 30, while the blue
        // title still names all 50.
        s.Append(Charts.Bars("Daily active devices", DayLabels(f), f.Days.Select(d => new[]
        {
            ((double)d.New, Charts.Green, $"{D(d.Day)}: {d.New:N0} new"),
            ((double)(d.Active - d.New), Charts.Blue, $"{D(d.Day)}: {d.Active:N0} active"),
        }).ToList(), v => v.ToString("N0", Inv)));
        s.Append("</section>");
    }

    private static void Money(StringBuilder s, PageFigures f)
    {
        Section(s, f, "money", "Revenue per day", "Ad revenue in USD as the networks reported it (bars), and ARPDAU: revenue per daily active device (line, right axis).", "days");
        Legend(s, (Charts.Blue, "revenue"), (Charts.Orange, "ARPDAU"));
        // The ARPDAU line has its own scale, so its height can't be compared with the bars. Charts
        // puts point i over bar i, so both lists must come from Days in the same order. Ticks
        // below one dollar show two to four decimals: 0.5 becomes $0.50 and 0.002 becomes $0.002.
        s.Append(Charts.Bars("Revenue per day", DayLabels(f), f.Days.Select(d => new[] { (d.Revenue, Charts.Blue, $"{D(d.Day)}: ${Usd(d.Revenue)}") }).ToList(),
            v => "$" + v.ToString(v >= 1 ? "N2" : "0.00##", Inv), f.Days.Select(d => (d.Arpdau, $"{D(d.Day)}: ARPDAU ${d.Arpdau:0.0000}")).ToList(), v => v.ToString("0.####", Inv)));
        s.Append("</section>");
    }

    private static void DaysTable(StringBuilder s, PageFigures f)
    {
        Section(s, f, "days", "Day by day", "UTC days of the records' event time.", "days");
        s.Append("<table id=\"days-table\"><tr><th>Day</th><th>Active</th><th>New</th><th>Sessions</th><th>Per device</th><th>Avg length</th><th>Events</th><th>Paid imps</th><th>Revenue</th><th>ARPDAU</th><th>Crashes</th></tr>");
        // Newest day first. AsEnumerable picks the LINQ Reverse, which yields a reversed sequence
        // and leaves the list in order for the other blocks. A dash marks a ratio whose divisor is
        // zero, to keep it apart from a measured zero.
        foreach (var d in f.Days.AsEnumerable().Reverse())
            s.Append(CultureInfo.InvariantCulture, $"<tr><td>{D(d.Day)}</td><td>{d.Active:N0}</td><td>{d.New:N0}</td><td>{d.Sessions:N0}</td><td>{(d.Active == 0 ? "–" : d.SessionsPerDevice.ToString("0.00", Inv))}</td><td>{(d.TimedSessions == 0 ? "–" : Duration(d.AverageSessionSeconds))}</td><td>{d.Events:N0}</td><td>{d.Impressions:N0}</td><td>${Usd(d.Revenue)}</td><td>{(d.Active == 0 ? "–" : "$" + d.Arpdau.ToString("0.0000", Inv))}</td><td>{d.Crashes:N0}</td></tr>");
        s.Append("</table></section>");
    }

    private static void Retention(StringBuilder s, PageFigures f)
    {
        Section(s, f, "retention", "Retention", "Devices first seen on a day (the cohort, by the country, version and platform it was first seen with) that sent a record again 1, 3, 7, 14 and 30 days later. Blank: that day is after the range.", "retention");
        // The early return must close the section that Section opened, or the following blocks
        // would be nested inside it.
        if (f.Retention.Count == 0) { s.Append("<p class=\"empty\">No new devices in the range.</p></section>"); return; }
        s.Append("<table id=\"retention-table\" class=\"compact\"><tr><th>Install day</th><th>Devices</th>");
        foreach (var k in PageFigures.RetentionDays) s.Append("<th>Day ").Append(k.ToString(Inv)).Append("</th>");
        s.Append("</tr>");
        foreach (var c in f.Retention)
        {
            s.Append(CultureInfo.InvariantCulture, $"<tr><td>{D(c.Day)}</td><td>{c.Size:N0}</td>");
            foreach (var k in PageFigures.RetentionDays)
            {
                // A return day after the range is left blank, not shown as 0%, since it isn't
                // covered. With a range ending on the 10th, the cohort of the 8th has a figure for
                // day 1 and blanks from day 3 on.
                if (c.Day.AddDays(k) > f.To) { s.Append("<td></td>"); continue; }
                // The cast forces a fractional division; an empty cohort counts as 0 instead of
                // dividing by zero.
                var share = c.Size == 0 ? 0 : c.Back[k] / (double)c.Size;
                // The share sets the opacity: 0.08 at 0%, so the cell stays faintly visible, 0.23
                // at 25% and 0.68 at 100%.
                s.Append(CultureInfo.InvariantCulture, $"<td><span class=\"heat\" style=\"background:rgba(34,176,125,{0.08 + 0.6 * share:0.00})\" title=\"{c.Back[k]:N0} devices\">{share:0%}</span></td>");
            }
            s.Append("</tr>");
        }
        s.Append("</table></section>");
    }

    private static void Placements(StringBuilder s, PageFigures f)
    {
        Section(s, f, "revenue", "Revenue per network and placement", "Sum of the revenue each paid impression reported, in USD; eCPM is revenue per thousand impressions.", "placements");
        if (f.Placements.Count == 0) { s.Append("<p class=\"empty\">No paid impressions in the range.</p></section>"); return; }
        // Two different bases: the total gives the printed share, the maximum the bar width.
        // Revenues of 30 and 10 show 75.0% and 25.0%, with bars of 160 and 53.3 px.
        var total = f.Placements.Sum(p => p.Revenue);
        var max = f.Placements.Max(p => p.Revenue);
        s.Append("<table id=\"revenue-table\"><tr><th>Network</th><th class=\"l\">Placement</th><th>Impressions</th><th>Revenue</th><th>eCPM</th><th class=\"l\">Share</th></tr>");
        foreach (var p in f.Placements)
        {
            // Guards the division when no placement has earned anything; the bars then have no
            // width.
            var w = max <= 0 ? 0 : 160 * p.Revenue / max;
            s.Append("<tr><td>").Append(H(p.Network)).Append("</td><td class=\"l\">").Append(H(p.Placement)).Append("</td>")
                .Append(CultureInfo.InvariantCulture, $"<td>{p.Impressions:N0}</td><td>${Usd(p.Revenue)}</td><td>${p.Ecpm:0.00}</td>")
                .Append(CultureInfo.InvariantCulture, $"<td class=\"l\"><span class=\"bar\" style=\"width:{w:0.#}px\"></span> {(total <= 0 ? 0 : p.Revenue / total):0.0%}</td></tr>");
        }
        // Summed from the rows above, so the closing line agrees with the table. The eCPM and
        // share cells stay empty.
        s.Append(CultureInfo.InvariantCulture, $"<tr><td class=\"total\">All</td><td></td><td class=\"total\">{f.Placements.Sum(p => p.Impressions):N0}</td><td class=\"total\">${Usd(total)}</td><td></td><td></td></tr></table></section>");
    }

    private static void Funnel(StringBuilder s, PageFigures f)
    {
        Section(s, f, "funnel", "Level funnel", "Per level of a life: attempts (a numbered start), and how each ended: completed (a second chance that won counts as completed), failed, or left (the next start came first). Rates are completions per attempt.", "levels");
        // No early return here, unlike in the other blocks: the all-time chart below belongs to
        // the same section and has data of its own.
        if (f.LifeLevels.Count == 0) { s.Append("<p class=\"empty\">No level events yet.</p>"); }
        else
        {
            Legend(s, (Charts.Green, "completed"), (Charts.Red, "failed"), (Charts.LightBlue, "left"));
            s.Append("<div class=\"funnel-wrap\"><div>");
            // The third part is what remains of the attempts, so the bar is normally as high as
            // their number: 10 attempts with 6 completed and 3 failed leave 1. The floor at 0
            // covers levels with more endings than attempts. Its title names the attempts, not the
            // remainder. The narrower drawing suits the column beside the table, where a wider one
            // would be scaled down further and its text with it.
            s.Append(Charts.Bars("Level funnel", f.LifeLevels.Select(l => l.Level.ToString(Inv)).ToList(), f.LifeLevels.Select(l => new[]
            {
                ((double)l.Completions, Charts.Green, $"Level {l.Level}: {l.Completions:N0} completed"),
                ((double)l.Failures, Charts.Red, $"Level {l.Level}: {l.Failures:N0} failed"),
                ((double)Math.Max(0, l.Attempts - l.Completions - l.Failures), Charts.LightBlue, $"Level {l.Level}: {l.Attempts:N0} attempts"),
            }).ToList(), v => v.ToString("N0", Inv), width: 780));
            s.Append("</div><table id=\"funnel-table\" class=\"compact\"><tr><th>Level</th><th>Attempts</th><th>Completed</th><th>Failed</th><th>Rate</th></tr>");
            // The rate is nullable; a dash stands for a level without one.
            foreach (var l in f.LifeLevels)
                s.Append(CultureInfo.InvariantCulture, $"<tr><td>{l.Level}</td><td>{l.Attempts:N0}</td><td>{l.Completions:N0}</td><td>{l.Failures:N0}</td><td>{(l.CompletionRate is { } r ? r.ToString("0%", Inv) : "–")}</td></tr>");
            s.Append("</table></div>");
        }
        // The link in the section heading serves only the "levels" table, so this chart carries
        // its own, with the same filter and range.
        s.Append("<h3>Completions per level of all time <a class=\"csv\" href=\"/dashboard/alltime-levels.csv").Append(H(f.Filter.Query(f.From, f.To))).Append("\">CSV</a></h3>");
        if (f.AllTimeLevels.Count == 0) s.Append("<p class=\"empty\">No levels won yet.</p>");
        else
            s.Append(Charts.Bars("Completions per level of all time", f.AllTimeLevels.Select(l => l.Level.ToString(Inv)).ToList(),
                f.AllTimeLevels.Select(l => new[] { ((double)l.Completions, Charts.Green, $"Level {l.Level} of all time: {l.Completions:N0} completed") }).ToList(), v => v.ToString("N0", Inv)));
        s.Append("</section>");
    }

    private static void Stages(StringBuilder s, PageFigures f)
    {
        Section(s, f, "stages", "Stage reach", "Of the devices first seen in the range: the share that started each level of a life, and that lived a whole life (a life's last level won, then a new life begun).", "stages");
        // Also protects the division by StageBase in the loop below.
        if (f.StageBase == 0 || f.Stages.Count == 0) { s.Append("<p class=\"empty\">No new devices with level events in the range.</p></section>"); return; }
        s.Append("<table id=\"stages-table\" class=\"compact\"><tr><th>Stage</th><th>Devices</th><th class=\"l\">Share of new devices</th></tr>");
        // Two filtered passes put the whole-life row last, whatever number its constant has, and
        // keep the given order of the other stages.
        foreach (var st in f.Stages.Where(x => x.Stage != PageAggregates.WholeLife).Concat(f.Stages.Where(x => x.Stage == PageAggregates.WholeLife)))
        {
            var share = st.Devices / (double)f.StageBase;
            var name = st.Stage == PageAggregates.WholeLife ? "whole life" : "level " + st.Stage.ToString(Inv);
            // Only the bar is capped, at 160 px; the printed share is not. 40 of 50 devices give
            // 80% and 128 px.
            s.Append(CultureInfo.InvariantCulture, $"<tr><td>{name}</td><td>{st.Devices:N0}</td><td class=\"l\"><span class=\"bar\" style=\"width:{160 * Math.Min(1, share):0.#}px\"></span> {share:0%}</td></tr>");
        }
        s.Append("</table></section>");
    }

    private static void Crashes(StringBuilder s, PageFigures f)
    {
        Section(s, f, "crashes", "Crashes", $"Runs ended by a frame fault, as the game reports them at its next start (event \"{PageAggregates.CrashEventName}\"), per app version and day, and the most frequent.", "crashes");
        if (f.CrashesByVersion.Count == 0) { s.Append("<p class=\"empty\">No crashes in the range.</p></section>"); return; }
        // Keeps the eight versions with the most crashes in the range as columns, the worst first,
        // so the table stays narrow. Crashes of other versions have no column, though their days
        // still get a row.
        var versions = f.CrashesByVersion.GroupBy(c => c.Version).OrderByDescending(g => g.Sum(c => c.Crashes)).Take(8).Select(g => g.Key).ToList();
        // ToDictionary throws on a repeated key, so the list must hold one entry per day and
        // version.
        var cells = f.CrashesByVersion.ToDictionary(c => (c.Day, c.Version), c => c.Crashes);
        s.Append("<div class=\"funnel-wrap\"><table id=\"crashes-table\" class=\"compact\"><tr><th>Day</th>");
        foreach (var v in versions) s.Append("<th>").Append(H(v)).Append("</th>");
        s.Append("</tr>");
        // Newest first, and only days that have an entry; a day without one gets no row.
        foreach (var day in f.CrashesByVersion.Select(c => c.Day).Distinct().OrderDescending())
        {
            s.Append("<tr><td>").Append(D(day)).Append("</td>");
            // A pair that is not in the dictionary yields the default 0, so versions without a
            // crash that day need no entry.
            foreach (var v in versions) s.Append("<td>").Append(cells.GetValueOrDefault((day, v)).ToString("N0", Inv)).Append("</td>");
            s.Append("</tr>");
        }
        s.Append("</table><table id=\"top-crashes\" class=\"compact\"><tr><th>Most frequent</th><th>Crashes</th></tr>");
        foreach (var k in f.TopCrashes) s.Append("<tr><td class=\"name\">").Append(H(Cut(k.Kind, 90))).Append("</td><td>").Append(k.Crashes.ToString("N0", Inv)).Append("</td></tr>");
        s.Append("</table></div></section>");
    }

    private static void Events(StringBuilder s, PageFigures f)
    {
        Section(s, f, "events", "Events per name and day", $"The {PageQuery.MaxNames} most frequent of the {f.NamesInRange:N0} names in the range, per day for the last {f.NameDays.Count} days; the total counts the whole range.", "events");
        if (f.Names.Count == 0) { s.Append("<p class=\"empty\">No events in the range.</p></section>"); return; }
        // The busiest single cell sets the scale for the whole table, so shades compare across
        // names. DefaultIfEmpty keeps Max from throwing on a name without days, and the floor of 1
        // keeps the divisor above zero.
        var max = Math.Max(1, f.Names.Max(n => n.PerDay.DefaultIfEmpty(0).Max()));
        s.Append("<table id=\"events-table\"><tr><th>Event</th>");
        // Drops the year and its dash, leaving month and day. The headings come from NameDays but
        // the cells from each name's PerDay, so both must have the same length and order.
        foreach (var d in f.NameDays) s.Append("<th>").Append(D(d)[5..]).Append("</th>");
        s.Append("<th>Total</th></tr>");
        foreach (var n in f.Names)
        {
            // Cut before encoding, because cutting encoded text could split an entity such as
            // &amp;amp; in the middle.
            s.Append("<tr><td class=\"name\">").Append(H(Cut(n.Name, 60))).Append("</td>");
            foreach (var c in n.PerDay)
            {
                if (c == 0) { s.Append("<td class=\"none\">·</td>"); continue; }
                // Opacity runs from just above 0.12 to 0.67 for the busiest cell: 20 events
                // against a maximum of 100 give 0.23. The factor 0.55 comes first, so the division
                // is not an integer one.
                s.Append(CultureInfo.InvariantCulture, $"<td><span class=\"heat\" style=\"background:rgba(79,124,255,{0.12 + 0.55 * c / max:0.00})\">{c:N0}</span></td>");
            }
            // Counts the whole range, so it can exceed the sum of the day cells shown beside it.
            s.Append(CultureInfo.InvariantCulture, $"<td class=\"total\">{n.Total:N0}</td></tr>");
        }
        s.Append("</table></section>");
    }

    /// <summary>
    /// Leaves the section element open for the caller to fill and close. The csv argument must be
    /// one of PageCsv.Names, or the link answers 404. The link repeats the current filter and
    /// range, so the download matches the table. Title and hint are encoded, so they can't carry
    /// markup.
    /// </summary>
    private static void Section(StringBuilder s, PageFigures f, string id, string title, string hint, string csv) =>
        s.Append("<section id=\"").Append(id).Append("\"><h2>").Append(H(title))
            .Append(" <a class=\"csv\" href=\"/dashboard/").Append(csv).Append(".csv").Append(H(f.Filter.Query(f.From, f.To))).Append("\">CSV</a></h2><p class=\"hint\">").Append(H(hint)).Append("</p>");

    /// <summary>
    /// Colours go into the style attribute unencoded; the callers pass the Charts constants, the
    /// same ones as for the bars, so legend and chart agree.
    /// </summary>
    private static void Legend(StringBuilder s, params (string colour, string label)[] items)
    {
        s.Append("<div class=\"legend\">");
        foreach (var (colour, label) in items) s.Append("<span><i style=\"background:").Append(colour).Append("\"></i>").Append(H(label)).Append("</span>");
        s.Append("</div>");
    }

    /// <summary>
    /// Encodes all three texts, so callers pass plain text and must not encode it first.
    /// </summary>
    private static void Card(StringBuilder s, string label, string value, string sub) =>
        s.Append("<div class=\"card\"><div class=\"label\">").Append(H(label)).Append("</div><div class=\"value\">").Append(H(value))
            .Append("</div><div class=\"sub\">").Append(H(sub)).Append("</div></div>");

    /// <summary>
    /// One label per entry of Days and in the same order, as Charts looks labels up by the index of
    /// the bar.
    /// </summary>
    private static IReadOnlyList<string> DayLabels(PageFigures f) => f.Days.Select(d => d.Day.ToString("MM-dd", Inv)).ToList();

    /// <summary>Totals to the cent; the small sums of single impressions to a hundredth of a cent.</summary>
    public static string Usd(double v) => v.ToString(Math.Abs(v) >= 1 ? "N2" : "0.0000", Inv);

    /// <summary>
    /// Shows the two largest units and drops the rest: 3725 s becomes "1 h 02 min" and 95 s "1 min
    /// 35 s". Below a minute the seconds are rounded to a whole number.
    /// </summary>
    private static string Duration(double seconds) =>
        seconds >= 3600 ? $"{(int)(seconds / 3600)} h {(int)(seconds % 3600 / 60):00} min" : seconds >= 60 ? $"{(int)(seconds / 60)} min {(int)(seconds % 60):00} s" : $"{seconds:0} s";

    /// <summary>
    /// This is also the format that a date input requires in its value attribute, so changing it
    /// would leave the filter's dates blank.
    /// </summary>
    private static string D(DateOnly d) => d.ToString("yyyy-MM-dd", Inv);

    /// <summary>
    /// Prints the date part as given, without converting the time zone; a missing time becomes a
    /// dash.
    /// </summary>
    private static string Day(DateTime? t) => t?.ToString("yyyy-MM-dd", Inv) ?? "–";

    /// <summary>
    /// The limit applies to the kept text; the ellipsis comes on top, so a shortened result is one
    /// character longer than max.
    /// </summary>
    private static string Cut(string text, int max) => text.Length <= max ? text : text[..max] + "…";

    /// <summary>
    /// Encodes quotes as well as angle brackets and ampersands, so the result fits both element
    /// text and the double-quoted attributes written here.
    /// </summary>
    private static string H(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// A raw literal without interpolation, so the CSS braces need no escaping. The class names are
    /// the ones the methods above write, so rename them in both places. The .chart rule, full width
    /// with automatic height, is what scales a drawing to its section.
    /// </summary>
    private const string Style = """
        <!DOCTYPE html>
        <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Miravo · Publisher dashboard</title>
        <style>
        :root { --ink:#1d2333; --soft:#6b7385; --line:#e6e9ef; --bg:#f4f6fa; --card:#fff; --accent:#4f7cff; }
        * { box-sizing:border-box; }
        body { margin:0; font:14px/1.45 "Noto Sans", "DejaVu Sans", system-ui, sans-serif; color:var(--ink); background:var(--bg); }
        header { background:linear-gradient(120deg,#2a3557,#4f7cff); color:#fff; padding:18px 32px; display:flex; justify-content:space-between; align-items:center; }
        header h1 { margin:0; font-size:22px; font-weight:700; letter-spacing:.2px; }
        header p { margin:4px 0 0; opacity:.85; }
        button { font:inherit; font-weight:600; padding:6px 16px; border-radius:6px; border:0; background:var(--accent); color:#fff; }
        button.ghost { background:rgba(255,255,255,.16); border:1px solid rgba(255,255,255,.5); }
        main { padding:16px 32px 40px; max-width:1480px; }
        .filters { display:flex; flex-wrap:wrap; gap:10px 16px; align-items:center; background:var(--card); border-radius:10px; padding:10px 16px; margin-bottom:14px; box-shadow:0 1px 3px rgba(20,30,60,.08); }
        .filters label { color:var(--soft); font-size:12.5px; }
        .filters input, .filters select { font:inherit; color:var(--ink); padding:4px 6px; border:1px solid #c9cfdb; border-radius:6px; background:#fff; max-width:180px; }
        .presets a { margin-left:12px; color:var(--accent); text-decoration:none; font-size:13px; }
        .cards { display:grid; grid-template-columns:repeat(4,1fr); gap:12px; margin-bottom:16px; }
        .card, section { background:var(--card); border-radius:10px; box-shadow:0 1px 3px rgba(20,30,60,.08); }
        .card { padding:12px 16px; }
        .card .label { color:var(--soft); font-size:12px; text-transform:uppercase; letter-spacing:.6px; }
        .card .value { font-size:24px; font-weight:700; margin-top:2px; }
        .card .sub { color:var(--soft); font-size:12px; white-space:nowrap; overflow:hidden; text-overflow:ellipsis; }
        section { padding:14px 20px 16px; margin-bottom:16px; overflow-x:auto; }
        section h2 { margin:0 0 2px; font-size:16px; }
        section h3 { margin:18px 0 6px; font-size:14px; }
        a.csv { font-size:11.5px; font-weight:600; color:var(--accent); text-decoration:none; border:1px solid #c9d6ff; border-radius:4px; padding:0 6px; margin-left:8px; vertical-align:middle; }
        section .hint { margin:0 0 10px; color:var(--soft); font-size:12.5px; }
        .legend span { display:inline-flex; align-items:center; margin-right:16px; font-size:12.5px; color:var(--soft); }
        .legend i { width:11px; height:11px; border-radius:2px; display:inline-block; margin-right:6px; }
        .chart { width:100%; height:auto; display:block; } .chart .tick { font-size:12px; fill:#6b7385; }
        .funnel-wrap { display:grid; grid-template-columns:minmax(0,2fr) minmax(300px,1fr); gap:28px; align-items:start; }
        table { border-collapse:collapse; width:100%; font-variant-numeric:tabular-nums; }
        th, td { padding:5px 10px; border-bottom:1px solid var(--line); text-align:right; white-space:nowrap; }
        table.compact th, table.compact td { padding:3px 8px; font-size:12.5px; }
        th { color:var(--soft); font-weight:600; font-size:12px; }
        th:first-child, td:first-child, .l { text-align:left; }
        td.name { font-family:"DejaVu Sans Mono", monospace; font-size:12.5px; text-align:left; }
        td.total { font-weight:700; } td.none { color:#c3c8d3; }
        .heat { border-radius:4px; padding:1px 6px; }
        .bar { height:8px; border-radius:4px; background:var(--accent); display:inline-block; vertical-align:middle; }
        .empty { color:var(--soft); padding:8px 0; }
        .problem { background:#fff4e5; border:1px solid #ffd59a; color:#7a4a00; border-radius:8px; padding:10px 14px; margin-bottom:12px; }
        .foot { color:var(--soft); font-size:12.5px; }
        </style></head><body>
        """;
}
