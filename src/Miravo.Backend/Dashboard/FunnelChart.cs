/*
 * Draws the chart as an SVG string, with coordinates worked out in viewBox units that the browser
 * scales to the page. Svg takes the largest count, lets NiceScale choose the axis top and grid
 * step, and then places grid lines and bars against that same top. The colours are public because
 * the page's legend uses them too, which keeps legend and bars in step.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Miravo.Backend.Dashboard;

/// <summary>The level funnel as an inline SVG bar chart: per level, started, completed and failed side by side.</summary>
public static class FunnelChart
{
    public const string StartedColour = "#4f7cff";
    public const string CompletedColour = "#22b07d";
    public const string FailedColour = "#f0564a";

    public static string Svg(IReadOnlyList<LevelCounts> levels)
    {
        const double height = 300, left = 56, right = 16, top = 16, bottom = 40;
        // Each level gets 42 units beside the 72 of margins, but never less than 760 in all: 10
        // levels stay at 760, 20 levels need 912.
        var width = Math.Max(760, left + right + levels.Count * 42.0);
        var plotW = width - left - right;
        var plotH = height - top - bottom;
        // Counts that are all 0 are handled by NiceScale, which returns a top of 1, so the
        // divisions by ceiling below hold.
        var max = levels.Count == 0 ? 1 : levels.Max(l => Math.Max(l.Started, Math.Max(l.Completed, l.Failed)));
        var (ceiling, step) = NiceScale(max);

        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"<svg class=\"chart\" role=\"img\" aria-label=\"Level funnel\" viewBox=\"0 0 {N(width)} {N(height)}\" preserveAspectRatio=\"xMinYMin meet\" xmlns=\"http://www.w3.org/2000/svg\">");
        for (var v = 0L; v <= ceiling; v += step)
        {
            // SVG's y grows downwards, so 0 lies at 260, the bottom of the plot, and the ceiling
            // at 16.
            var y = top + plotH - plotH * v / ceiling;
            s.Append(CultureInfo.InvariantCulture, $"<line x1=\"{N(left)}\" x2=\"{N(width - right)}\" y1=\"{N(y)}\" y2=\"{N(y)}\" stroke=\"{(v == 0 ? "#b8bfcc" : "#e6e9ef")}\" stroke-width=\"1\"/>");
            s.Append(CultureInfo.InvariantCulture, $"<text x=\"{N(left - 8)}\" y=\"{N(y + 4)}\" text-anchor=\"end\" class=\"tick\">{v.ToString("N0", CultureInfo.InvariantCulture)}</text>");
        }
        var group = levels.Count == 0 ? plotW : plotW / levels.Count;
        var bar = Math.Min(14, group * 0.26);
        for (var i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            // Centres three bars and the two gaps of 2 between them, hence the 4, within the
            // level's slot.
            var x0 = left + group * i + (group - bar * 3 - 4) / 2;
            Bar(s, x0, l.Started, StartedColour, $"Level {l.Level}: {l.Started:N0} started");
            Bar(s, x0 + bar + 2, l.Completed, CompletedColour, $"Level {l.Level}: {l.Completed:N0} completed");
            Bar(s, x0 + 2 * (bar + 2), l.Failed, FailedColour, $"Level {l.Level}: {l.Failed:N0} failed");
            s.Append(CultureInfo.InvariantCulture, $"<text x=\"{N(left + group * i + group / 2)}\" y=\"{N(height - bottom + 18)}\" text-anchor=\"middle\" class=\"tick\">{l.Level}</text>");
        }
        s.Append(CultureInfo.InvariantCulture, $"<text x=\"{N(left + plotW / 2)}\" y=\"{N(height - 4)}\" text-anchor=\"middle\" class=\"axis\">level</text>");
        s.Append("</svg>");
        return s.ToString();

        void Bar(StringBuilder sb, double x, long value, string colour, string title)
        {
            var h = plotH * value / ceiling;
            sb.Append(CultureInfo.InvariantCulture,
                $"<rect x=\"{N(x)}\" y=\"{N(top + plotH - h)}\" width=\"{N(bar)}\" height=\"{N(h)}\" rx=\"2\" fill=\"{colour}\"><title>{WebUtility.HtmlEncode(title)}</title></rect>");
        }
    }

    /// <summary>An axis top of 1, 2 or 5 times a power of ten, in about five steps.</summary>
    public static (long ceiling, long step) NiceScale(long max)
    {
        // A step of 0 would keep the grid loop in Svg from ending.
        if (max <= 0) return (1, 1);
        var raw = max / 5.0;
        var power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        var unit = raw / power;
        // For 73, raw is 14.6, power 10 and unit 1.46, so the step is 20. Small counts give
        // fractions, which are raised to 1 because the axis counts whole events.
        var step = (long)Math.Max(1, (unit <= 1 ? 1 : unit <= 2 ? 2 : unit <= 5 ? 5 : 10) * power);
        // Integer division rounds up to the next multiple of the step: (73 + 19) / 20 * 20 = 80.
        var ceiling = (max + step - 1) / step * step;
        return (ceiling, step);
    }

    /// <summary>
    /// SVG needs a point as the decimal sign, whatever the server's locale.
    /// </summary>
    private static string N(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
