/*
 * Turns the command line into an immutable set of options for the load program. Parse starts from
 * the defaults and replaces the record with a changed copy for each option, so a repeated option
 * keeps its last value. Value and Number, local to Parse, fetch and check what follows an option.
 * Rules that involve two options are checked once all arguments are read, so their order on the
 * command line does not matter.
 */
using System.Globalization;

namespace Miravo.Tools.BackendLoad;

/// <summary>The load program's command line; a bad option is an <see cref="ArgumentException"/> naming it.</summary>
public sealed record LoadOptions
{
    public const string Usage = """
        Usage: dotnet run -c Release --project tools/BackendLoad -- [options]
          --clients N        simulated game installs, each with its own install id (default 1000, at most 20000)
          --minutes M        how long they play (default 10, at most 240; fractions allowed, e.g. 0.5)
          --interval S       seconds between a client's posts (default 15, as the game's tracker; 1 to 60)
          --url URL[;URL]    use the backend(s) running there instead of starting one on 127.0.0.1; with several,
                             each post goes to one of them at random, as through a load balancer
          --store FILE       with --url: that backend's SQLite file, to count lost and duplicated records
          --postgres CONNSTR with --url: the PostgreSQL database the backends share, to count them there
          --big-bodies N     instead of the load: post N bodies of --body-mb MB at once and print the backend's memory
          --body-mb M        size of each of those bodies (default 30)
          --seed N           seed of the clients' choices (default 1)
          --help             this text
        """;

    /// <summary>
    /// The usage text states this limit and the next as plain numbers, so change them together.
    /// </summary>
    public const int MaxClients = 20_000;
    public const double MaxMinutes = 240;

    public int Clients { get; init; } = 1000;
    public double Minutes { get; init; } = 10;
    public double IntervalSeconds { get; init; } = 15;
    public IReadOnlyList<Uri> Urls { get; init; } = [];
    /// <summary>
    /// Null means that no address was given, which is what the checks at the end of Parse test for.
    /// </summary>
    public Uri? Url => Urls.Count > 0 ? Urls[0] : null;
    public string? StoreFile { get; init; }
    public string? PostgresAudit { get; init; }
    public int BigBodies { get; init; }
    public double BodyMegabytes { get; init; } = 30;
    public int Seed { get; init; } = 1;
    public bool ShowHelp { get; init; }

    /// <summary>Shares of posts whose receipt is treated as lost, that go twice at once, that a malformed body precedes.</summary>
    public double LostAnswerShare { get; init; } = 0.04;
    /// <summary>
    /// Shares are fractions of 1, so 0.01 is one post in a hundred. Parse has no option for these
    /// three; they change only through an initializer.
    /// </summary>
    public double TwiceAtOnceShare { get; init; } = 0.01;
    public double MalformedShare { get; init; } = 0.02;

    public TimeSpan Duration => TimeSpan.FromMinutes(Minutes);
    public TimeSpan Interval => TimeSpan.FromSeconds(IntervalSeconds);

    /// <summary>
    /// Asking for help does not end the parsing: a bad option after it, or a failed check at the
    /// end, still throws.
    /// </summary>
    public static LoadOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LoadOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves the loop's own index, so the value is not read again as an option: with
            // "--clients 500" at 0 and 1, the loop goes on at 2. The next argument is taken as it
            // stands, even with a leading dash, which lets "--seed -5" work.
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{arg} needs a value");
                return args[++i];
            }
            // Both bounds are inclusive. The finite check is needed because NaN compares false
            // with both bounds and would otherwise pass. Parsing is culture-independent, so 0.5 is
            // read the same on every machine, and 1e3 is accepted as 1000.
            double Number(double min, double max)
            {
                var text = Value();
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < min || v > max)
                    throw new ArgumentException($"{arg} {text}: expected a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
                return v;
            }
            switch (arg)
            {
                case "--clients":
                    var n = Number(1, MaxClients);
                    // Number lets fractions through, so 2.5 clients must be refused here before
                    // the cast would cut it to 2.
                    if (n != Math.Floor(n)) throw new ArgumentException($"--clients {n.ToString(CultureInfo.InvariantCulture)}: expected a whole number");
                    o = o with { Clients = (int)n };
                    break;
                case "--minutes":
                    var m = Number(0, MaxMinutes);
                    // Number accepts its lower bound, so zero needs its own refusal.
                    if (m <= 0) throw new ArgumentException("--minutes must be more than 0");
                    o = o with { Minutes = m };
                    break;
                case "--interval": o = o with { IntervalSeconds = Number(1, 60) }; break;
                case "--url":
                    var urls = new List<Uri>();
                    // Spaces and empty pieces are dropped, so a trailing semicolon does no harm.
                    // One bad address rejects the whole option.
                    foreach (var text in Value().Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        // An absolute URI can have another scheme, such as ftp or file, hence the
                        // separate scheme test.
                        if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
                            throw new ArgumentException($"--url {text}: not an http or https address");
                        urls.Add(url);
                    }
                    o = o with { Urls = urls };
                    break;
                case "--postgres": o = o with { PostgresAudit = Value() }; break;
                case "--big-bodies":
                    var b = Number(1, 1000);
                    o = o with { BigBodies = (int)b };
                    break;
                // The upper limit of 32 MB is 33,554,432 bytes, well within the int that the
                // big-body run converts it to.
                case "--body-mb": o = o with { BodyMegabytes = Number(0.001, 32) }; break;
                case "--store": o = o with { StoreFile = Value() }; break;
                case "--seed":
                    var s = Value();
                    // Parsed as an int rather than through Number, so negative seeds work and
                    // fractions or values beyond the int range are refused.
                    if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) throw new ArgumentException($"--seed {s}: expected a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                default: throw new ArgumentException($"unknown option {arg}");
            }
        }
        if (o.StoreFile != null && o.Url == null) throw new ArgumentException("--store goes with --url: a backend started here is read from its own data folder");
        if (o.PostgresAudit != null && o.Url == null) throw new ArgumentException("--postgres goes with --url: the backends writing to it run elsewhere");
        if (o.PostgresAudit != null && o.StoreFile != null) throw new ArgumentException("--store and --postgres: give the one store the backends write to");
        // Checked before any load is run, so a mistyped path fails at once instead of when the
        // records are to be counted.
        if (o.StoreFile != null && !File.Exists(o.StoreFile)) throw new ArgumentException($"--store {o.StoreFile}: no such file");
        return o;
    }
}
