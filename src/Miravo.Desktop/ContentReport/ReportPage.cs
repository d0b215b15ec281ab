/*
 * Builds the page from top to bottom in a single StringBuilder: header and links to the stages, a
 * card per run, a section per stage with its graph and question table, and last the deaths. Sheet
 * data and played results meet only through the question id, which keys each run's counts; an id
 * missing from a run counts as zero. Table columns depend on the order of runs, so headers and
 * cells must walk the same list in the same order. Nothing is written to disk here: the caller
 * gets the whole text.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Miravo.Desktop.ContentReport;

/// <summary>
/// The designer's report as one HTML page: drawn on the spot, no script and nothing fetched (its own policy forbids
/// both), so it opens the same from a file, a mail or a share.
/// </summary>
static class ReportPage
{
    /// <summary>
    /// The svg.graph rules style the class names that FollowUpGraph writes, so a class renamed
    /// there must be renamed here too.
    /// </summary>
    const string Style = """
        body{font:14px/1.45 system-ui,-apple-system,"Segoe UI",Roboto,"Noto Sans",sans-serif;color:#1f2430;background:#f4f6fa;margin:0}
        header{background:#2b2d42;color:#fff;padding:18px 28px}header h1{margin:0 0 4px;font-size:24px}header p{margin:0;color:#c9cede}
        main{padding:8px 28px 40px;max-width:1500px}
        h2{margin:28px 0 8px;font-size:20px;border-bottom:2px solid #d6dbe6;padding-bottom:4px}h3{margin:18px 0 6px;font-size:16px}
        nav a{margin-right:14px;color:#3d5afe;text-decoration:none;font-weight:600}
        table{border-collapse:collapse;background:#fff;margin:6px 0 14px;box-shadow:0 1px 2px rgba(0,0,0,.06)}
        th,td{border:1px solid #dfe3ec;padding:4px 7px;text-align:left;vertical-align:top}th{background:#eef1f7;font-weight:600}
        td.n{text-align:right;font-variant-numeric:tabular-nums;white-space:nowrap}
        .id{font-family:ui-monospace,Menlo,Consolas,monospace;font-size:12.5px;white-space:nowrap}
        .deadly{color:#b00020;font-weight:700}.lock{color:#7a5200}.link{color:#3d5afe}.broken{color:#d62839;font-weight:700}
        .fx{color:#2e7d32}.muted,.none{color:#7a8294}.bar{display:inline-block;height:8px;background:#3d5afe;border-radius:2px;vertical-align:middle}
        .cards{display:flex;gap:14px;flex-wrap:wrap}.card{background:#fff;padding:10px 14px;border-radius:8px;box-shadow:0 1px 2px rgba(0,0,0,.08);min-width:300px}
        .graphbox{overflow-x:auto;background:#fff;border:1px solid #dfe3ec;padding:6px;margin:6px 0 14px}
        svg.graph .node{fill:#eef1ff;stroke:#3d5afe}svg.graph .node.broken{fill:#fff0f1;stroke:#d62839;stroke-dasharray:4 3}
        svg.graph .label{font:12px ui-monospace,Menlo,Consolas,monospace;fill:#1f2430}svg.graph .lane{font:10px sans-serif;fill:#55606e}
        svg.graph path.link{fill:none;stroke:#55606e;stroke-width:1.4}svg.graph path.link.broken{stroke:#d62839;stroke-dasharray:5 3}
        ul.never{columns:4;margin:4px 0 12px}
        """;

    public static string Html(string assetsDir, Dictionary<string, List<SheetQuestion>> stages, IReadOnlyList<LivesPlayed> runs, int seed)
    {
        var h = new StringBuilder();
        // Sheet texts, ids and paths may hold characters such as < or &, which a browser would
        // read as markup if they were not encoded.
        string E(string text) => WebUtility.HtmlEncode(text);
        // The invariant culture keeps the decimal point the same on every machine: 1.5, not 1,5.
        string N(double v, string format = "0") => v.ToString(format, CultureInfo.InvariantCulture);
        var tableOfId = new Dictionary<string, string>();
        // The graphs need the ids of all stages at once, to name the stage a link leads into. If
        // an id occurs twice, TryAdd keeps the first table and does not throw.
        foreach (var (table, questions) in stages)
            foreach (var q in questions) tableOfId.TryAdd(q.id, table);

        h.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">");
        // Inline styles have to stay allowed: the style block above the body and the width of each
        // bar depend on them.
        h.Append("<meta http-equiv=\"Content-Security-Policy\" content=\"default-src 'none'; style-src 'unsafe-inline'; img-src data:\">");
        h.Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\"><title>Miravo content report</title><style>").Append(Style).Append("</style></head><body>");
        int total = stages.Values.Sum(s => s.Count);
        h.Append(CultureInfo.InvariantCulture, $"<header><h1>Miravo content report</h1><p>{E(assetsDir)} · {total} questions in {stages.Count} stage sheets (English) · ");
        h.Append(E(string.Join(" and ", runs.Select(r => $"{r.lives} {r.mode} lives"))));
        // The time of writing is part of the page, so two reports from the same seed still differ
        // in this line.
        h.Append(CultureInfo.InvariantCulture, $" autoplayed (seed {seed}) · Miravo {E(Miravo.Engine.Application.version)} · {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC</p></header><main>");
        // Each link's target is the table name, used again as the id of that stage's heading; the
        // two must stay equal.
        h.Append("<nav>").Append(string.Join("", stages.Keys.Select(t => $"<a href=\"#{t}\">{t}</a>"))).Append("<a href=\"#deaths\">Deaths</a></nav>");

        // What the lives did, one card per kind of player.
        h.Append("<h2>The autoplayed lives</h2><div class=\"cards\">");
        foreach (var r in runs)
        {
            h.Append(CultureInfo.InvariantCulture, $"<div class=\"card\"><h3>{E(r.mode)}</h3><table>");
            // The value goes in unencoded, which holds as long as callers pass only numbers and
            // fixed words.
            void Row(string what, string value) => h.Append(CultureInfo.InvariantCulture, $"<tr><th>{what}</th><td class=\"n\">{value}</td></tr>");
            Row("lives ended", N(r.lives));
            // Lives can be 0 when the time bound ran out first, hence the Max against a division
            // by zero. For 7200 seconds and 4 lives the row reads 2.0 h (1800 s a life).
            Row("game time", $"{N(r.gameSeconds / 3600, "0.0")} h ({N(r.gameSeconds / Math.Max(1, r.lives), "0")} s a life)");
            Row("levels won", N(r.levelsWon));
            Row("questions drawn", N(r.questionsDrawn));
            Row("deaths by an obstacle", N(r.deathsByObstacle));
            Row("deaths by a deadly answer", N(r.deathsByDeadlyAnswer));
            Row("levels ended for want of a question", N(r.levelsEndedForLackOfQuestion));
            Row("room items owned", $"{r.roomItemsOwned} of {r.roomItems}");
            // Null means the run ended before all items were owned. A time of 5400 seconds reads
            // 90 min (1.5 h).
            Row("time to own every room item", r.secondsToOwnEveryRoomItem is { } t ? $"{N(t / 60, "0")} min ({N(t / 3600, "0.0")} h)" : "not reached");
            h.Append("</table></div>");
        }
        h.Append("</div>");

        foreach (var (table, questions) in stages)
        {
            // A question is listed only if no run drew it; one draw by either kind of player takes
            // it off the list.
            var never = questions.Where(q => runs.All(r => r.drawn.GetValueOrDefault(q.id) == 0)).ToList();
            h.Append(CultureInfo.InvariantCulture, $"<h2 id=\"{table}\">{table}: {questions.Count} questions</h2>");
            h.Append("<h3>Follow-up chains</h3><div class=\"graphbox\">").Append(FollowUpGraph.Svg(questions, tableOfId)).Append("</div>");
            h.Append("<h3>Questions</h3><table><tr><th>row</th><th>id and question</th><th>kind</th><th>asked only if</th>");
            // Three answer headers match the three answers SheetQuestions gives each question;
            // another count there would shift the run columns out of line.
            for (int lane = 1; lane <= 3; lane++) h.Append(CultureInfo.InvariantCulture, $"<th>answer {lane}</th>");
            foreach (var r in runs) h.Append(CultureInfo.InvariantCulture, $"<th>{E(r.mode)}: drawn, answers 1/2/3</th>");
            h.Append("</tr>");
            foreach (var q in questions)
            {
                h.Append(CultureInfo.InvariantCulture, $"<tr><td class=\"n\">{q.row}</td><td><span class=\"id\">{E(q.id)}</span><br>{E(q.text)}</td><td>{E(q.type)}<br><span class=\"muted\">{E(q.effect)}</span></td>");
                h.Append("<td class=\"lock\">").Append(string.Join("<br>", q.preconditions.Select(E))).Append("</td>");
                foreach (var a in q.answers)
                {
                    h.Append("<td>").Append(E(a.text));
                    if (a.precondition.Length > 0) h.Append("<br><span class=\"lock\">locked unless ").Append(E(a.precondition)).Append("</span>");
                    if (a.effects.Length > 0) h.Append("<br><span class=\"fx\">").Append(E(string.Join(", ", a.effects))).Append("</span>");
                    if (a.deadly) h.Append("<br><span class=\"deadly\">☠ deadly</span>").Append(a.deathSentence.Length > 0 ? $" <span class=\"muted\">“{E(a.deathSentence)}”</span>" : "");
                    // The follow-up text is tested first, so a fault noted on an empty cell shows
                    // nothing. A broken link still prints its target, which is what the designer
                    // has to look up in the sheet.
                    if (a.followUp.Length > 0)
                        h.Append(a.brokenLink != null
                            ? $"<br><span class=\"broken\">→ {E(a.followUp)}: broken link</span>"
                            : $"<br><span class=\"link\">→ {E(a.followUp)}</span>");
                    h.Append("</td>");
                }
                foreach (var r in runs)
                {
                    int drawn = r.drawn.GetValueOrDefault(q.id);
                    // A question no life answered has no entry, and three zeros stand in so that
                    // the lanes below can be indexed.
                    var lanes = r.answered.GetValueOrDefault(q.id) ?? [0, 0, 0];
                    int answered = lanes.Sum();
                    // Shares are of the answers given, not of the draws: counts 3, 1 and 0 give
                    // 75%, 25% and 0%. With no answers a dash is shown, which also avoids dividing
                    // by zero. Each share is rounded alone, so 1, 1 and 1 show 33% three times.
                    string Share(int n) => answered == 0 ? "–" : N(100.0 * n / answered, "0") + "%";
                    // The bar is scaled to the run's most drawn question, with 4 px added so that
                    // rare ones stay visible, and capped at 60 px. With a maximum of 30, 15 draws
                    // give 4 + 30 = 34 px, and 30 draws give 64, cut to 60.
                    h.Append(CultureInfo.InvariantCulture, $"<td class=\"n\">{drawn}{(drawn > 0 ? $" <span class=\"bar\" style=\"width:{Math.Min(60, 4 + drawn * 60 / Math.Max(1, MaxDrawn(r)))}px\"></span>" : "")}<br>{Share(lanes[0])} / {Share(lanes[1])} / {Share(lanes[2])}</td>");
                }
                h.Append("</tr>");
            }
            h.Append("</table>");
            h.Append(CultureInfo.InvariantCulture, $"<h3>Never drawn in these lives: {never.Count}</h3>");
            h.Append(never.Count == 0 ? "<p class=\"none\">Every question of this stage was drawn.</p>"
                : "<ul class=\"never\">" + string.Join("", never.Select(q => $"<li><span class=\"id\">{E(q.id)}</span></li>")) + "</ul>");
        }

        h.Append("<h2 id=\"deaths\">Deaths by kind</h2><table><tr><th>kind</th>");
        foreach (var r in runs) h.Append(CultureInfo.InvariantCulture, $"<th>{E(r.mode)}</th>");
        h.Append("</tr><tr><td>an obstacle (bomb)</td>");
        foreach (var r in runs) h.Append(CultureInfo.InvariantCulture, $"<td class=\"n\">{r.deathsByObstacle}</td>");
        h.Append("</tr>");
        // Collects each question and lane that killed in at least one run. Distinct merges a pair
        // found in several runs into one row, and the ordinal sort makes the row order independent
        // of the dictionaries' order.
        var fatal = runs.SelectMany(r => r.deadlyAnswers.SelectMany(p => p.Value.Select((n, lane) => (id: p.Key, lane)).Where((_, lane) => p.Value[lane] > 0))).Distinct()
            .OrderBy(k => k.id, StringComparer.Ordinal).ThenBy(k => k.lane);
        foreach (var (id, lane) in fatal)
        {
            // The runs hold only ids and counts, so the answer's words are looked up in the
            // sheets; an id not found there leaves the quotes empty.
            var answer = stages.Values.SelectMany(s => s).FirstOrDefault(q => q.id == id)?.answers[lane].text ?? "";
            h.Append(CultureInfo.InvariantCulture, $"<tr><td>the deadly answer {lane + 1} of <span class=\"id\">{E(id)}</span> <span class=\"muted\">“{E(answer)}”</span></td>");
            // A run in which this question killed nobody may have no entry for it, and then shows
            // 0.
            foreach (var r in runs) h.Append(CultureInfo.InvariantCulture, $"<td class=\"n\">{r.deadlyAnswers.GetValueOrDefault(id)?[lane] ?? 0}</td>");
            h.Append("</tr>");
        }
        h.Append("</table></main></body></html>");
        return h.ToString();
    }

    /// <summary>
    /// Max throws on an empty sequence, so a run without draws gives 1, which also serves as a
    /// divisor.
    /// </summary>
    static int MaxDrawn(LivesPlayed r) => r.drawn.Count == 0 ? 1 : r.drawn.Values.Max();
}
