/*
 * Turns the settings file, the environment and the command line into one Options object for the
 * start-up code. Parse fills the object from the environment, with the file as fallback, then
 * walks the arguments and overwrites what they name; the order of these two passes gives the
 * precedence. Small converters check the texts and throw ArgumentException with the source's name
 * in the message, which Program.Main prints before it exits with 2. Whether the named folders and
 * files can be used is checked later, by StartChecks.
 */
using System.Globalization;
using OrvoSdk;
using OrvoSdk.LocalAds;

namespace Miravo.Desktop;

/// <summary>
/// The command line. Each option may also come from an environment variable (MIRAVO_DATA_DIR, MIRAVO_ASSETS,
/// MIRAVO_LANG, MIRAVO_SEED, MIRAVO_ADS, MIRAVO_BACKEND) or from the settings file ("settings.json" in the default
/// data folder, or the file MIRAVO_SETTINGS names, with the keys dataDir, assets, lang, seed, ads, backend and
/// remote, an object of key to whole number); the command line wins over the environment, which wins over the file.
/// </summary>
public sealed class Options
{
    /// <summary>
    /// Null means not given, and the code that uses the value picks the default. The script,
    /// autoplay and report fields come from the command line alone.
    /// </summary>
    public string? dataDir, assetsDir, lang, scriptFile, autoplay, reportFile;
    public string? privacyUrl;
    public bool offline;
    /// <summary>The SDK configuration's secrets, from the environment (MIRAVO_ plus the field name in capitals) or the settings file.</summary>
    public readonly Dictionary<string, string> secrets = new();
    public bool debugOverlay;
    /// <summary>
    /// Null makes Program.Main draw a random seed; Run logs the one in use, so a run can be
    /// repeated with --seed.
    /// </summary>
    public int? seed;
    public bool headless, checkContent, help, devKeys;
    /// <summary>
    /// Handed to the window host only; a headless run does not read it.
    /// </summary>
    public bool antiAliasing = true;
    public bool stats;
    /// <summary>
    /// Null sets no limit, except in a headless run without script or autoplay, where Program uses
    /// 60. Zero is accepted.
    /// </summary>
    public double? seconds;
    public AdNetworkMode ads = AdNetworkMode.on;
    public Uri backend = new(SdkOptions.DefaultBackend);
    /// <summary>Remote values a designer sets for this run (--remote key=value), winning over every other source.</summary>
    public readonly Dictionary<string, string> remote = new();

    /// <summary>
    /// Printed to standard output for --help and to standard error after a bad option. The text is
    /// not derived from the switch in Parse, so a new option has to be added in both places.
    /// </summary>
    public const string Usage = """
        Usage: Miravo.Desktop [options]
          --data-dir DIR     persistent-data folder (saves, preferences, log)
          --assets DIR       read-only assets folder (default: the content/ shipped with the program)
          --lang NAME        device language, e.g. English, Arabic, ChineseSimplified
          --seed N           seed of the shared random source
          --headless         no window; fixed 1/60 s steps as fast as possible
          --seconds S        run S seconds of game time, then exit with code 0
          --script FILE      timed input: "<game seconds> <action> [args]" per line
          --autoplay MODE    play by itself: random (random lanes), greedy (the lane that keeps the person alive and richest)
                             or human (random open lanes, dodging an obstacle 0.5 s after it comes into sight)
          --report FILE      write the run's figures as JSON when it ends
          --offline          never use the network: no location lookup, no consent card, no tracker posts
          --privacy-url URL  the publisher's privacy page (default: the backend's /privacy.html)
          --check-content    check the content in the assets folder; exit 0 when sound, 1 otherwise
          --antialias on|off multisample the play area (default on)
          --stats            show frame time, draw counts, allocations and collections in the window's corner
          --ads MODE         the local ad network: on (always fills, the default), off (does not start), flaky (fills half the time, a fifth of shows fail)
          --backend URL      the publisher backend: location, remote values, tracker, house ads (default http://127.0.0.1:5080)
          --remote KEY=N     use N for the remote value KEY in this run (repeatable)
          --dev-keys         the developer keys act (Space, Z, Q, 1-4, G, S)
          --debug-overlay    open the tester overlay on any machine
          --help             this text
        """;

