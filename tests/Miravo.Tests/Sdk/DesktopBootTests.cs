/*
 * Runs the built desktop program as a child process and judges it from outside, by its output, its
 * preferences and report files, and what the backend received. Run and RunWith start it, wait for
 * it to end and return its standard output; the tests differ in the arguments, script or
 * environment they give it. Game time in a headless run outpaces the wall clock, which lets
 * minutes of play fit into the one-minute limit. The backend must outlive the run, because its
 * figures, database and log are read afterwards.
 */
using System.Diagnostics;
using Miravo.Backend.Tests;
using Miravo.Tests.Support;

namespace Miravo.Tests.Sdk;

/// <summary>The built program against the real backend, driven by a script as a tester would drive it.</summary>
public sealed class DesktopBootTests : IDisposable
{
    /// <summary>
    /// Passed to the program as its data folder and not created here, so a program that fails early
    /// may leave nothing to delete.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "miravo-desktop-sdk-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    static string Run(params string[] args) => RunWith([], args);

    /// <summary>
    /// Adds the given variables to the inherited environment and passes each argument as its own
    /// list entry, so paths with spaces need no quoting. Throws when the program takes over a
    /// minute, and fails the test on a non-zero exit code with both streams in the message.
    /// </summary>
    static string RunWith((string name, string value)[] env, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in env) start.Environment[name] = value;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are drained while the program runs. If they were read only after the wait,
        // a full pipe would block the child and it would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException("the program did not end within a minute:\n" + stdout.Result);
        }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}:\n{stdout.Result}\n{stderr.Result}");
        return stdout.Result;
    }

    [Fact]
    public async Task A_scripted_first_run_in_Germany_answers_the_card_and_its_events_reach_the_backend()
    {
        using var backend = new BackendProcess("--country", "Germany", "--country-code", "DE");
        var script = Path.Combine(Path.GetTempPath(), $"miravo-card-{Guid.NewGuid():N}.script");
        // Each line is a game time in seconds and an action: tick the box, press OK 0.3 s later,
        // pause for 0.2 s, then quit at 600 s, far enough on for the event posts to have gone out.
        File.WriteAllText(script, """
            3.0 press GDPRCard/consentButton
            3.3 press GDPRCard/confirmButton
            6.0 pause on
            6.2 pause off
            600 quit
            """);
        try
        {
            var log = Run("--headless", "--data-dir", dataDir, "--assets", GameHarness.ContentDir, "--backend", backend.BaseUrl.ToString(), "--script", script);
            Assert.Contains("Internet: reachable (backend " + backend.BaseUrl.ToString().TrimEnd('/'), log);
            Assert.Contains("[Location] Germany : DE", log);
            Assert.Contains("<color=white>[MenuManager]</color> ---> Status : ready", log);
            Assert.Contains("\"kelvo_consent\":1", File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
            // "Install id: " is 12 characters and a GUID with dashes is 36, hence 12 to 48. Single
            // also fails the test if the line is missing or logged twice.
            var id = log.Split('\n').Single(l => l.StartsWith("Install id: ", StringComparison.Ordinal))[12..48];
            Assert.Contains(id, File.ReadAllText(Path.Combine(dataDir, "prefs.json")));

            // Cycles of 15 s have run long after the pause (a headless run outpaces the wall clock, so give the posts time):
            // the backend has the start and the pause of this session.
            var figures = await backend.Http.GetStringAsync("/api/Dashboard/Figures");
            Assert.Contains("AppStart", figures);
            Assert.Contains("Session Paused", figures);
        }
        finally { File.Delete(script); }
    }

    /// <summary>A port of 127.0.0.1 with nothing listening: the backend is down, so the location lookup fails.</summary>
    static string DownBackend()
    {
        // Port 0 lets the system choose a free port. The number is read while the probe still
        // holds it, and the probe closes on return, which leaves nobody listening there.
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return $"http://127.0.0.1:{((System.Net.IPEndPoint)probe.LocalEndpoint).Port}/";
    }

    /// <summary>
    /// The card comes up for different reasons, a failed lookup or a listed country, and the
    /// autoplayer must accept it in both or it never reaches a level.
    /// </summary>
    [Theory]
    [InlineData("down")]
    [InlineData("Germany")]
    public void An_autoplayed_first_run_answers_the_consent_card_and_plays(string backendState)
    {
        using var backend = backendState == "Germany" ? new BackendProcess("--country", "Germany", "--country-code", "DE") : null;
        var report = Path.Combine(dataDir, "report.json");
        var log = Run("--headless", "--data-dir", dataDir, "--assets", GameHarness.ContentDir, "--backend", backend?.BaseUrl.ToString() ?? DownBackend(),
            "--autoplay", "greedy", "--ads", "flaky", "--seed", "4", "--seconds", "150", "--report", report);
        Assert.DoesNotContain("Error: Autoplay: no progress", log);
        Assert.Contains("\"kelvo_consent\":1", File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        using var figures = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        // On failure the message is the last 3000 characters of the log, or the whole log when it
        // is shorter.
        Assert.True(figures.RootElement.GetProperty("levelsWon").GetInt32() >= 1, log[^Math.Min(log.Length, 3000)..]);
    }

    [Fact]
    public void A_headless_run_on_a_simulated_clock_stamps_and_posts_its_records_by_game_time()
    {
        using var backend = new BackendProcess("--country", "Portugal", "--country-code", "PT");
        // Twenty days back at 08:00 UTC, a date the real clock cannot give, so a record stamped
        // from the wall clock would stand out. The 300 s of play end near 08:05, so all stamps
        // stay within the hour 08.
        var start = DateTime.UtcNow.Date.AddDays(-20).AddHours(8);
        var log = Run("--headless", "--data-dir", dataDir, "--assets", GameHarness.ContentDir, "--backend", backend.BaseUrl.ToString(),
            "--autoplay", "greedy", "--seed", "3", "--seconds", "300", "--start-time", start.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains($"Simulated clock: starts at {start:yyyy-MM-dd HH:mm:ss} UTC", log);
        // Read-only, so the check cannot alter the backend's data, and unpooled, so that disposing
        // the connection releases the file.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(backend.DataDir, "miravo-backend.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT game_event_name, event_time_text FROM tracker_events ORDER BY rowid";
        var stamps = new List<(string name, string time)>();
        using (var reader = cmd.ExecuteReader())
            while (reader.Read()) stamps.Add((reader.GetString(0), reader.GetString(1)));
        var day = start.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        Assert.All(stamps, s => Assert.StartsWith(day + " 08:", s.time));
        Assert.StartsWith(day + " 08:00:0", stamps.First(s => s.name == "AppStart").time);
        // Minutes of game time went by on the simulated clock, and posts came every 15 s of it.
        Assert.True(string.CompareOrdinal(stamps.Max(s => s.time), day + " 08:02:00") > 0, stamps.Max(s => s.time));
        // 300 s at one post per 15 s leaves room for about 20, so five is a loose lower bound.
        Assert.True(System.Text.RegularExpressions.Regex.Matches(backend.Log, "Tracker: stored").Count >= 5, backend.Log);
    }

    /// <summary>
    /// LC_ALL overrides LANG on Unix, so both are set to the same locale. C.UTF-8 names no language
    /// and must come out as English.
    /// </summary>
    [Theory]
    [InlineData("C.UTF-8", "English")]
    [InlineData("de_DE.UTF-8", "German")]
    public void The_house_ad_request_names_the_device_language_and_English_for_one_the_platform_cannot_name(string locale, string expected)
    {
        using var backend = new BackendProcess("--country", "Portugal", "--country-code", "PT");
        RunWith([("LANG", locale), ("LC_ALL", locale), ("LANGUAGE", "")],
            "--headless", "--data-dir", dataDir, "--assets", GameHarness.ContentDir, "--backend", backend.BaseUrl.ToString(), "--autoplay", "greedy", "--seconds", "600");
        // The backend's log may come a moment after the game has ended.
        for (int i = 0; i < 50 && !backend.Log.Contains("House ad asked by", StringComparison.Ordinal); i++) Thread.Sleep(100);
        Assert.Contains($"House ad asked by com.miravo.game ({expected})", backend.Log);
        Assert.DoesNotContain("(Unknown)", backend.Log);
    }
}
