/*
 * Turns the text of a setting into its typed value or refuses it. Most methods share the shape
 * (text, source), so DesktopCommandLine can hand them to its settings as readers; source only
 * serves to open the error message. Numbers are read in the invariant culture, so the same text
 * means the same on any machine. The exceptions travel up through Options.Parse to Program.Main,
 * which prints the message and exits with 2. RemotePair and RemoteObject read the same kind of
 * value from two sources, the command line and the settings file.
 */
using System.Globalization;
using Miravo.Engine;
using OrvoSdk.LocalAds;

namespace Miravo.Desktop;

/// <summary>Reads the settings' texts; each bad one is an <see cref="ArgumentException"/> that names where it came from.</summary>
static class OptionValues
{
    /// <summary>
    /// Accepts any text, the empty one included; source is there only to fit the readers' shape.
    /// </summary>
    public static string Text(string text, string source) => text;

    /// <summary>
    /// A sign and surrounding spaces are allowed, so "-5" is a valid seed. A number outside the int
    /// range, such as 3000000000, fails to parse and gets the same message as a word.
    /// </summary>
    public static int Seed(string text, string source)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? seed
            : throw new ArgumentException($"{source} needs an integer, found \"{text}\"");

    /// <summary>
    /// Exponents are allowed, so "1e2" is 100. The parser also accepts NaN and infinity, which
    /// IsFinite turns away, as neither could end a run at a set time. Zero passes.
    /// </summary>
    public static double Seconds(string text, string source)
        => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) && double.IsFinite(sec) && sec >= 0 ? sec
            : throw new ArgumentException($"{source} needs a number of seconds, found \"{text}\"");

    /// <summary>A UTC time: an ISO date, with a time of day and a zone or "Z" if wanted ("2027-01-05", "2027-01-05T08:00:00Z").</summary>
    public static DateTime StartTime(string text, string source)
        => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time)
           && time.Year is >= 2000 and <= 9000
            ? DateTime.SpecifyKind(time, DateTimeKind.Utc)
            : throw new ArgumentException($"{source} needs a UTC date and time such as 2027-01-05T08:00:00Z, found \"{text}\"");

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5", "-5" and " 5" already fail to parse; "0"
    /// parses and is stopped by the n &gt; 0 test.
    /// </summary>
    public static int Count(string text, string source)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n
            : throw new ArgumentException($"{source} needs a whole number above 0, found \"{text}\"");

    /// <summary>
    /// Serves both the check and the spelling suggestion; the list in the error message is written
    /// separately.
    /// </summary>
    static readonly string[] autoplayModes = ["random", "greedy", "human"];

    /// <summary>
    /// The match is case-sensitive: "Random" is refused.
    /// </summary>
    public static string Autoplay(string text, string source)
        => autoplayModes.Contains(text) ? text
            : throw new ArgumentException($"{source} needs random, greedy or human, found \"{text}\"{NearestName.Suggestion(text, autoplayModes)}");

    /// <summary>
    /// Takes these exact lower-case words, without the trimming and case folding that YesOrNo does.
    /// </summary>
    public static bool OnOff(string text, string source) => text switch
    {
        "on" => true,
        "off" => false,
        _ => throw new ArgumentException($"{source} takes on or off, not \"{text}\""),
    };

    /// <summary>
    /// "on" gives Auto, which is also the initial value in Options, so it equals leaving the option
    /// out.
    /// </summary>
    public static Miravo.Engine.Raylib.AntiAliasing AntiAliasing(string text, string source) => text switch
    {
        "on" => Miravo.Engine.Raylib.AntiAliasing.Auto,
        "msaa" => Miravo.Engine.Raylib.AntiAliasing.Multisample,
        "fxaa" => Miravo.Engine.Raylib.AntiAliasing.PostProcess,
        "off" => Miravo.Engine.Raylib.AntiAliasing.Off,
        _ => throw new ArgumentException($"{source} takes on, msaa, fxaa or off, not \"{text}\""),
    };

    /// <summary>A yes or no from the environment or the file, in the spellings people use for it.</summary>
    public static bool YesOrNo(string text, string source) => text.Trim().ToLowerInvariant() switch
    {
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => throw new ArgumentException($"{source} needs 1, true, yes or on (or 0, false, no, off), found \"{text}\""),
    };

    /// <summary>
    /// AdNetworkSettings decides which words count; the message only repeats them.
    /// </summary>
    public static AdNetworkMode Ads(string text, string source)
        => AdNetworkSettings.TryParse(text, out var mode) ? mode : throw new ArgumentException($"{source} needs on, off or flaky, found \"{text}\"");

    public static Uri Backend(string text, string source)
    {
        // Being absolute is not enough: "localhost:5080" parses as an address whose scheme is
        // "localhost", and file addresses are absolute too. The scheme test turns both away.
        if (Uri.TryCreate(text, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps)) return url;
        throw new ArgumentException($"{source} needs an http:// or https:// address, found \"{text}\"");
    }

    public static SystemLanguage Language(string text, string source)
    {
        // Enum.TryParse also accepts numbers, even ones that match no member. IsDefined drops the
        // unmatched ones and the digit test drops the rest, so a language has to be given by name.
        // A member with a digit in its name could not be chosen.
        if (Enum.TryParse<SystemLanguage>(text, ignoreCase: true, out var lang) && Enum.IsDefined(lang) && !text.Any(char.IsDigit)) return lang;
        var names = Enum.GetNames<SystemLanguage>();
        throw new ArgumentException($"{source} \"{text}\" is not a device language{NearestName.Suggestion(text, names)}; use one of: {string.Join(", ", names)}");
    }

    public static KeyValuePair<string, string> RemotePair(string text, string source)
    {
        int eq = text.IndexOf('=');
        // Covers both a missing "=" (-1) and one with nothing before it (0).
        if (eq <= 0) throw new ArgumentException($"{source} needs key=value, found \"{text}\"");
        var key = text[..eq].Trim();
        // Only the first "=" splits, so "a=b=3" gives the value "b=3", which the number check then
        // refuses.
        var value = text[(eq + 1)..].Trim();
        // The key is tested again because " =3" passes the position check and is empty once
        // trimmed. The parsed number is dropped: the dictionary holds text, and this only proves
        // that it fits a long.
        if (key.Length == 0 || !long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            throw new ArgumentException($"{source} {key}: the value must be a whole number, found \"{value}\"");
        return new(key, value);
    }

    /// <summary>The settings file's "remote": an object of key to whole number.</summary>
    public static void RemoteObject(string json, string source, Dictionary<string, string> into)
    {
        // Only JSON syntax errors are caught below; the ArgumentExceptions thrown inside pass
        // through with their more exact messages.
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(json);
            // Valid JSON of another kind, such as [1], would make EnumerateObject throw an
            // InvalidOperationException, which nothing here catches.
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) throw new ArgumentException($"{source} needs an object of key to whole number");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Both 5 and "5" yield the text 5. Other kinds keep their raw JSON, so true, null
                // and 5.0 fail the whole-number check.
                var text = p.Value.ValueKind == System.Text.Json.JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
                if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                    throw new ArgumentException($"{source}: \"{p.Name}\" must be a whole number, found {p.Value.GetRawText()}");
                // A key that occurs twice keeps its later value. Entries ahead of a bad one are
                // already stored when the exception leaves, but Options.Parse then returns no
                // options at all.
                into[p.Name] = text;
            }
        }
        catch (System.Text.Json.JsonException)
        {
            throw new ArgumentException($"{source} needs an object of key to whole number, found {json}");
        }
    }
}
