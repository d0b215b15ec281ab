using System.Globalization;
using System.Net;
using System.Text;

namespace Miravo.Backend.Dashboard;

/// <summary>
/// The page's charts as inline SVG: a fixed drawing width that the browser scales to the section, so 90 days or 100
/// levels fit as readably as 7; axis labels thin out as the bars get narrow, and every bar carries its figure as a
/// title (shown when pointed at).
/// </summary>
public static class Charts
{
    public const string Blue = "#4f7cff";
    public const string LightBlue = "#c9d6ff";
    public const string Green = "#22b07d";
    public const string Red = "#f0564a";
    public const string Orange = "#f29d38";

    private const double Height = 240, Left = 64, Right = 16, Top = 14, Bottom = 34;

    /// <summary>One bar per item, its parts stacked from the bottom (each part: value, colour, title).</summary>
    public static string Bars(string label, IReadOnlyList<string> xLabels, IReadOnlyList<(double value, string colour, string title)[]> stacks,
        Func<double, string> tick, IReadOnlyList<(double value, string title)>? line = null, Func<double, string>? lineTick = null, double width = 1200)
    {
        var plotW = width - Left - Right - (line != null ? 48 : 0);
        var plotH = Height - Top - Bottom;
        var max = stacks.Count == 0 ? 0 : stacks.Max(s => s.Sum(p => Math.Max(0, p.value)));
        var (ceiling, step) = NiceScale(max);
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"<svg class=\"chart\" role=\"img\" aria-label=\"{H(label)}\" viewBox=\"0 0 {N(width)} {N(Height)}\" preserveAspectRatio=\"xMinYMin meet\" xmlns=\"http://www.w3.org/2000/svg\">");
        for (var v = 0.0; v <= ceiling + step / 2; v += step)
        {
            var y = Top + plotH - plotH * v / ceiling;
            s.Append(CultureInfo.InvariantCulture, $"<line x1=\"{N(Left)}\" x2=\"{N(Left + plotW)}\" y1=\"{N(y)}\" y2=\"{N(y)}\" stroke=\"{(v == 0 ? "#b8bfcc" : "#e6e9ef")}\"/>");
            s.Append(CultureInfo.InvariantCulture, $"<text x=\"{N(Left - 8)}\" y=\"{N(y + 4)}\" text-anchor=\"end\" class=\"tick\">{H(tick(v))}</text>");
        }
        var n = Math.Max(1, stacks.Count);
        var slot = plotW / n;
        var bar = Math.Max(1, Math.Min(28, slot * 0.72));
        // About one label per 60 units of drawing width, so labels never overlap.
        var every = Math.Max(1, (int)Math.Ceiling(n * 60 / plotW));
        for (var i = 0; i < stacks.Count; i++)
        {
            var x = Left + slot * i + (slot - bar) / 2;
            var y = Top + plotH;
            foreach (var (value, colour, title) in stacks[i])
            {
                if (value <= 0) continue;
                var h = plotH * value / ceiling;
                y -= h;
                s.Append(CultureInfo.InvariantCulture, $"<rect x=\"{N(x)}\" y=\"{N(y)}\" width=\"{N(bar)}\" height=\"{N(h)}\" fill=\"{colour}\"><title>{H(title)}</title></rect>");
            }
            if (i % every == 0)
                s.Append(CultureInfo.InvariantCulture, $"<text x=\"{N(Left + slot * i + slot / 2)}\" y=\"{N(Height - Bottom + 16)}\" text-anchor=\"middle\" class=\"tick\">{H(xLabels[i])}</text>");
        }
        if (line != null && line.Count > 0)
        {
            var (lineCeiling, lineStep) = NiceScale(line.Max(p => p.value));
            var points = string.Join(" ", line.Select((p, i) => $"{N(Left + slot * i + slot / 2)},{N(Top + plotH - plotH * p.value / lineCeiling)}"));
            s.Append(CultureInfo.InvariantCulture, $"<polyline points=\"{points}\" fill=\"none\" stroke=\"{Orange}\" stroke-width=\"2.5\"/>");
            for (var i = 0; i < line.Count; i++)
                if (line.Count <= 60)
                    s.Append(CultureInfo.InvariantCulture, $"<circle cx=\"{N(Left + slot * i + slot / 2)}\" cy=\"{N(Top + plotH - plotH * line[i].value / lineCeiling)}\" r=\"3\" fill=\"{Orange}\"><title>{H(line[i].title)}</title></circle>");
            for (var v = 0.0; v <= lineCeiling + lineStep / 2; v += lineStep)
                s.Append(CultureInfo.InvariantCulture, $"<text x=\"{N(Left + plotW + 6)}\" y=\"{N(Top + plotH - plotH * v / lineCeiling + 4)}\" class=\"tick\" fill=\"{Orange}\">{H((lineTick ?? tick)(v))}</text>");
        }
        s.Append("</svg>");
        return s.ToString();
    }

    /// <summary>An axis top of 1, 2 or 5 times a power of ten, in about five steps.</summary>
    public static (double ceiling, double step) NiceScale(double max)
    {
        if (!(max > 0) || !double.IsFinite(max)) return (1, 0.2);
        var raw = max / 5;
        var power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        var unit = raw / power;
        var step = (unit <= 1 ? 1 : unit <= 2 ? 2 : unit <= 5 ? 5 : 10) * power;
        return (Math.Ceiling(max / step - 1e-9) * step, step);
    }

    private static string N(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    private static string H(string text) => WebUtility.HtmlEncode(text);
}
