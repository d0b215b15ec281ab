/*
 * Turns the probe's command-line words into one settings object, checking them as they are read.
 * Parse starts from the field defaults, walks the words once from left to right and overwrites a
 * field for each option, so a repeated option keeps its last value. The helpers read numbers in
 * the invariant culture, so a decimal point means the same on any machine. A bad or missing value
 * or an unknown word ends in an ArgumentException, and no half-filled object is returned.
 */
using System.Globalization;

namespace Miravo.Soak;

/// <summary>The probe's command line: how many lives, how long, how many games at once, how each run is bounded.</summary>
sealed class SoakOptions
{
    public const string Usage =
        "usage: Soak [--lives N] [--minutes M] [--parallel P] [--run-seconds S] [--seed N] [--modes random,greedy,human]\n" +
        "            [--work DIR] [--keep] [--stall-seconds W] [--up-seconds A-B] [--down-seconds A-B]";

    /// <summary>Other work shares the machine: never more games at once than this.</summary>
    public const int MaxParallel = 5;

    public int lives = 10_000;
    public double minutes = 120;
    /// <summary>
    /// A third of the logical processors, rounded down and held between 1 and MaxParallel: 2
    /// processors give 0 and so 1, 12 give 4, 32 give 10 and so 5.
    /// </summary>
    public int parallel = Math.Clamp(Environment.ProcessorCount / 3, 1, MaxParallel);
    /// <summary>Game seconds one game process plays before it ends and a new one starts.</summary>
    public double runSeconds = 1800;
    public int seed = 1;
    public string[] modes = ["random", "greedy", "human"];
    public string? workDir;
    public bool keep;
    /// <summary>Wall seconds without a log line before a run counts as stalled (its clock has stopped).</summary>
    public double stallSeconds = 30;
    public (double min, double max) upSeconds = (10, 120);
    public (double min, double max) downSeconds = (3, 60);

    public static SoakOptions Parse(string[] args)
    {
        var o = new SoakOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            // Moves the loop's own i onto the value, so the loop does not read that value as an
            // option next. Call it once per option that takes a value.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{name} needs a value");
            switch (name)
            {
                case "--lives": o.lives = PositiveInt(name, Value()); break;
                case "--minutes": o.minutes = PositiveNumber(name, Value()); break;
                case "--parallel":
                    o.parallel = PositiveInt(name, Value());
                    // Too high a number is refused here, not clamped as the default is: 5 passes,
                    // 6 throws.
                    if (o.parallel > MaxParallel) throw new ArgumentException($"--parallel {o.parallel}: at most {MaxParallel} games at once");
                    break;
                case "--run-seconds": o.runSeconds = PositiveNumber(name, Value()); break;
                // Zero and negative seeds are allowed. Value() has moved i by the time the message
                // is built, so args[i] is the text that failed.
                case "--seed": o.seed = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : throw new ArgumentException($"--seed {args[i]}: not a whole number"); break;
                case "--modes":
                    o.modes = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    foreach (var m in o.modes)
                        if (m is not ("random" or "greedy" or "human")) throw new ArgumentException($"--modes: unknown autoplay mode \"{m}\"");
                    // A value such as "," leaves no pieces, so the loop above has nothing to
                    // refuse.
                    if (o.modes.Length == 0) throw new ArgumentException("--modes: no mode given");
                    break;
                case "--work": o.workDir = Value(); break;
                case "--keep": o.keep = true; break;
                case "--stall-seconds": o.stallSeconds = PositiveNumber(name, Value()); break;
                case "--up-seconds": o.upSeconds = Range(name, Value()); break;
                case "--down-seconds": o.downSeconds = Range(name, Value()); break;
                default: throw new ArgumentException($"unknown option {name}");
            }
        }
        return o;
    }

    static int PositiveInt(string name, string text)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException($"{name} {text}: not a whole number above 0");

    /// <summary>
    /// NaN fails the n &gt; 0 test and infinity fails IsFinite. An exponent is accepted but a
    /// thousands separator is not: 1e3 passes, 1,000 throws.
    /// </summary>
    static double PositiveNumber(string name, string text)
        => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n > 0 && double.IsFinite(n) ? n : throw new ArgumentException($"{name} {text}: not a number above 0");

    /// <summary>
    /// Splits at each hyphen: "3-60" gives (3, 60), while "5" has one part and "-3-60" has three,
    /// so both throw. Equal bounds pass.
    /// </summary>
    static (double, double) Range(string name, string text)
    {
        var parts = text.Split('-');
        if (parts.Length != 2) throw new ArgumentException($"{name} {text}: not a range such as 3-60");
        double a = PositiveNumber(name, parts[0]), b = PositiveNumber(name, parts[1]);
        return a <= b ? (a, b) : throw new ArgumentException($"{name} {text}: the first bound is above the second");
    }
}
