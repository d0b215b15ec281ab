using System.Globalization;

namespace Miravo.KillProbe;

/// <summary>What a kill campaign does: how many kills, from which seed, how many data folders at once, and how many runs go online.</summary>
public sealed class KillSettings
{
    public int kills = 1000;
    public int seed = 1;
    public int parallel = 4;
    /// <summary>The share of runs that play against the local backend; the others run offline.</summary>
    public double onlineShare = 0.5;
    /// <summary>
    /// The share of online runs killed at one of the frame loop's renames instead of at a random moment: a cache
    /// download is written and renamed within a millisecond or so, which a random moment almost never hits.
    /// </summary>
    public double renameShare = 0.25;
    /// <summary>A kill lands this many seconds after the process starts: from the boot's first reads to well into play.</summary>
    public double minDelay = 0.2, maxDelay = 4.0;
    /// <summary>Where the data folders and the backend's folder go (a fresh temporary folder when null); removed at the end unless kept.</summary>
    public string? workDir;
    public bool keep;

    public const string Usage = """
        usage: KillProbe [--kills N] [--seed N] [--parallel N] [--online SHARE] [--at-rename SHARE] [--delay MIN MAX] [--work DIR] [--keep]
          --kills N      kills in all (default 1000)
          --seed N       seed of the kill moments, seeds, modes and online choice (default 1)
          --parallel N   data folders played and killed at once (default 4)
          --online SHARE share of runs against the local backend, 0 to 1 (default 0.5)
          --at-rename SHARE  share of online runs killed (under strace) at a rename of the frame loop, which
                         renames the house-ad cache's downloads, instead of at a random moment (default 0.25)
          --delay MIN MAX  seconds after the start at which a run is killed (default 0.2 4)
          --work DIR     folder for the data folders (default: a new temporary folder)
          --keep         keep the data folders afterwards
        """;

    public static KillSettings Parse(string[] args)
    {
        var s = new KillSettings();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--kills": s.kills = Whole(Next(), "--kills", 1); break;
                case "--seed": s.seed = Whole(Next(), "--seed", 0); break;
                case "--parallel": s.parallel = Whole(Next(), "--parallel", 1); break;
                case "--online": s.onlineShare = Number(Next(), "--online", 0, 1); break;
                case "--at-rename": s.renameShare = Number(Next(), "--at-rename", 0, 1); break;
                case "--delay":
                    s.minDelay = Number(Next(), "--delay", 0, 600);
                    s.maxDelay = Number(Next(), "--delay", s.minDelay, 600);
                    break;
                case "--work": s.workDir = Next(); break;
                case "--keep": s.keep = true; break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return s;
    }

    static int Whole(string text, string option, int min)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min ? v : throw new ArgumentException($"{option}: \"{text}\" is not a whole number of {min} or more");

    static double Number(string text, string option, double min, double max)
        => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v : throw new ArgumentException($"{option}: \"{text}\" is not a number from {min} to {max}");
}
