using System.CommandLine;

namespace Miravo.Backend;

/// <summary>The backend's command line. Environment variables give the same settings; the command line wins.</summary>
public sealed class BackendOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    public string Urls { get; private set; } = DefaultUrls;
    public string DataDir { get; private set; } = DefaultDataDir();
    public string? CountryName { get; private set; }
    public string? CountryCode { get; private set; }
    public Uri? PublicUrl { get; private set; }
    public string? PostgresConnection { get; private set; }
    /// <summary>Set when the command line asks for the help or the version: the program prints it and does nothing else.</summary>
    public ParseResult? Informational { get; private set; }

    static readonly Option<string> urls = Value("--urls", "URL", "address(es) to listen on, ';'-separated (default http://127.0.0.1:5080; port 0 picks a free one)");
    static readonly Option<string> data = Value("--data", "DIR", "data folder: database, remote values, catalogues and files (env MIRAVO_BACKEND_DATA)");
    static readonly Option<string> country = Value("--country", "NAME", "country the location lookup answers, e.g. \"Germany\" (needs --country-code)");
    static readonly Option<string> countryCode = Value("--country-code", "CC", "its two-letter code, e.g. DE");
    static readonly Option<string> publicUrl = Value("--public-url", "URL", "address the game reaches this backend at, for the links in catalogues (default: the address each request came to)");
    static readonly Option<string> postgres = Value("--postgres", "CONNSTR", "store records in PostgreSQL instead of the SQLite file (env MIRAVO_BACKEND_POSTGRES)");

    static readonly RootCommand root = new("The Miravo publisher backend: location, remote values, tracker, house ads, cross-promotion and the publisher's page.")
    {
        urls, data, country, countryCode, publicUrl, postgres,
    };

    static Option<string> Value(string name, string helpName, string description) => new(name)
    {
        HelpName = helpName,
        Description = description,
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = result =>
        {
            if (result.Tokens.Count == 0) return null;
            var text = result.Tokens[^1].Value;
            // "--urls --data x": the option before was left without its value.
            if (text.StartsWith("--", StringComparison.Ordinal)) result.AddError($"{name} needs a value, found the option {text}");
            return text;
        },
    };

    /// <summary>Reads the command line; a bad option is an <see cref="ArgumentException"/> whose one-line message names it.</summary>
    public static BackendOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var line = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var o = new BackendOptions();
        if (line.Action is System.CommandLine.Help.HelpAction || (line.Errors.Count == 0 && root.Options.OfType<VersionOption>().Any(v => line.GetResult(v) != null)))
        {
            o.Informational = line;
            return o;
        }
        if (line.Errors.Count > 0) throw new ArgumentException(OneLineParseError.Of(line));
        string? Given(Option<string> option) => line.GetResult(option) is { Implicit: false } ? line.GetValue(option) : null;

        if (environment("MIRAVO_BACKEND_DATA") is { Length: > 0 } envData) o.DataDir = envData;
        if (environment("MIRAVO_BACKEND_POSTGRES") is { Length: > 0 } envPg) o.PostgresConnection = envPg;
        if (Given(urls) is { } u) o.Urls = u;
        if (Given(data) is { } d) o.DataDir = d;
        o.CountryName = Given(country)?.Trim();
        o.CountryCode = Given(countryCode)?.Trim().ToUpperInvariant();
        if (Given(publicUrl) is { } text)
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
                throw new ArgumentException($"--public-url {text}: not an http or https address");
            o.PublicUrl = url;
        }
        if (Given(postgres) is { } pg) o.PostgresConnection = pg;
        if ((o.CountryName == null) != (o.CountryCode == null))
            throw new ArgumentException("--country and --country-code go together: give both or neither");
        if (o.CountryName is { Length: 0 }) throw new ArgumentException("--country is empty");
        if (o.CountryCode != null && (o.CountryCode.Length != 2 || !o.CountryCode.All(char.IsAsciiLetterUpper)))
            throw new ArgumentException($"--country-code {o.CountryCode}: expected two letters, e.g. DE");
        if (o.DataDir.Length == 0) throw new ArgumentException("--data needs a value, found an empty one");
        return o;
    }

    /// <summary>The platform's user data folder, like the game's: XDG data home on Linux, app data elsewhere.</summary>
    private static string DefaultDataDir()
    {
        string root;
        if (OperatingSystem.IsLinux())
        {
            // The base directory rule: a relative XDG_DATA_HOME is invalid and is ignored.
            root = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)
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
