using System.CommandLine;
using Miravo.Engine;
using OrvoSdk;
using OrvoSdk.LocalAds;

namespace Miravo.Desktop;

/// <summary>
/// The run's settings. Each may come from the command line, several also from an environment variable (MIRAVO_DATA_DIR,
/// MIRAVO_ASSETS, MIRAVO_LANG, MIRAVO_SEED, MIRAVO_ADS, MIRAVO_BACKEND, MIRAVO_PRIVACY_URL, MIRAVO_OFFLINE) or from the
/// settings file ("settings.json" in the data folder, or the file MIRAVO_SETTINGS names); the command line wins over the
/// environment, which wins over the file.
/// </summary>
public sealed class Options
{
    public string? dataDir, assetsDir, scriptFile, autoplay, reportFile;
    /// <summary>The question the first level starts with (--question).</summary>
    public string? question;
    /// <summary>The designer's report page (--content-report) and the lives of each kind it plays (--lives).</summary>
    public string? contentReport;
    public int? lives;
    public SystemLanguage? lang;
    public string? privacyUrl;
    public bool offline;
    /// <summary>The SDK configuration's secrets, from the environment (MIRAVO_ plus the field name in capitals) or the settings file.</summary>
    public readonly Dictionary<string, string> secrets = new();
    public bool debugOverlay;
    public int? seed;
    public bool headless, checkContent, devKeys;
    public Miravo.Engine.Raylib.AntiAliasing antiAliasing = Miravo.Engine.Raylib.AntiAliasing.Auto;
    public bool stats;
    public double? seconds;
    /// <summary>A headless run's simulated clock starts here (UTC) and advances with game time.</summary>
    public DateTime? startTime;
    public AdNetworkMode ads = AdNetworkMode.on;
    public Uri backend = new(SdkOptions.DefaultBackend);
    /// <summary>Remote values a designer sets for this run (--remote key=value), winning over every other source.</summary>
    public readonly Dictionary<string, string> remote = new();
    /// <summary>Set when the command line asks for the help or the version: the program prints it and does nothing else.</summary>
    internal ParseResult? informational;

    public const string SettingsFileName = "settings.json";

    /// <exception cref="ArgumentException">A bad option, environment value or setting; the one-line message names its source.</exception>
    public static Options Parse(string[] args, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var line = DesktopCommandLine.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var o = new Options();
        if (line.Action is System.CommandLine.Help.HelpAction || (line.Errors.Count == 0 && DesktopCommandLine.Root.Options.OfType<VersionOption>().Any(v => line.GetResult(v) != null)))
        {
            o.informational = line;
            return o;
        }
        if (line.Errors.Count > 0) throw new ArgumentException(OneLineParseError.Of(line));

        var s = DesktopCommandLine.Settings;
        string? Early(Setting<string> setting) => line.GetResult(setting.option) is { Implicit: false } ? line.GetValue(setting.option) : env(setting.EnvName!) is { Length: > 0 } v ? v : null;
        // The settings file sits in the data folder that the command line or the environment names, else in the default one.
        var settingsPath = env("MIRAVO_SETTINGS") is { Length: > 0 } named ? named : Path.Combine(Early(s.dataDir) ?? DefaultDataDir(env), SettingsFileName);
        var from = new SettingSources(line, env, settingsPath, SettingsFile.Read(settingsPath));

        if (s.dataDir.TryGet(from, out var dataDir)) o.dataDir = dataDir;
        if (s.assets.TryGet(from, out var assets)) o.assetsDir = assets;
        if (s.lang.TryGet(from, out var lang)) o.lang = lang;
        if (s.seed.TryGet(from, out var seed)) o.seed = seed;
        if (s.seconds.TryGet(from, out var seconds)) o.seconds = seconds;
        if (s.startTime.TryGet(from, out var startTime)) o.startTime = startTime;
        if (s.script.TryGet(from, out var script)) o.scriptFile = script;
        if (s.autoplay.TryGet(from, out var autoplay)) o.autoplay = autoplay;
        if (s.report.TryGet(from, out var report)) o.reportFile = report;
        if (s.question.TryGet(from, out var question)) o.question = question;
        if (s.contentReport.TryGet(from, out var contentReport)) o.contentReport = contentReport;
        if (s.lives.TryGet(from, out var lives)) o.lives = lives;
        if (s.privacyUrl.TryGet(from, out var privacy)) o.privacyUrl = privacy;
        if (s.antialias.TryGet(from, out var aa)) o.antiAliasing = aa;
        if (s.ads.TryGet(from, out var ads)) o.ads = ads;
        if (s.backend.TryGet(from, out var backend)) o.backend = backend;
        o.offline = s.offline.Get(from);
        o.headless = s.headless.Get(from);
        if (o.startTime != null && !o.headless) throw new ArgumentException("--start-time is for headless runs (--headless), where game time runs ahead of the wall clock");
        o.checkContent = s.checkContent.Get(from);
        o.stats = s.stats.Get(from);
        o.devKeys = s.devKeys.Get(from);
        o.debugOverlay = s.debugOverlay.Get(from);
        if (from.file.TryGetValue("remote", out var fileRemote)) OptionValues.RemoteObject(fileRemote, from.FileKey("remote"), o.remote);
        foreach (var pair in line.GetValue(s.remote) ?? []) o.remote[pair.Key] = pair.Value;
        foreach (var name in ConfigData.SecretFields)
            if ((from.Env("MIRAVO_" + name.ToUpperInvariant()) ?? from.file.GetValueOrDefault(name)) is { Length: > 0 } secret) o.secrets[name] = secret;
        return o;
    }

    /// <summary>The platform's user data folder: XDG data home on Linux, roaming app data on Windows, Application Support on macOS.</summary>
    public static string DefaultDataDir(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Miravo");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Miravo");
        // The base directory rule: a relative XDG_DATA_HOME is invalid and is ignored.
        var xdg = env("XDG_DATA_HOME");
        return Path.Combine(xdg is { Length: > 0 } && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share"), "Miravo");
    }
}
