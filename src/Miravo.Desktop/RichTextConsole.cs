using System.Text;
using System.Text.RegularExpressions;

namespace Miravo.Desktop;

/// <summary>
/// The log's rich-text colour tags ("&lt;color=yellow&gt;...&lt;/color&gt;") as terminal colours. Only a terminal
/// gets them: a file or a pipe keeps the lines exactly as written, so logs and tests read the same text.
/// </summary>
public static partial class RichTextConsole
{
    const string Reset = "\u001b[0m";

    [GeneratedRegex(@"<color=(?<colour>#?[A-Za-z0-9]+)>|</color>|<b>|</b>|<i>|</i>")]
    private static partial Regex Tag();

    static readonly Dictionary<string, string> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = "30", ["red"] = "31", ["green"] = "32", ["yellow"] = "33", ["blue"] = "34",
        ["magenta"] = "35", ["cyan"] = "36", ["white"] = "97", ["grey"] = "90", ["gray"] = "90", ["orange"] = "38;5;208",
    };

    /// <summary>The line with its tags turned into escape codes; colours nest, and the line ends reset.</summary>
    public static string ToAnsi(string line)
    {
        if (line.IndexOf('<') < 0) return line;
        var colours = new Stack<string>();
        bool any = false;
        var result = Tag().Replace(line, m =>
        {
            any = true;
            switch (m.Value)
            {
                case "</color>":
                    if (colours.Count > 0) colours.Pop();
                    return Reset + (colours.Count > 0 ? colours.Peek() : "");
                case "<b>": return "\u001b[1m";
                case "</b>": return "\u001b[22m";
                case "<i>": return "\u001b[3m";
                case "</i>": return "\u001b[23m";
            }
            var code = Code(m.Groups["colour"].Value);
            if (code == null) return m.Value;
            colours.Push(code);
            return code;
        });
        return any ? result + Reset : result;
    }

    static string? Code(string colour)
    {
        if (Named.TryGetValue(colour, out var sgr)) return $"\u001b[{sgr}m";
        if (colour.StartsWith('#') && colour.Length is 7 or 9
            && int.TryParse(colour.AsSpan(1, 6), System.Globalization.NumberStyles.HexNumber, null, out int rgb))
            return new StringBuilder("\u001b[38;2;").Append(rgb >> 16).Append(';').Append((rgb >> 8) & 0xFF).Append(';').Append(rgb & 0xFF).Append('m').ToString();
        return null;
    }
}
