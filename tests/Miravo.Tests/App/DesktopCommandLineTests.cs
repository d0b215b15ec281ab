/*
 * Runs Options.Parse on made-up command lines, environments and settings files, and checks the
 * resulting options or the error message. Parse, the helper, writes the file, turns one string
 * into a set of variables and hands the parser a lookup over them, so the process environment is
 * not changed. Field then turns one option into text, which lets a single theory cover settings of
 * different types. The remaining tests cover how the settings file is found, what happens when it
 * can't be read as settings, and the version number. Each case works in its own temporary folder,
 * made in the constructor and deleted in Dispose.
 */
using Miravo.Desktop;
using Miravo.Engine;
using Miravo.Tests.Support;

namespace Miravo.Tests.App;

/// <summary>
/// Every option, environment variable and settings key of the game, read by the program's own parser: what each gives,
/// which wins, and how a bad one is named.
/// </summary>
public sealed class DesktopCommandLineTests : IDisposable
{
    /// <summary>
    /// The Guid keeps cases apart, also when test classes run in parallel, since each writes a file
    /// of the same name.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), $"miravo-cl-{Guid.NewGuid():N}");
    string SettingsPath => Path.Combine(folder, "settings.json");

    public DesktopCommandLineTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Parses with only the given environment: "NAME=value;NAME=value"; the settings file is this test's own.</summary>
    Options Parse(string? settingsJson, string env, string args, bool namedSettings = true)
    {
        // Null writes nothing, so MIRAVO_SETTINGS then names a file that does not exist, and the
        // parser has to fall back to its defaults.
        if (settingsJson != null) File.WriteAllText(SettingsPath, settingsJson);
        // Splitting at the first equals sign alone keeps later ones in the value. "MIRAVO_SEED="
        // gives the key with an empty value, which is how the empty variable case reaches the
        // parser. A name given twice throws in ToDictionary.
        var vars = env.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // TryAdd leaves a MIRAVO_SETTINGS from the case itself in force. With namedSettings false
        // the variable stays unset, and the parser must find the file through the data folder.
        if (namedSettings) vars.TryAdd("MIRAVO_SETTINGS", SettingsPath);
        // Never the machine's own data folder.
        vars.TryAdd("XDG_DATA_HOME", Path.Combine(folder, "xdg"));
        // Splitting an empty string would give one empty argument, so that case passes an empty
        // array instead. Arguments are cut at each space, so a value in these cases can't contain
        // one. A variable that was not given is answered with null.
        return Options.Parse(args.Length == 0 ? [] : args.Split(' '), name => vars.GetValueOrDefault(name));
    }

