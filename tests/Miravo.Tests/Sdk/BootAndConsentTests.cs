/*
 * Boots the whole game in-process against a backend that names a chosen country, one that fails,
 * or none, and checks what the boot does about consent, the tracking prompt, the loading screen
 * and the install id. An SdkRun is one start of the program: Boot begins it, Until and Seconds
 * move it on, and disposing it ends that start. Tests about what is remembered make two runs one
 * after the other over the same data folder, so prefs.json is all the test hands from one to the
 * next. SdkRun's static members describe the current run, so the first must be disposed before the
 * second is made.
 */
using Miravo.Backend.Tests;
using Miravo.Engine;
using Miravo.Tests.Support;
using OrvoSdk;

namespace Miravo.Tests.Sdk;

/// <summary>The boot against the real backend on 127.0.0.1: the location it reports decides whether the consent card shows.</summary>
public sealed class BootAndConsentTests : IDisposable
{
    /// <summary>
    /// Unique to each test case, as xUnit makes a new instance per case, but shared by the runs
    /// within it. Nothing creates it here, so Dispose checks that it exists.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "miravo-sdk-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The world is reset before its data folder is removed from under it.
        GameHarness.ResetWorld();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Gives 0 both for a stored refusal and for no entry at all. A test that must tell the two
    /// apart also looks at OrvoCore.ConsentAnswered.
    /// </summary>
    int ConsentPreference() => PrefsOnDisk().TryGetValue(Advertisements.GDPR_CONSENT, out var v) ? v : 0;

