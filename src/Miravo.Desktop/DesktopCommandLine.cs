/*
 * Declares the command line that Options.Parse reads. Settings holds one typed object per option,
 * and Build hands their parser options to Root, which does the parsing. Options.Parse then goes
 * back to the same Settings objects to fetch each value, so both static fields must describe the
 * same set of options. Most values are turned from text by a reader in OptionValues, and a
 * reader's refusal ends the start with a one-line message.
 */
using System.CommandLine;
using Miravo.Engine;
using OrvoSdk.LocalAds;

namespace Miravo.Desktop;

/// <summary>The game's options: their names, what they take, their help, and the environment variable and settings key of each.</summary>
static class DesktopCommandLine
{
    /// <summary>
    /// Where a setting has two trailing names, they are its environment variable and its key in the
    /// settings file. One without them, such as --seconds or --script, is declared for the command
    /// line alone.
    /// </summary>
    public sealed class All
    {
        /// <summary>
        /// Options.Parse looks this one up before the others, from the command line and the
        /// environment only, because the settings file is sought in this folder unless
        /// MIRAVO_SETTINGS names a file. With --data-dir saves, the file read is
        /// saves/settings.json. A dataDir inside that file can still choose the data folder, but
        /// not which settings file is read.
        /// </summary>
        public readonly Setting<string> dataDir = new("--data-dir", "DIR", "persistent-data folder (saves, preferences, log)", OptionValues.Text, "MIRAVO_DATA_DIR", "dataDir");
        public readonly Setting<string> assets = new("--assets", "DIR", "read-only assets folder (default: the checkout's content/ for a program built from one, else the copy shipped with it)", OptionValues.Text, "MIRAVO_ASSETS", "assets");
        public readonly Setting<SystemLanguage> lang = new("--lang", "NAME", "device language, e.g. English, Arabic, ChineseSimplified", OptionValues.Language, "MIRAVO_LANG", "lang");
        public readonly Setting<int> seed = new("--seed", "N", "seed of the shared random source", OptionValues.Seed, "MIRAVO_SEED", "seed");
        public readonly Switch headless = new("--headless", "no window; fixed 1/60 s steps as fast as possible");
        /// <summary>
        /// When this is left out, a headless run with neither a script nor autoplay stops after 60
        /// seconds of game time; other runs get no limit.
        /// </summary>
        public readonly Setting<double> seconds = new("--seconds", "S", "run S seconds of game time, then exit with code 0", OptionValues.Seconds);
        /// <summary>
        /// Options.Parse refuses this without --headless.
        /// </summary>
        public readonly Setting<DateTime> startTime = new("--start-time", "TIME", "headless runs: the simulated clock starts at this UTC time (e.g. 2027-01-05T08:00:00Z) and advances with game time; the tracker's stamps and posts follow it", OptionValues.StartTime);
        public readonly Setting<string> script = new("--script", "FILE", "timed input: \"<game seconds> <action> [args]\" per line", OptionValues.Text);
        /// <summary>
        /// The three words are also listed in OptionValues.autoplayModes and matched in
        /// Program.StartAutoplay, where a word without its own case plays greedy. A new mode has to
        /// be added in all these places.
        /// </summary>
        public readonly Setting<string> autoplay = new("--autoplay", "MODE", "play by itself: random (random lanes), greedy (the lane that keeps the person alive and richest) or human (random open lanes, dodging an obstacle 0.5 s after it comes into sight)", OptionValues.Autoplay);
        public readonly Setting<string> report = new("--report", "FILE", "write the run's figures as JSON when it ends", OptionValues.Text);
        public readonly Switch offline = new("--offline", "never use the network: no location lookup, no consent card, no tracker posts", "MIRAVO_OFFLINE", "offline");
        public readonly Setting<string> privacyUrl = new("--privacy-url", "URL", "the publisher's privacy page (default: the backend's /privacy.html)", OptionValues.Text, "MIRAVO_PRIVACY_URL", "privacyUrl");
        public readonly Switch checkContent = new("--check-content", "check the content in the assets folder; exit 0 when sound, 1 otherwise");
        public readonly Setting<Miravo.Engine.Raylib.AntiAliasing> antialias = new("--antialias", "MODE", "smooth edges: on (the default: chosen for the renderer, FXAA on a software renderer, 4x multisampling on a graphics card), msaa, fxaa or off", OptionValues.AntiAliasing);
        public readonly Switch stats = new("--stats", "show frame time, draw counts, allocations and collections in the window's corner");
        public readonly Setting<AdNetworkMode> ads = new("--ads", "MODE", "the local ad network: on (always fills, the default), off (does not start), flaky (fills half the time, a fifth of shows fail)", OptionValues.Ads, "MIRAVO_ADS", "ads");
        /// <summary>
        /// The default in this help text is typed by hand, while the one in force is
        /// SdkOptions.DefaultBackend; change them together.
        /// </summary>
        public readonly Setting<Uri> backend = new("--backend", "URL", "the publisher backend: location, remote values, tracker, house ads (default http://127.0.0.1:5080)", OptionValues.Backend, "MIRAVO_BACKEND", "backend");
        /// <summary>
        /// A plain Option rather than a Setting, because its pairs are merged key by key instead of
        /// one source replacing another. Options.Parse loads the file's object first and then lays
        /// these pairs over it: a file with a=1 and b=2 plus --remote a=5 gives a=5 and b=2.
        /// </summary>
        public readonly Option<KeyValuePair<string, string>[]> remote = new("--remote")
        {
            HelpName = "KEY=N",
            Description = "use N for the remote value KEY in this run (repeatable; settings \"remote\": an object of key to whole number)",
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = result =>
            {
                // A list rather than a dictionary keeps repeated keys in the order typed, so the
                // last one wins when Options.Parse stores them: a=1 then a=2 leaves 2.
                var pairs = new List<KeyValuePair<string, string>>();
                foreach (var token in result.Tokens)
                {
                    // The refusal is recorded as a parse error instead of escaping from the
                    // parser, and the loop goes on to check the remaining pairs.
                    try { pairs.Add(OptionValues.RemotePair(token.Value, "--remote")); }
                    catch (ArgumentException e) { result.AddError(e.Message); }
                }
                // After a bad pair this holds only the good ones, but Options.Parse throws on the
                // recorded errors before it asks for the value.
                return pairs.ToArray();
            },
        };
        public readonly Setting<string> question = new("--question", "ID", "the next level starts with the question of this id (from any stage's sheet), to see an edited question at once", OptionValues.Text);
        public readonly Setting<string> contentReport = new("--content-report", "FILE", "write the designer's report (every stage's questions, follow-up chains, locks and deadly answers, and what --lives greedy and human lives drew and answered) as one HTML page, then exit", OptionValues.Text);
        /// <summary>
        /// The number in the help comes from the report's own constant, so the two cannot drift
        /// apart.
        /// </summary>
        public readonly Setting<int> lives = new("--lives", "N", $"how many lives of each kind --content-report plays (default {ContentReport.DesignerReport.DefaultLives})", OptionValues.Count);
        public readonly Switch devKeys = new("--dev-keys", "the developer keys act (Space, Z, Q, 1-4, G, S)");
        public readonly Switch debugOverlay = new("--debug-overlay", "open the tester overlay on any machine");