    /// <summary>
    /// Throws ArgumentException at the first value it cannot use. --help only sets a flag, so a bad
    /// option after it is still an error. The env function replaces the process environment for the
    /// lookups here, but not for DefaultDataDir, which reads XDG_DATA_HOME itself.
    /// </summary>
    public static Options Parse(string[] args, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        // Looked up in the default data folder, not the one --data-dir names: the file may itself
        // set dataDir, so its place must be known first.
        var settingsName = env("MIRAVO_SETTINGS") ?? Path.Combine(DefaultDataDir(), "settings.json");
        // A missing or broken file gives no entries, so the lookups below yield null. Values that
        // are not JSON strings arrive as raw text: 5 and "5" both reach Seed as 5.
        var file = SettingsFile.Read(settingsName);
        // An empty environment variable counts as unset, as shells treat it.
        string? Env(string name) => env(name) is { Length: > 0 } v ? v : null;
        var o = new Options
        {
            dataDir = Env("MIRAVO_DATA_DIR") ?? file.GetValueOrDefault("dataDir"),
            assetsDir = Env("MIRAVO_ASSETS") ?? file.GetValueOrDefault("assets"),
            lang = Env("MIRAVO_LANG") ?? file.GetValueOrDefault("lang"),
        };
        // The file's seed is parsed only when the variable is unset, so a bad one there does no
        // harm beside a good variable. A bad variable stops the start even if --seed follows,
        // because the arguments are read later.
        if (Env("MIRAVO_SEED") is { } envSeed) o.seed = Seed(envSeed, "MIRAVO_SEED");
        else if (file.GetValueOrDefault("seed") is { } fileSeed) o.seed = Seed(fileSeed, "the settings file's seed");
        if (Env("MIRAVO_ADS") is { } envAds) o.ads = AdsMode(envAds, "MIRAVO_ADS");
        else if (file.GetValueOrDefault("ads") is { } fileAds) o.ads = AdsMode(fileAds, settingsName + ": ads");
        if (Env("MIRAVO_BACKEND") is { } envBackend) o.backend = Backend(envBackend, "MIRAVO_BACKEND");
        else if (file.GetValueOrDefault("backend") is { } fileBackend) o.backend = Backend(fileBackend, settingsName + ": backend");
        // No environment variable exists for these. The file's entries go in first; a later
        // --remote replaces the same key and leaves the others.
        if (file.GetValueOrDefault("remote") is { } fileRemote) RemoteObject(fileRemote, settingsName + ": remote", o.remote);
        o.privacyUrl = Env("MIRAVO_PRIVACY_URL") ?? file.GetValueOrDefault("privacyUrl");
        // Only the exact texts 1 and true switch it on; a JSON true arrives as that text. A
        // variable set to 0 beats a true in the file, but not --offline.
        if ((Env("MIRAVO_OFFLINE") ?? file.GetValueOrDefault("offline")) is { } off) o.offline = off is "1" or "true";
        // The variable uses the field name in capitals, the file the name as it is. Empty texts
        // are dropped, so a name in the dictionary has a non-empty value.
        foreach (var name in OrvoSdk.ConfigData.SecretFields)
            if ((Env("MIRAVO_" + name.ToUpperInvariant()) ?? file.GetValueOrDefault(name)) is { Length: > 0 } secret) o.secrets[name] = secret;
        for (int i = 0; i < args.Length; i++)
        {
            // Takes the next argument and moves the loop's index past it, so a case must call it
            // exactly once. With --seed 7 at index 0 it returns 7 and leaves i at 1; the loop then
            // goes on at 2.
            string Value()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{args[i]} needs a value");
                var value = args[++i];
                // The index has already moved on to the value, so the option's name is one place
                // back.
                if (value.Length == 0) throw new ArgumentException($"{args[i - 1]} needs a value, found an empty one");
                return value;
            }
            // Names match by exact case. When an option that sets a single value is repeated, the
            // last one wins.
            switch (args[i])
            {
                case "--data-dir": o.dataDir = Value(); break;
                case "--assets": o.assetsDir = Value(); break;
                case "--lang": o.lang = Value(); break;
                case "--seed": o.seed = Seed(Value(), "--seed"); break;
                case "--headless": o.headless = true; break;
                case "--seconds":
                    var secText = Value();
                    // TryParse also accepts NaN and infinity, hence the IsFinite test. The
                    // invariant culture makes 1.5 mean the same on a machine that writes decimals
                    // with a comma.
                    o.seconds = double.TryParse(secText, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) && double.IsFinite(sec) && sec >= 0 ? sec : throw new ArgumentException($"--seconds needs a number of seconds, found \"{secText}\"");
                    break;
                case "--script": o.scriptFile = Value(); break;
                case "--autoplay":
                    o.autoplay = Value();
                    // Must stay in step with Program.StartAutoplay, which turns a mode it does not
                    // list into greedy.
                    if (o.autoplay is not ("random" or "greedy" or "human")) throw new ArgumentException($"--autoplay needs random, greedy or human, found \"{o.autoplay}\"");
                    break;
                case "--report": o.reportFile = Value(); break;
                case "--offline": o.offline = true; break;
                case "--privacy-url": o.privacyUrl = Value(); break;
                case "--check-content": o.checkContent = true; break;
                case "--stats": o.stats = true; break;
                case "--antialias":
                    var aa = Value();
                    o.antiAliasing = aa switch { "on" => true, "off" => false, _ => throw new ArgumentException($"--antialias takes on or off, not \"{aa}\"") };
                    break;
                case "--ads": o.ads = AdsMode(Value(), "--ads"); break;
                case "--backend": o.backend = Backend(Value(), "--backend"); break;
                case "--remote":
                    var (key, value) = RemotePair(Value());
                    o.remote[key] = value;
                    break;
                case "--dev-keys": o.devKeys = true; break;
                case "--debug-overlay": o.debugOverlay = true; break;
                case "--help" or "-h": o.help = true; break;
                default: throw new ArgumentException($"unknown option \"{args[i]}\"");
            }
        }
        return o;
    }

    /// <summary>
    /// The source goes into the message, so the user knows which of the three places to correct. A
    /// sign is allowed; a number outside the int range, such as 3000000000, is refused.
    /// </summary>
    static int Seed(string text, string source)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? seed
            : throw new ArgumentException($"{source} needs an integer, found \"{text}\"");

    static AdNetworkMode AdsMode(string text, string source)
        => AdNetworkSettings.TryParse(text, out var mode) ? mode : throw new ArgumentException($"{source} needs on, off or flaky, found \"{text}\"");

    static Uri Backend(string text, string source)
    {
        // The scheme test is needed besides the parse: localhost:5080 is a valid absolute URI
        // whose scheme is localhost.
        if (Uri.TryCreate(text, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps)) return url;
        throw new ArgumentException($"{source} needs an http:// or https:// address, found \"{text}\"");
    }

    static (string key, string value) RemotePair(string text)
    {
        // Splits at the first equals sign; zero or less means an empty key or no sign at all. For
        // speed=5 the key is speed and the value 5, while a=b=3 fails below because b=3 is no
        // number.
        int eq = text.IndexOf('=');
        if (eq <= 0) throw new ArgumentException($"--remote needs key=value, found \"{text}\"");
        var key = text[..eq].Trim();
        var value = text[(eq + 1)..].Trim();
        // The number is parsed only as a check and the text itself is returned. The key is tested
        // again because trimming can leave it empty.
        if (key.Length == 0 || !long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            throw new ArgumentException($"--remote {key}: the value must be a whole number, found \"{value}\"");
        return (key, value);
    }

    static void RemoteObject(string json, string source, Dictionary<string, string> into)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(json);
            // Valid JSON of another kind, such as a list, ends here; the catch below takes only
            // text that does not parse.
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) throw new ArgumentException($"{source} needs an object of key to whole number");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Accepts 5 and "5" alike. Raw texts such as 1.5, 1e3 or true fail the
                // whole-number test that follows.
                var text = p.Value.ValueKind == System.Text.Json.JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
                if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                    throw new ArgumentException($"{source}: \"{p.Name}\" must be a whole number, found {p.Value.GetRawText()}");
                into[p.Name] = text;
            }
        }
        catch (System.Text.Json.JsonException)
        {
            // Reached, for example, when the file holds a plain string for remote: SettingsFile
            // hands it over without its quotes, and it is then no JSON.
            throw new ArgumentException($"{source} needs an object of key to whole number, found {json}");
        }
    }

    /// <summary>The platform's user data folder: XDG data home on Linux, roaming app data on Windows, Application Support on macOS.</summary>
    public static string DefaultDataDir()
    {
        // Only builds the path; the folder is created later, when LogFile opens.
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Miravo");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Miravo");
        // Unset and empty are treated alike and lead to .local/share in the home folder.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "Miravo");
    }
}