    Dictionary<string, int> PrefsOnDisk()
    {
        var file = Path.Combine(dataDir, "prefs.json");
        if (!File.Exists(file)) return new();
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        // The file holds strings too, such as the install id, on which GetInt32 would throw, so
        // only number entries are kept.
        return doc.RootElement.EnumerateObject().Where(p => p.Value.ValueKind == System.Text.Json.JsonValueKind.Number)
            .ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_first_run_in_a_listed_country_waits_on_the_card_until_OK_and_the_next_run_keeps_the_answer_without_a_card(bool agree)
    {
        // Declared outside both runs so that the second boot finds the same backend and is given
        // the same listed country; no card then shows that the stored answer was used.
        using var backend = new BackendProcess("--country", "Germany", "--country-code", "DE");
        using (var first = new SdkRun(dataDir, backend.BaseUrl.ToString()))
        {
            first.Boot().Until(() => SdkRun.CardShown, "consent card");
            // Ten more seconds show that the boot really waits for the answer and does not go on
            // after a time limit.
            first.Seconds(10);
            Assert.False(SdkRun.InGame);
            Assert.Equal(BootState.WaitingForConsent, SdkRun.Core.state);
            Assert.Equal("DE", SdkRun.Core.GetCountryCode());
            Assert.Contains("[Location] Germany : DE", first.harness.lines);
            Assert.True(GameHarness.Button("GDPRCard/confirmButton").IsInteractable(), "OK works before the box is touched: refusing is one press too");

            if (agree) first.harness.Press("GDPRCard/consentButton");
            first.harness.Press("GDPRCard/confirmButton");
            first.Until(() => SdkRun.InGame && SdkRun.Core.state == BootState.Done, "game scene after OK");
            Assert.False(SdkRun.CardShown);
            // A refusal reads as 0, the same as no entry, so the ConsentAnswered check below is
            // what proves that the answer itself was stored.
            Assert.Equal(agree ? 1 : 0, ConsentPreference());
            Assert.Equal(agree, SdkRun.Core.gdpr_consent);
        }
        Assert.Equal(1, PrefsOnDisk()[OrvoCore.ConsentAnswered]);
        using (var second = new SdkRun(dataDir, backend.BaseUrl.ToString()))
        {
            second.BootIntoGame();
            // Searching the log as well catches a card that opened and closed before the check on
            // the next line.
            Assert.DoesNotContain(second.harness.logEntries, e => e.line.Contains("GDPRCard"));
            Assert.False(SdkRun.CardShown);
            Assert.Equal(agree, SdkRun.Core.gdpr_consent);
            Assert.Contains($"Local ad network: consent {(agree ? "given" : "refused")} under GDPR.", second.harness.lines);
        }
    }

    /// <summary>
    /// The list is matched on the exact country name, not on the code: "Germany" with DE brings the
    /// card up in the test above, while "germany" and "Federal Republic of Germany" with the same
    /// DE do not.
    /// </summary>
    [Theory]
    [InlineData("United States of America", "US")]
    [InlineData("germany", "DE")]
    [InlineData("Federal Republic of Germany", "DE")]
    [InlineData("Cyprus", "CY")]
    public void A_country_outside_the_list_gets_consent_without_a_card(string country, string code)
    {
        using var backend = new BackendProcess("--country", country, "--country-code", code);
        using var run = new SdkRun(dataDir, backend.BaseUrl.ToString());
        run.Boot().Until(() => SdkRun.InGame || SdkRun.CardShown, "game scene or card");
        Assert.False(SdkRun.CardShown);
        run.UntilInGame();
        Assert.Equal(1, ConsentPreference());
        Assert.Equal(code, SdkRun.Core.GetCountryCode());
    }

    /// <summary>
    /// The first row has a listening backend but a run forced offline; the second has no backend
    /// address. Both must skip the lookup, so neither a location line nor a country appears.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Offline_the_card_never_shows_and_the_boot_completes(bool backendUp, bool forcedOffline)
    {
        using var backend = backendUp ? new BackendProcess("--country", "France", "--country-code", "FR") : null;
        // Forced offline with a listening backend, or no backend address at all.
        using var run = new SdkRun(dataDir, forcedOffline ? backend!.BaseUrl.ToString() : null, offline: forcedOffline);
        run.BootIntoGame().Seconds(5);
        Assert.False(SdkRun.CardShown);
        Assert.Null(SdkRun.Core.locationDetails);
        Assert.Equal("ZZ", SdkRun.Core.GetCountryCode());
        // The boot completes without recording consent: offline skips the question and does not
        // count as a yes.
        Assert.Equal(0, ConsentPreference());
        Assert.DoesNotContain(run.harness.lines, l => l.StartsWith("[Location]"));
        Assert.False(GameHarness.IsActive("TrackingPrompt/panel"));
    }

    /// <summary>
    /// An address is configured but its port is closed, so a lookup is tried and fails. Unlike the
    /// offline case, the country is then unknown rather than not asked for, and the boot stops at
    /// the card.
    /// </summary>
    [Fact]
    public void A_backend_that_refuses_is_a_failed_lookup_not_offline_so_the_card_shows()
    {
        using var refused = new FaultyServer(Fault.Refused);
        using var run = new SdkRun(dataDir, refused.url);
        run.Boot().Until(() => SdkRun.CardShown, "consent card");
        Assert.Contains(run.harness.logEntries, e => e.level == LogLevel.Warning && e.line == "[Location] Error getting position details.");
        Assert.Equal("ZZ", SdkRun.Core.GetCountryCode());
        Assert.False(SdkRun.InGame);
    }

    /// <summary>
    /// The empty object parses, so the usual line is logged with nothing on either side of " : ",
    /// which leaves two spaces after the tag. The page that is not JSON fails in parsing instead.
    /// Both end with the code ZZ and the card.
    /// </summary>
    [Theory]
    [InlineData(Fault.NotJson, "[Location] Error trying to parse content to Country details.")]
    [InlineData(Fault.EmptyJson, "[Location]  : ")]
    public void A_lookup_reply_without_a_country_asks_for_consent(Fault reply, string logged)
    {
        using var server = new FaultyServer(reply);
        using var run = new SdkRun(dataDir, server.url);
        run.Boot().Until(() => SdkRun.CardShown, "consent card");
        Assert.Contains(logged, run.harness.lines);
        Assert.Equal("ZZ", SdkRun.Core.GetCountryCode());
    }

    [Fact]
    public void The_tracking_prompt_asks_once_when_the_game_shows_online_and_never_again()
    {
        using var backend = new BackendProcess();
        using (var first = new SdkRun(dataDir, backend.BaseUrl.ToString()))
        {
            first.BootIntoGame().Until(() => GameHarness.IsActive("TrackingPrompt/panel"), "tracking prompt");
            Assert.False(GameHarness.IsActive("LoadingScreen"));
            Assert.Equal("\"Miravo\" would like permission to track you across apps and websites owned by other companies.", GameHarness.Text("TrackingPrompt/panel/header"));
            Assert.Equal("Allow", GameHarness.Text("TrackingPrompt/panel/allowButton/caption"));
            first.harness.Press("TrackingPrompt/panel/denyButton");
            Assert.False(GameHarness.IsActive("TrackingPrompt/panel"));
            Assert.Equal(FakeNativeState.Deny, Runtime.FindObjectOfType<FakeNative>()!.state);
        }
        // The same folder makes this a later start by the same player. The earlier denial leaves
        // the prompt in the Skip state, where even a direct ShowPanel call opens nothing.
        using (var second = new SdkRun(dataDir, backend.BaseUrl.ToString()))
        {
            second.BootIntoGame().Seconds(3);
            var prompt = Runtime.FindObjectOfType<FakeNative>()!;
            Assert.Equal(FakeNativeState.Skip, prompt.state);
            prompt.ShowPanel("Miravo", "body", "yes", "no");
            Assert.False(GameHarness.IsActive("TrackingPrompt/panel"));
        }
    }

    [Fact]
    public void The_loading_screen_animates_until_the_games_loader_closes_it()
    {
        using var run = new SdkRun(dataDir, null);
        run.Boot();
        var seen = new List<string>();
        // Steps one frame at a time and notes a caption only when it changes, so the list holds
        // the order of captions and not how long each stayed. The 600-frame limit keeps a screen
        // that never closes from hanging the test; the last assertion then fails.
        for (int i = 0; i < 600 && GameHarness.IsActive("LoadingScreen"); i++)
        {
            var text = GameHarness.Text("LoadingScreen/loading");
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
            run.harness.Frames(1);
        }
        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading..."], seen.Take(4));
        // The shipped configuration leaves closing to the game, which does it once its panels are ready.
        Assert.True(SdkRun.InGame);
        Assert.Equal(Miravo.App.Status.ready, Miravo.App.MenuManager.Instance!.GetStatus());
        Assert.False(GameHarness.IsActive("LoadingScreen"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_install_id_is_kept_logged_and_only_a_listed_one_is_a_tester(bool listed)
    {
        const string id = "6f9619ff-8b86-4011-b42d-00c04fc964ff";
        // The id must be on disk before the run is made, so that the boot finds it and does not
        // need one of its own. In the raw strings doubled braces insert a value and single ones
        // are JSON.
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), $$"""{"orvo_install_id":"{{id}}"}""");
        using var run = new SdkRun(dataDir, null, editContent: assets =>
        {
            if (listed) File.WriteAllText(Path.Combine(assets, "resources", "Orvo", "Testers.json"), $$"""{"testers":["{{id.ToUpperInvariant()}}","{{id}}"]}""");
        });
        run.BootIntoGame();
        Assert.Equal(id, SdkRun.Core.advertisingId);
        Assert.Contains(run.harness.lines, l => l.StartsWith("Install id: " + id, StringComparison.Ordinal));
        Assert.Equal(listed, Component.FindObjectOfType<Debugger>(true) != null);
    }
}
