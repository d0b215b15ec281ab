using System.Globalization;

namespace Miravo.Engine.Hosting;

/// <summary>
/// Timed input, one step a line: "&lt;game seconds&gt; &lt;action&gt; [args]". Actions: tap [x y], swipe left|right,
/// hold &lt;seconds&gt;, key &lt;KeyName&gt;, press &lt;object path&gt;, wait &lt;object path&gt; (as press, without the click),
/// type &lt;text&gt;, screenshot &lt;file.png&gt;, window &lt;width&gt; &lt;height&gt; (window pixels), focus lost|back, pause on|off, quit. Blank lines are skipped and #
/// starts a comment (at the start of a line or after a space). Lines may end in LF, CRLF or CR. Positions are in pixels of the game's play area.
/// </summary>
public static class InputScript
{
    static readonly HashSet<string> actions = new() { "tap", "swipe", "hold", "key", "press", "type", "screenshot", "quit", "focus", "pause", "wait", "window" };

    public static List<ScriptStep> Parse(string text, string fileName)
    {
        var steps = new List<ScriptStep>();
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = WithoutComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            string Where() => $"{fileName}:{i + 1}";
            if (parts.Length < 2 || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || !double.IsFinite(at) || at < 0)
                throw new FormatException($"{Where()}: expected \"<game seconds> <action> [args]\", found \"{line}\"");
            var action = parts[1].ToLowerInvariant();
            if (!actions.Contains(action)) throw new FormatException($"{Where()}: unknown action \"{parts[1]}\"");
            var rest = parts.Length > 2 ? parts[2] : "";
            string[] args = action is "type" or "press" or "wait" or "screenshot" ? (rest.Length > 0 ? new[] { rest } : Array.Empty<string>())
                : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Validate(action, args, Where());
            steps.Add(new ScriptStep(at, action, args, i + 1));
        }
        steps.Sort((a, b) => a.at != b.at ? a.at.CompareTo(b.at) : a.line.CompareTo(b.line));
        return steps;
    }

    static string WithoutComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }

    static readonly HashSet<string> keyNames = new(Enum.GetNames<KeyCode>(), StringComparer.OrdinalIgnoreCase);

    static void Validate(string action, string[] args, string where)
    {
        static bool Num(string s) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v);
        bool ok = action switch
        {
            "tap" => args.Length == 0 || (args.Length == 2 && Num(args[0]) && Num(args[1])),
            "swipe" => args.Length == 1 && args[0] is "left" or "right",
            "hold" => args.Length == 1 && Num(args[0]) && double.Parse(args[0], CultureInfo.InvariantCulture) >= 0,
            // By name only: a number would parse as any value of the enumeration, named or not.
            "key" => args.Length == 1 && keyNames.Contains(args[0]),
            "press" or "wait" or "type" or "screenshot" => args.Length == 1,
            "focus" => args.Length == 1 && args[0] is "lost" or "back",
            "window" => args.Length == 2 && args.All(a => int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 200 and <= 8192),
            "pause" => args.Length == 1 && args[0] is "on" or "off",
            _ => true,
        };
        if (!ok) throw new FormatException($"{where}: bad arguments for \"{action}\": \"{string.Join(' ', args)}\"");
    }
}
