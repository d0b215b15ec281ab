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
    public string? PublisherSecretFile { get; private set; }
    /// <summary>Set when the command line asks for the help or the version: the program prints it and does nothing else.</summary>
    public ParseResult? Informational { get; private set; }

    /// <summary>Open connections at once; one more is closed as it comes. Each idle one costs a few KB.</summary>
    public int MaxConnections { get; private set; } = DefaultMaxConnections;

    public const int DefaultMaxConnections = 4096;

    static readonly Option<string> urls = Value("--urls", "URL", "address(es) to listen on, ';'-separated (default http://127.0.0.1:5080; port 0 picks a free one)");
    static readonly Option<string> data = Value("--data", "DIR", "data folder: database, remote values, catalogues and files (env MIRAVO_BACKEND_DATA)");
    static readonly Option<string> country = Value("--country", "NAME", "country the location lookup answers, e.g. \"Germany\" (needs --country-code)");
    static readonly Option<string> countryCode = Value("--country-code", "CC", "its two-letter code, e.g. DE");
    static readonly Option<string> publicUrl = Value("--public-url", "URL", "address the game reaches this backend at, for the links in catalogues (default: the address each request came to)");
    static readonly Option<string> postgres = Value("--postgres", "CONNSTR", "store records in PostgreSQL instead of the SQLite file (env MIRAVO_BACKEND_POSTGRES)");
    static readonly Option<string> maxConnections = Value("--max-connections", "N", "connections open at once (default 4096); one more is closed as it arrives");
    static readonly Option<string> publisherSecretFile = Value("--publisher-secret-file", "FILE",
        "file whose first line is the secret that opens the publisher's page (env MIRAVO_BACKEND_PUBLISHER_SECRET; needed to listen beyond this machine)");

    static readonly RootCommand root = new("The Miravo publisher backend: location, remote values, tracker, house ads, cross-promotion and the publisher's page.")
    {
        urls, data, country, countryCode, publicUrl, postgres, maxConnections, publisherSecretFile,
    };

    static Option<string> Value(string name, string helpName, string description) => new(name)
    {
        HelpName = helpName,
        Description = description,
        // Given twice, the later one wins, as it did before this parser.
        Arity = ArgumentArity.OneOrMore,
        AllowMultipleArgumentsPerToken = false,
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
        if (environment("MIRAVO_BACKEND_POSTGRES") is { Length: > 0 } envPg) o.PostgresConnection = CheckedPostgres(envPg, "MIRAVO_BACKEND_POSTGRES");
        if (Given(urls) is { } u) o.Urls = CheckedUrls(u);
        if (Given(data) is { } d) o.DataDir = d;
        o.CountryName = Given(country)?.Trim();
        o.CountryCode = Given(countryCode)?.Trim().ToUpperInvariant();
        if (Given(publicUrl) is { } text)
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
                throw new ArgumentException($"--public-url {text}: not an http or https address");
            o.PublicUrl = url;
        }
        if (Given(postgres) is { } pg) o.PostgresConnection = CheckedPostgres(pg, "--postgres");
        if (Given(maxConnections) is { } limit)
        {
            if (!int.TryParse(limit, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n is < 1 or > 1_000_000)
                throw new ArgumentException($"--max-connections {limit}: expected a whole number from 1 to 1000000");
            o.MaxConnections = n;
        }
        o.PublisherSecretFile = Given(publisherSecretFile);
        if ((o.CountryName == null) != (o.CountryCode == null))
            throw new ArgumentException("--country and --country-code go together: give both or neither");
        if (o.CountryName is { Length: 0 }) throw new ArgumentException("--country is empty");
        if (o.CountryCode != null && (o.CountryCode.Length != 2 || !o.CountryCode.All(char.IsAsciiLetterUpper)))
            throw new ArgumentException($"--country-code {o.CountryCode}: expected two letters, e.g. DE");
        if (o.DataDir.Length == 0) throw new ArgumentException("--data needs a value, found an empty one");
        return o;
    }

    /// <summary>Each ';'-separated address must be an http(s) address with a host and at most a port, as the server listens on it.</summary>
    private static string CheckedUrls(string text)
    {
        var parts = text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) throw new ArgumentException("--urls is empty: expected an address such as http://127.0.0.1:5080");
        foreach (var part in parts)
        {
            // The server's own forms for every address of the machine: http://*:5080 and http://+:5080.
            var probe = System.Text.RegularExpressions.Regex.Replace(part, @"^(https?://)[*+](?=[:/]|$)", "$1localhost");
            if (!Uri.TryCreate(probe, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps)
                || url.Host.Length == 0 || url.PathAndQuery is not ("/" or "") || url.UserInfo.Length > 0 || url.Fragment.Length > 0)
                throw new ArgumentException($"--urls {Shown(part)}: not an address to listen on; expected e.g. http://127.0.0.1:5080 (';' between several)");
        }
        return text;
    }

    /// <summary>A connection string must read as Npgsql's Key=Value pairs; its text is not repeated, as it may hold a password.</summary>
    private static string CheckedPostgres(string text, string source)
    {
        try
        {
            var builder = new Npgsql.NpgsqlConnectionStringBuilder(text);
            if (string.IsNullOrEmpty(builder.Host)) throw new ArgumentException("no Host");
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            throw new ArgumentException($"{source}: not a PostgreSQL connection string: expected Key=Value pairs with a Host, e.g. \"Host=db.internal;Database=miravo;Username=miravo\"");
        }
        return text;
    }

    private static string Shown(string text) => System.Text.Json.JsonSerializer.Serialize(text.Length > 80 ? text[..80] + "..." : text);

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