    /// <summary>
    /// A dash stands for null, so "not set" can be told from False or an empty text. Numbers with a
    /// fraction use the invariant culture, or 2.5 would read "2,5" on some machines. Remote pairs
    /// are sorted by key because a dictionary promises no order. An unknown field name throws, so a
    /// misspelt row fails instead of passing by chance.
    /// </summary>
    static string Field(Options o, string name) => name switch
    {
        "dataDir" => o.dataDir ?? "-",
        "assets" => o.assetsDir ?? "-",
        "lang" => o.lang?.ToString() ?? "-",
        "seed" => o.seed?.ToString() ?? "-",
        "headless" => o.headless.ToString(),
        "seconds" => o.seconds?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-",
        "script" => o.scriptFile ?? "-",
        "autoplay" => o.autoplay ?? "-",
        "report" => o.reportFile ?? "-",
        "offline" => o.offline.ToString(),
        "privacyUrl" => o.privacyUrl ?? "-",
        "checkContent" => o.checkContent.ToString(),
        "antialias" => o.antiAliasing.ToString(),
        "stats" => o.stats.ToString(),
        "ads" => o.ads.ToString(),
        "backend" => o.backend.ToString(),
        "remote" => string.Join(",", o.remote.OrderBy(p => p.Key).Select(p => p.Key + "=" + p.Value)),
        "devKeys" => o.devKeys.ToString(),
        "debugOverlay" => o.debugOverlay.ToString(),
        "secret" => o.secrets.GetValueOrDefault("adjustAppSecret") ?? "-",
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// A row holds the file's JSON, the environment, the arguments, the field to read and its
    /// expected text. With seed 1 in the file, 2 in the environment and 3 on the command line, the
    /// field reads "3". Remote values are merged key by key instead: {"a":1,"b":2} with --remote
    /// a=5 gives "a=5,b=2".
    /// </summary>
    [Theory]
    // Nothing given: the defaults.
    [InlineData(null, "", "", "seed", "-")]
    [InlineData(null, "", "", "offline", "False")]
    [InlineData(null, "", "", "antialias", "Auto")]
    [InlineData(null, "", "", "backend", "http://127.0.0.1:5080/")]
    // Each option on the command line.
    [InlineData(null, "", "--data-dir /d", "dataDir", "/d")]
    [InlineData(null, "", "--assets /a", "assets", "/a")]
    [InlineData(null, "", "--lang german", "lang", "German")]
    [InlineData(null, "", "--seed -7", "seed", "-7")]
    [InlineData(null, "", "--seed=12", "seed", "12")]
    [InlineData(null, "", "--seed 1 --seed 2", "seed", "2")]
    [InlineData(null, "", "--headless", "headless", "True")]
    [InlineData(null, "", "--seconds 2.5", "seconds", "2.5")]
    [InlineData(null, "", "--script s.txt", "script", "s.txt")]
    [InlineData(null, "", "--autoplay human", "autoplay", "human")]
    [InlineData(null, "", "--report r.json", "report", "r.json")]
    [InlineData(null, "", "--offline", "offline", "True")]
    [InlineData(null, "", "--privacy-url https://p.test/", "privacyUrl", "https://p.test/")]
    [InlineData(null, "", "--check-content", "checkContent", "True")]
    [InlineData(null, "", "--antialias off", "antialias", "Off")]
    [InlineData(null, "", "--antialias on", "antialias", "Auto")]
    [InlineData(null, "", "--antialias msaa", "antialias", "Multisample")]
    [InlineData(null, "", "--antialias fxaa", "antialias", "PostProcess")]
    [InlineData(null, "", "--stats", "stats", "True")]
    [InlineData(null, "", "--ads flaky", "ads", "flaky")]
    [InlineData(null, "", "--backend https://b.test", "backend", "https://b.test/")]
    [InlineData(null, "", "--remote a=1 --remote b=-2", "remote", "a=1,b=-2")]
    [InlineData(null, "", "--dev-keys", "devKeys", "True")]
    [InlineData(null, "", "--debug-overlay", "debugOverlay", "True")]
    // Each environment variable.
    [InlineData(null, "MIRAVO_DATA_DIR=/e", "", "dataDir", "/e")]
    [InlineData(null, "MIRAVO_ASSETS=/ea", "", "assets", "/ea")]
    [InlineData(null, "MIRAVO_LANG=Arabic", "", "lang", "Arabic")]
    [InlineData(null, "MIRAVO_SEED=5", "", "seed", "5")]
    [InlineData(null, "MIRAVO_ADS=off", "", "ads", "off")]
    [InlineData(null, "MIRAVO_BACKEND=http://10.0.0.1:1", "", "backend", "http://10.0.0.1:1/")]
    [InlineData(null, "MIRAVO_PRIVACY_URL=https://e.test/", "", "privacyUrl", "https://e.test/")]
    [InlineData(null, "MIRAVO_ADJUSTAPPSECRET=s3", "", "secret", "s3")]
    [InlineData(null, "MIRAVO_OFFLINE=1", "", "offline", "True")]
    [InlineData(null, "MIRAVO_OFFLINE=yes", "", "offline", "True")]
    [InlineData(null, "MIRAVO_OFFLINE=TRUE", "", "offline", "True")]
    [InlineData(null, "MIRAVO_OFFLINE=on", "", "offline", "True")]
    [InlineData(null, "MIRAVO_OFFLINE=no", "", "offline", "False")]
    [InlineData(null, "MIRAVO_OFFLINE=0", "", "offline", "False")]
    // An empty variable is unset, as shells treat it.
    [InlineData(null, "MIRAVO_SEED=", "", "seed", "-")]
    // Each settings key.
    [InlineData("""{"dataDir":"/f"}""", "", "", "dataDir", "/f")]
    [InlineData("""{"assets":"/fa"}""", "", "", "assets", "/fa")]
    [InlineData("""{"lang":"Japanese"}""", "", "", "lang", "Japanese")]
    [InlineData("""{"seed":9}""", "", "", "seed", "9")]
    [InlineData("""{"ads":"off"}""", "", "", "ads", "off")]
    [InlineData("""{"backend":"https://f.test"}""", "", "", "backend", "https://f.test/")]
    [InlineData("""{"privacyUrl":"https://fp.test/"}""", "", "", "privacyUrl", "https://fp.test/")]
    [InlineData("""{"remote":{"x":3,"y":"4"}}""", "", "", "remote", "x=3,y=4")]
    [InlineData("""{"adjustAppSecret":"fs"}""", "", "", "secret", "fs")]
    [InlineData("""{"offline":true}""", "", "", "offline", "True")]
    [InlineData("""{"offline":"yes"}""", "", "", "offline", "True")]
    [InlineData("""{"offline":false}""", "", "", "offline", "False")]
    [InlineData("""{"seed":null}""", "", "", "seed", "-")]
    // The command line wins over the environment, which wins over the file.
    [InlineData("""{"seed":1}""", "MIRAVO_SEED=2", "", "seed", "2")]
    [InlineData("""{"seed":1}""", "MIRAVO_SEED=2", "--seed 3", "seed", "3")]
    [InlineData("""{"lang":"French"}""", "MIRAVO_LANG=Greek", "--lang Hindi", "lang", "Hindi")]
    [InlineData("""{"offline":false}""", "MIRAVO_OFFLINE=no", "--offline", "offline", "True")]
    [InlineData("""{"remote":{"a":1,"b":2}}""", "", "--remote a=5", "remote", "a=5,b=2")]
    [InlineData("""{"adjustAppSecret":"fs"}""", "MIRAVO_ADJUSTAPPSECRET=es", "", "secret", "es")]
    public void Each_setting_comes_from_its_option_variable_or_key_and_the_command_line_wins(string? file, string env, string args, string field, string expected)
        => Assert.Equal(expected, Field(Parse(file, env, args), field));

    // Each bad value is named by where it really came from: the option, the variable, or the file and its key.
    [Theory]
    [InlineData(null, "MIRAVO_LANG=Klingon", "", "MIRAVO_LANG \"Klingon\" is not a device language")]
    [InlineData(null, "", "--lang Germn", "--lang \"Germn\" is not a device language (did you mean German?)")]
    [InlineData("""{"lang":"Klingon"}""", "", "", "@: lang \"Klingon\" is not a device language")]
    [InlineData("""{"assets":""}""", "", "", "@: assets needs a value, found an empty one")]
    [InlineData("""{"dataDir":""}""", "", "", "@: dataDir needs a value, found an empty one")]
    [InlineData("""{"seed":"x"}""", "", "", "@: seed needs an integer, found \"x\"")]
    [InlineData(null, "MIRAVO_OFFLINE=maybe", "", "MIRAVO_OFFLINE needs 1, true, yes or on (or 0, false, no, off), found \"maybe\"")]
    [InlineData("""{"offline":"perhaps"}""", "", "", "@: offline needs 1, true, yes or on")]
    [InlineData(null, "MIRAVO_ADS=sometimes", "", "MIRAVO_ADS needs on, off or flaky, found \"sometimes\"")]
    [InlineData(null, "MIRAVO_BACKEND=ftp://x", "", "MIRAVO_BACKEND needs an http:// or https:// address")]
    [InlineData(null, "", "--autoplay greddy", "--autoplay needs random, greedy or human, found \"greddy\" (did you mean greedy?)")]
    [InlineData(null, "", "--antialias maybe", "--antialias takes on, msaa, fxaa or off, not \"maybe\"")]
    [InlineData(null, "", "--seconds -1", "--seconds needs a number of seconds, found \"-1\"")]
    [InlineData(null, "", "--ofline", "unknown option \"--ofline\" (did you mean --offline?)")]
    [InlineData(null, "", "--seed", "--seed needs a value")]
    [InlineData(null, "", "--script", "--script needs a value")]
    [InlineData(null, "", "--report --headless", "--report needs a value, found the option --headless")]
    [InlineData(null, "", "--stats on", "unexpected argument \"on\"")]
    [InlineData(null, "", "--headless --start-time yesterday", "--start-time needs a UTC date and time such as 2027-01-05T08:00:00Z, found \"yesterday\"")]
    [InlineData(null, "", "--start-time 2027-01-05", "--start-time is for headless runs (--headless)")]
    public void A_bad_setting_is_one_message_naming_its_source(string? file, string env, string args, string message)
    {
        // Assert.Throws accepts exactly ArgumentException, not a type derived from it, so an
        // ArgumentNullException or a FormatException from inside the parser fails the case.
        var e = Assert.Throws<ArgumentException>(() => Parse(file, env, args));
        // The @ in a row stands for the settings path, which is not known until the test runs.
        // Comparing the start alone lets a row stop early, as the "perhaps" row does before the
        // found value.
        Assert.StartsWith(message.Replace("@", SettingsPath), e.Message);
        // The desktop program's tests expect a bad command line to give a single line on standard
        // error, so the message may not break.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_settings_file_is_read_from_the_data_folder_the_command_line_or_the_environment_names()
    {
        // A folder of its own below the test folder, so its settings.json is not the one at
        // SettingsPath.
        var dataDir = Path.Combine(folder, "data");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), """{"seed":41,"lang":"Korean"}""");
        // Without MIRAVO_SETTINGS the file can be reached through the data folder alone; seed 41
        // shows that it was read from there.
        var fromOption = Parse(null, "", "--data-dir " + dataDir, namedSettings: false);
        Assert.Equal((41, SystemLanguage.Korean), (fromOption.seed, fromOption.lang));
        Assert.Equal(41, Parse(null, "MIRAVO_DATA_DIR=" + dataDir, "", namedSettings: false).seed);
        // Without either, the default data folder's file: here under XDG_DATA_HOME.
        Directory.CreateDirectory(Path.Combine(folder, "xdg", "Miravo"));
        // Parse points XDG_DATA_HOME at this xdg folder, and the default data folder is Miravo
        // below it. Seed 7 differs from the 41 above, so the two files can't be confused.
        File.WriteAllText(Path.Combine(folder, "xdg", "Miravo", "settings.json"), """{"seed":7}""");
        Assert.Equal(7, Parse(null, "", "", namedSettings: false).seed);
        // MIRAVO_SETTINGS still names the file outright.
        Assert.Null(Parse(null, "MIRAVO_SETTINGS=" + Path.Combine(folder, "none.json"), "--data-dir " + dataDir).seed);
    }

