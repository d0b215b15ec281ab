using System.Globalization;

namespace Miravo.Desktop;

/// <summary>
/// The command line. Each option may also come from an environment variable (MIRAVO_DATA_DIR, MIRAVO_ASSETS,
/// MIRAVO_LANG, MIRAVO_SEED) or from the settings file ("settings.json" in the default data folder, or the file
/// MIRAVO_SETTINGS names, with the keys dataDir, assets, lang and seed); the command line wins over the
/// environment, which wins over the file.
/// </summary>
public sealed class Options
{
    public string? dataDir, assetsDir, lang, scriptFile, autoplay, reportFile;
    public string? houseAds;
    public bool debugOverlay;
    public int? seed;
    public bool headless, checkContent, help;
    public bool antiAliasing = true;
    public double? seconds;

    public const string Usage = """
        Usage: Miravo.Desktop [options]
          --data-dir DIR     persistent-data folder (saves, preferences, log)
          --assets DIR       read-only assets folder (default: the content/ shipped with the program)
          --lang NAME        device language, e.g. English, Arabic, ChineseSimplified
          --seed N           seed of the shared random source
          --headless         no window; fixed 1/60 s steps as fast as possible
          --seconds S        run S seconds of game time, then exit with code 0
          --script FILE      timed input: "<game seconds> <action> [args]" per line
          --autoplay MODE    play by itself: random (random lanes) or greedy (the lane that keeps the person alive and richest)
          --report FILE      write the run's figures as JSON when it ends
          --check-content    check the content in the assets folder; exit 0 when sound, 1 otherwise
          --antialias on|off multisample the play area (default on)
          --house-ads URL    the publisher backend's house ads fill in when no other ad is ready, and its
                             cross-promotion card shows (e.g. http://127.0.0.1:5080)
          --debug-overlay    open the tester overlay on any machine
          --help             this text
        """;

    public static Options Parse(string[] args, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var file = SettingsFile.Read(env("MIRAVO_SETTINGS") ?? Path.Combine(DefaultDataDir(), "settings.json"));
        var o = new Options
        {
            dataDir = env("MIRAVO_DATA_DIR") ?? file.GetValueOrDefault("dataDir"),
            assetsDir = env("MIRAVO_ASSETS") ?? file.GetValueOrDefault("assets"),
            lang = env("MIRAVO_LANG") ?? file.GetValueOrDefault("lang"),
        };
        if ((env("MIRAVO_SEED") ?? file.GetValueOrDefault("seed")) is { } s && int.TryParse(s, out var envSeed)) o.seed = envSeed;
        for (int i = 0; i < args.Length; i++)
        {
            string Value()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{args[i]} needs a value");
                return args[++i];
            }
            switch (args[i])
            {
                case "--data-dir": o.dataDir = Value(); break;
                case "--assets": o.assetsDir = Value(); break;
                case "--lang": o.lang = Value(); break;
                case "--seed":
                    var seedText = Value();
                    o.seed = int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? seed : throw new ArgumentException($"--seed needs an integer, found \"{seedText}\"");
                    break;
                case "--headless": o.headless = true; break;
                case "--seconds":
                    var secText = Value();
                    o.seconds = double.TryParse(secText, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) && sec >= 0 ? sec : throw new ArgumentException($"--seconds needs a number of seconds, found \"{secText}\"");
                    break;
                case "--script": o.scriptFile = Value(); break;
                case "--autoplay":
                    o.autoplay = Value();
                    if (o.autoplay is not ("random" or "greedy")) throw new ArgumentException($"--autoplay needs random or greedy, found \"{o.autoplay}\"");
                    break;
                case "--report": o.reportFile = Value(); break;
                case "--check-content": o.checkContent = true; break;
                case "--antialias":
                    var aa = Value();
                    o.antiAliasing = aa switch { "on" => true, "off" => false, _ => throw new ArgumentException($"--antialias takes on or off, not \"{aa}\"") };
                    break;
                case "--house-ads":
                    var backend = Value();
                    o.houseAds = Uri.TryCreate(backend, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                        ? backend.TrimEnd('/') : throw new ArgumentException($"--house-ads needs an http or https address, found \"{backend}\"");
                    break;
                case "--debug-overlay": o.debugOverlay = true; break;
                case "--help" or "-h": o.help = true; break;
                default: throw new ArgumentException($"unknown option \"{args[i]}\"");
            }
        }
        return o;
    }

    /// <summary>The platform's user data folder: XDG data home on Linux, roaming app data on Windows, Application Support on macOS.</summary>
    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Miravo");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Miravo");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "Miravo");
    }
}
