/*
 * Draws one stage's links in passes that build on each other: collect the links, give each linked
 * id a depth by a breadth-first walk, turn depths into columns and sort each column into rows,
 * then write arrows and boxes. Ids are the only keys, so a target in another stage, or in no sheet
 * at all, still gets a place and an arrow can end there. Arrows are written before boxes because
 * SVG paints in document order, which keeps the boxes on top.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Miravo.Desktop.ContentReport;

/// <summary>
/// The follow-up chains of one stage as an inline SVG: each question that leads somewhere, or is led to, is a box; an
/// arrow per answer's link, labelled with its lane; a link to no row is a red dashed box.
/// </summary>
static class FollowUpGraph
{
    /// <summary>
    /// A box's corner is x = 10 + column * 300 and y = 10 + row * 44, so column 2, row 1 lies at
    /// 610, 54.
    /// </summary>
    const int BoxWidth = 230, BoxHeight = 30, ColumnGap = 70, RowGap = 14, Margin = 10;

    public static string Svg(List<SheetQuestion> stage, IReadOnlyDictionary<string, string> tableOfId)
    {
        var links = stage.SelectMany(q => q.answers.Select((a, lane) => (from: q.id, lane, to: a.followUp, broken: a.brokenLink != null)))
            .Where(l => l.to.Length > 0).ToList();
        // Past this return there is at least one link and so at least one box, which the Max calls
        // for the drawing's size need: they throw on an empty sequence.
        if (links.Count == 0) return "<p class=\"none\">No follow-up links in this stage.</p>";

        // Columns by depth from the questions nothing leads to; a loop is cut where it comes back.
        var targets = links.Select(l => l.to).ToHashSet();
        var depth = new Dictionary<string, int>();
        var queue = new Queue<string>();
        foreach (var root in links.Select(l => l.from).Distinct().Where(id => !targets.Contains(id)))
        {
            depth[root] = 0;
            queue.Enqueue(root);
        }
        // Takes effect only when there is no root, as with A to B to A. The filter is evaluated
        // lazily, so once the first such id is queued the count is no longer 0 and the others are
        // passed over.
        foreach (var orphan in links.Select(l => l.from).Distinct().Where(id => !depth.ContainsKey(id) && queue.Count == 0))
        {
            depth[orphan] = 0;
            queue.Enqueue(orphan);
        }
        while (queue.Count > 0)
        {
            var id = queue.Dequeue();
            // The first visit fixes the depth, so a box sits at its shortest distance from a
            // start, and a loop ends because a known id is not queued again. With A to B, B to C
            // and A to C, both B and C get depth 1.
            foreach (var link in links.Where(l => l.from == id))
                if (!depth.ContainsKey(link.to))
                {
                    depth[link.to] = depth[id] + 1;
                    queue.Enqueue(link.to);
                }
        }
        // A loop cut off from every root was not reached by the walk; its ids go in column 0,
        // since each link's two ends must have a place below.
        foreach (var id in links.SelectMany(l => new[] { l.from, l.to }).Where(id => !depth.ContainsKey(id))) depth[id] = 0;

        var brokenTargets = links.Where(l => l.broken).Select(l => l.to).ToHashSet();
        var place = new Dictionary<string, (int x, int y)>();
        // Columns go from left to right because Order looks up boxes already placed. It averages
        // their y plus the lane; the lane adds at most 2 against a row step of 44, so it only
        // settles the order of boxes led to from the same place.
        foreach (var column in depth.GroupBy(d => d.Value).OrderBy(g => g.Key))
        {
            // Each box beside the boxes that lead to it, so few arrows cross.
            double Order(string id) => links.Where(l => l.to == id && place.ContainsKey(l.from)).Select(l => (double)place[l.from].y + l.lane).DefaultIfEmpty(0).Average();
            int row = 0;
            foreach (var id in column.Select(d => d.Key).OrderBy(Order).ThenBy(id => id, StringComparer.Ordinal).ToList())
                place[id] = (Margin + column.Key * (BoxWidth + ColumnGap), Margin + row++ * (BoxHeight + RowGap));
        }
        int width = place.Values.Max(p => p.x) + BoxWidth + Margin, height = place.Values.Max(p => p.y) + BoxHeight + Margin;

        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture, $"<svg class=\"graph\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\" role=\"img\">");
        svg.Append("<defs><marker id=\"arrow\" viewBox=\"0 0 10 10\" refX=\"10\" refY=\"5\" markerWidth=\"7\" markerHeight=\"7\" orient=\"auto\"><path d=\"M0,0 L10,5 L0,10 z\" fill=\"#55606e\"/></marker>");
        svg.Append("<marker id=\"arrow-broken\" viewBox=\"0 0 10 10\" refX=\"10\" refY=\"5\" markerWidth=\"7\" markerHeight=\"7\" orient=\"auto\"><path d=\"M0,0 L10,5 L0,10 z\" fill=\"#d62839\"/></marker></defs>");
        foreach (var link in links)
        {
            var (fx, fy) = place[link.from];
            var (tx, ty) = place[link.to];
            // Arrows leave the right edge 7 apart, at 8, 15 and 22 below the box's top for lanes
            // 0, 1 and 2, and all enter at the middle of the target's left edge.
            double x1 = fx + BoxWidth, y1 = fy + BoxHeight / 2.0 + (link.lane - 1) * 7, x2 = tx, y2 = ty + BoxHeight / 2.0;
            // A link back to an earlier or the same column bends below the boxes.
            var path = x2 > x1
                ? $"M{x1},{y1} C{x1 + ColumnGap / 2},{y1} {x2 - ColumnGap / 2},{y2} {x2},{y2}"
                : $"M{x1},{y1} C{x1 + 40},{y1 + 60} {x2 - 40},{y2 + 60} {x2},{y2}";
            svg.Append(CultureInfo.InvariantCulture, $"<path d=\"{path}\" class=\"{(link.broken ? "link broken" : "link")}\" marker-end=\"url(#{(link.broken ? "arrow-broken" : "arrow")})\"/>");
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{x1 + 4}\" y=\"{y1 - 2}\" class=\"lane\">A{link.lane + 1}</text>");
        }
        foreach (var (id, (x, y)) in place)
        {
            // The link may be marked broken while its target does exist in this stage; such a box
            // is drawn as a normal one.
            bool broken = brokenTargets.Contains(id) && !stage.Any(q => q.id == id);
            var where = tableOfId.TryGetValue(id, out var table) && stage.All(q => q.id != id) ? $" ({table})" : "";
            // A suffix needs room in the fixed box width, so the id is then cut at 19 characters,
            // not 28; the title element keeps it whole for hovering.
            var label = Short(id, where.Length > 0 || broken ? 19 : 28) + where + (broken ? " (missing)" : "");
            svg.Append(CultureInfo.InvariantCulture, $"<rect x=\"{x}\" y=\"{y}\" width=\"{BoxWidth}\" height=\"{BoxHeight}\" rx=\"6\" class=\"{(broken ? "node broken" : "node")}\"/>");
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{x + 8}\" y=\"{y + 19}\" class=\"label\"><title>{WebUtility.HtmlEncode(id)}</title>{WebUtility.HtmlEncode(label)}</text>");
        }
        svg.Append("</svg>");
        return svg.ToString();
    }

    /// <summary>
    /// The ellipsis counts towards max: a 30-character id with max 28 keeps 27 characters and the
    /// mark.
    /// </summary>
    static string Short(string text, int max) => text.Length <= max ? text : text[..(max - 1)] + "…";
}