        /// <summary>
        /// An option declared above but missing here would never reach the root command, and typing
        /// it would be an unknown-argument error. The remote entry goes in as it is, since it
        /// already is a parser option.
        /// </summary>
        public IEnumerable<Option> Options =>
        [
            dataDir.option, assets.option, lang.option, seed.option, headless.option, seconds.option, startTime.option, script.option, autoplay.option,
            report.option, offline.option, privacyUrl.option, checkContent.option, antialias.option, stats.option, ads.option,
            backend.option, remote, question.option, contentReport.option, lives.option, devKeys.option, debugOverlay.option,
        ];
    }

    /// <summary>
    /// Must stay above Root: static fields are initialised in the order they are written, and Build
    /// reads this one. Below it, Build would find null.
    /// </summary>
    public static readonly All Settings = new();

    /// <summary>
    /// Built once and used for each parse. Options.Parse also searches its option list for the
    /// version option.
    /// </summary>
    public static readonly RootCommand Root = Build();

    /// <summary>
    /// RootCommand brings the help and version options itself, which is why Settings declares
    /// neither.
    /// </summary>
    static RootCommand Build()
    {
        var root = new RootCommand("Miravo, a life-simulation runner. The command line wins over the environment, which wins over settings.json in the data folder (or the file MIRAVO_SETTINGS names).");
        foreach (var option in Settings.Options) root.Options.Add(option);
        return root;
    }
}
