/*
 * Turns the command line into the settings of a fuzz run and finds the default content folder.
 * Parse walks the arguments once, with small local functions that take an option's value and move
 * the shared index past it. Bad input ends in an ArgumentException naming the option or the value;
 * options not given keep the field initialisers, and an empty target list becomes all targets.
 */
namespace Miravo.Fuzz;

/// <summary>The probe's command line.</summary>
public sealed class FuzzOptions
{
    public int cases = 10_000;
    public int seed = 1;
    /// <summary>
    /// Nullable so that case 0 can be told from no case chosen.
    /// </summary>
    public int? only;
    public int jobs = 1;
    /// <summary>A slice of the cases (first, last), given to the worker processes of a run with --jobs.</summary>
    public (int first, int last)? range;
    public List<string> targets = [];
    public string? assetsDir;
    public double caseSeconds = 20;
    public double playSeconds = 4;

    /// <summary>
    /// Serves as the accepted names, the meaning of "all" and the default. Usage spells the names
    /// out again, so a new target has to be added there too.
    /// </summary>
    public static readonly string[] AllTargets = ["save", "sheets", "config", "remote", "replies", "catalogues"];

    /// <summary>
    /// The defaults below are plain text; changing a field initialiser above does not change them.
    /// </summary>
    public const string Usage = """
        Fuzz: damaged copies of the files and replies the game reads, handed to the game's own readers.
          --cases N          cases per target (default 10000)
          --seed S           the run's seed; a case's input follows from the seed, the target and its number (default 1)
          --target T         save|sheets|config|remote|replies|catalogues|all (default all; may be given more than once)
          --case I           run only case I (to replay a case the report names)
          --jobs J           split each target's cases over J worker processes of this program (default 1)
          --assets DIR       the content folder (default: content/ of the repository)
          --case-seconds S   wall time a case may take before it counts as a hang (default 20)
          --play-seconds S   game seconds the save target plays after the boot (default 4)
        """;

    public static FuzzOptions Parse(string[] args)
    {
        var o = new FuzzOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own step then lands on the next option: for
            // "--cases 5" at i = 0 it returns "5" and leaves i at 1. With nothing left, i stays
            // put and args[i] still names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // Value has already moved i, so the option's name is now at i - 1. Numbers too large
            // for an int are refused like any other bad text.
            int Int() { var v = Value(); return int.TryParse(v, out var n) && n >= 0 ? n : throw new ArgumentException($"{args[i - 1]} needs a whole number of 0 or more, found \"{v}\""); }
            double Seconds() { var v = Value(); return double.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 ? s : throw new ArgumentException($"{args[i - 1]} needs a positive number of seconds, found \"{v}\""); }
            switch (args[i])
            {
                case "--cases": o.cases = Int(); break;
                case "--seed": o.seed = Int(); break;
                case "--case": o.only = Int(); break;
                // 0 passes Int and is raised to 1.
                case "--jobs": o.jobs = Math.Max(1, Int()); break;
                case "--range":
                    var r = Value().Split(':');
                    // "0:2499" gives (0, 2499); CaseRunner.Run counts both ends in.
                    o.range = r.Length == 2 && int.TryParse(r[0], out var a) && int.TryParse(r[1], out var b) ? (a, b) : throw new ArgumentException("--range needs FIRST:LAST");
                    break;
                case "--assets": o.assetsDir = Value(); break;
                case "--case-seconds": o.caseSeconds = Seconds(); break;
                case "--play-seconds": o.playSeconds = Seconds(); break;
                case "--target":
                    var t = Value();
                    if (t == "all") o.targets.AddRange(AllTargets);
                    else if (AllTargets.Contains(t)) o.targets.Add(t);
                    else throw new ArgumentException($"--target needs {string.Join("|", AllTargets)}|all, found \"{t}\"");
                    break;
                default: throw new ArgumentException($"unknown option \"{args[i]}\"");
            }
        }
        if (o.targets.Count == 0) o.targets.AddRange(AllTargets);
        // Merges repeats, so "--target save --target all" holds save once.
        o.targets = o.targets.Distinct().ToList();
        return o;
    }

    /// <summary>content/ of the repository this program was built in.</summary>
    public static string RepositoryContent()
    {
        // Climbs from the program's own folder to the root and takes the nearest folder holding
        // both the solution file and content/, so the working directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Miravo.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no content/ folder of a Miravo repository above " + AppContext.BaseDirectory);
    }
}