    [Theory]
    [InlineData("/abs/xdg", "/abs/xdg/Miravo")]
    [InlineData("relative/xdg", "~/.local/share/Miravo")]
    [InlineData("", "~/.local/share/Miravo")]
    public void A_relative_XDG_DATA_HOME_is_ignored_as_the_base_directory_rule_says(string xdg, string expected)
    {
        // The home folder differs by machine, so the rows write it as ~ and it is put in here.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The lookup answers for XDG_DATA_HOME and gives null for other names. An absolute path is
        // used with Miravo added, while a relative or empty one falls back to .local/share in the
        // home folder.
        Assert.Equal(expected.Replace("~", home), Options.DefaultDataDir(name => name == "XDG_DATA_HOME" ? xdg : null));
    }

    [Fact]
    public void A_settings_file_that_is_a_fifo_or_broken_is_ignored_without_waiting()
    {
        // Nothing writes to this FIFO, so a plain open for reading would block and the test would
        // hang. Null is passed as the JSON below because writing to the FIFO would block as well.
        System.Diagnostics.Process.Start("mkfifo", SettingsPath).WaitForExit();
        Assert.Null(Parse(null, "", "").seed);
        // The next call writes a regular file at this path; with the FIFO still there, that write
        // would wait for a reader.
        File.Delete(SettingsPath);
        // An array is valid JSON but has no keys to look up, so it counts as no settings and the
        // seed stays null.
        Assert.Null(Parse("""["not", "an", "object"]""", "", "").seed);
    }

    [Fact]
    public void The_version_is_the_repository_version_file_everywhere()
    {
        // VERSION lies beside the content folder. Trim drops the line end that a text file usually
        // closes with.
        var version = File.ReadAllText(Path.Combine(GameHarness.ContentDir, "..", "VERSION")).Trim();
        Assert.Equal(version, Application.version);
        Assert.Equal(version, typeof(Options).Assembly.GetName().Version!.ToString(3));
    }
}
