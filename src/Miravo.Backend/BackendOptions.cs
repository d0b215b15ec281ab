/*
 * Turns the command line and two environment variables into one settings object for the backend.
 * Parse starts from the built-in defaults, lays the environment over them, then the arguments, and
 * checks last the rules that involve more than one option. Outside code cannot set the properties,
 * so an instance obtained from Parse has passed all its checks. The data folder falls back to a
 * per-user location worked out by DefaultDataDir.
 */
namespace Miravo.Backend;

/// <summary>The backend's command line. Environment variables give the same settings; the command line wins.</summary>
public sealed class BackendOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    public const string Usage = """
        Usage: dotnet run --project src/Miravo.Backend -- [options]
          --urls URL             address(es) to listen on, ';'-separated (default http://127.0.0.1:5080; port 0 picks a free one)
          --data DIR             data folder: database, remote values, catalogues and files (env MIRAVO_BACKEND_DATA)
          --country NAME         country the location lookup answers, e.g. "Germany" (needs --country-code)
          --country-code CC      its two-letter code, e.g. DE
          --public-url URL       address the game reaches this backend at, for the links in catalogues
                                 (default: the address each request came to)
          --postgres CONNSTR     store records in PostgreSQL instead of the SQLite file (env MIRAVO_BACKEND_POSTGRES)
          --help                 this text
        """;

    public string Urls { get; private set; } = DefaultUrls;
    /// <summary>
    /// Worked out for each new instance, even when the environment or --data replaces it
    /// afterwards.
    /// </summary>
    public string DataDir { get; private set; } = DefaultDataDir();
    public string? CountryName { get; private set; }
    public string? CountryCode { get; private set; }
    public Uri? PublicUrl { get; private set; }
    public string? PostgresConnection { get; private set; }
    public bool ShowHelp { get; private set; }

    /// <summary>Reads the command line; a bad option is an <see cref="ArgumentException"/> whose message names it.</summary>
    public static BackendOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        // A caller may pass its own lookup for the two MIRAVO_BACKEND variables; null means the
        // real process environment.
        environment ??= Environment.GetEnvironmentVariable;
        var o = new BackendOptions();
        // An empty variable counts as unset, so it cannot blank out the default.
        if (environment("MIRAVO_BACKEND_DATA") is { Length: > 0 } envData) o.DataDir = envData;
        if (environment("MIRAVO_BACKEND_POSTGRES") is { Length: > 0 } envPg) o.PostgresConnection = envPg;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Advances the loop's own index, so the value is not read again as an option. Text
            // starting with "--" is refused as a value: "--data --help" reports that --data needs
            // one, instead of using a folder named --help.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{arg} needs a value");
                return args[++i];
            }
            switch (arg)
            {
                case "--urls": o.Urls = Value(); break;
                case "--data": o.DataDir = Value(); break;
                case "--country": o.CountryName = Value().Trim(); break;
                case "--country-code": o.CountryCode = Value().Trim().ToUpperInvariant(); break;
                case "--public-url":
                    var text = Value();
                    if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
                        throw new ArgumentException($"--public-url {text}: not an http or https address");
                    o.PublicUrl = url;
                    break;
                case "--postgres": o.PostgresConnection = Value(); break;
                // Only sets the flag; parsing goes on, so a bad option after --help still throws.
                case "--help" or "-h": o.ShowHelp = true; break;
                default: throw new ArgumentException($"unknown option {arg}");
            }
        }
        // Checked after the loop, so the two options may come in either order.
        if ((o.CountryName == null) != (o.CountryCode == null))
            throw new ArgumentException("--country and --country-code go together: give both or neither");
        // The value was trimmed, so a country made only of spaces ends up here.
        if (o.CountryName is { Length: 0 }) throw new ArgumentException("--country is empty");
        // The code was trimmed and upper-cased before, so "de" passes as "DE", while "DEU", "D1"
        // and letters outside ASCII are refused.
        if (o.CountryCode != null && (o.CountryCode.Length != 2 || !o.CountryCode.All(char.IsAsciiLetterUpper)))
            throw new ArgumentException($"--country-code {o.CountryCode}: expected two letters, e.g. DE");
        return o;
    }

    /// <summary>The platform's user data folder, like the game's: XDG data home on Linux, app data elsewhere.</summary>
    private static string DefaultDataDir()
    {
        string root;
        if (OperatingSystem.IsLinux())
        {
            root = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        return Path.Combine(root, "Miravo.Backend");
    }
}
