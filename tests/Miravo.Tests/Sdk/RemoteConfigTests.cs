/*
 * Checks where a remote value comes from: the command line, the backend's answer, the defaults
 * handed over at start or the caller's fallback. Fetch installs the options, composes the
 * services, starts Firebase and steps frames until the fetch has succeeded, failed or run out of
 * time; the tests then read values through Analytics and look for the matching log lines. Several
 * tests start a real BackendProcess and put its answers in remote-values.json, while others use an
 * address that nobody answers.
 */
using System.Net;
using System.Net.Sockets;
using Miravo.App;
using Miravo.Backend.Tests;
using Miravo.Engine;
using Miravo.Scenes;
using Miravo.Tests.Support;
using OrvoSdk;

namespace Miravo.Tests.Sdk;

/// <summary>Remote values fetched from the real backend program on 127.0.0.1, as the game starts them.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    readonly GameHarness game = new(copyContent: true);

    public void Dispose() => game.Dispose();

    /// <summary>Starts remote configuration against <paramref name="backend"/> and steps the game until it settles.</summary>
    void Fetch(Uri backend, Dictionary<string, string>? remote = null, bool offline = false)
    {
        // The options must be in World.setup before Compose reads it, and the SDK root in place
        // before InitializeFirebase starts the fetch.
        SdkSetup.Install(World.setup, new SdkOptions { backend = backend, remote = remote ?? new(), offline = offline });
        GameServices.Compose(World.setup);
        SdkRoot.current = new DefaultSdkRoot();
        Analytics.InitializeFirebase();
        // The fetch runs on the thread pool in real time while the game steps; give it a few seconds.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Leaves on success, on the failure line in the log or after 20 s. Running out of time
        // does not throw, so each test has to assert the outcome itself.
        while (!Analytics.isRemoteDataReady && !game.lines.Any(l => l == "Remote Data failed.") && DateTime.UtcNow < deadline)
        {
            game.Frames(1);
            // Without the pause the frames would spin through while the real request had hardly
            // begun.
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void Values_the_backend_serves_win_over_the_shipped_defaults_once_fetched_and_a_designer_value_wins_over_both()
    {
        using var backend = new BackendProcess();
        // Written before the fetch, with one number as a bare 7 and the others as texts, so both
        // forms have to be read as integers.
        File.WriteAllText(Path.Combine(backend.DataDir, "remote-values.json"), """{"ads_interval":"40","offer_interval":7,"levelList_index":"2"}""");
        Assert.Equal(25, Analytics.GetRemoteIntValue("ads_interval", 25)); // shipped default before the fetch

        Fetch(backend.BaseUrl, new() { ["levelList_index"] = "4" });

        Assert.True(Analytics.isRemoteDataReady, string.Join("\n", game.lines));
        Assert.Equal(40, Analytics.GetRemoteIntValue("ads_interval", 25));
        Assert.Contains("ads_interval -> 40", game.lines);
        Assert.Equal(7, Analytics.GetRemoteIntValue("offer_interval", 0));
        Assert.Equal(1, Analytics.GetRemoteIntValue("key_on_off", 0)); // not served: the default handed over at start
        // A key known to neither the backend nor the defaults gives back the caller's own
        // fallback.
        Assert.Equal(9, Analytics.GetRemoteIntValue("no_such_key", 9));
        // The backend serves 2 for this key and the options say 4, so 4 shows the designer's value
        // winning.
        Assert.Equal(4, Analytics.GetRemoteIntValue("levelList_index", 0));
    }

    [Fact]
    public void A_game_whose_remote_values_are_in_use_sends_its_level_events_to_Firebase()
    {
        using var backend = new BackendProcess();
        Fetch(backend.BaseUrl);
        Assert.True(Analytics.isRemoteDataReady);
        Analytics.LogLevelCompletedWithIndex(5);
        Analytics.LogLevelStartWithIndex(6);

        var firebase = File.ReadAllLines(Path.Combine(game.dataDir, "analytics", "firebase.jsonl"));
        // Lines without a name property are skipped, so other records in the file do not upset the
        // comparison.
        var names = firebase.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).Where(e => e.TryGetProperty("name", out _)).Select(e => e.GetProperty("name").GetString());
        // Each call sends two events, a general one and one with the level in two digits, so level
        // 5 gives level_completed and then level_05_completed.
        Assert.Equal(["level_completed", "level_05_completed", "level_started", "level_06_started"], names);
        Assert.Contains("Message sent to Firebase. Message: level_05_completed", game.lines);
    }

    [Fact]
    public void Without_a_backend_the_fetch_fails_once_with_its_address_and_the_defaults_stay()
    {
        int port;
        // Port 0 makes the system pick a free port. The probe is closed before the fetch, so the
        // connection finds no listener there.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        Fetch(new Uri($"http://127.0.0.1:{port}"));

        Assert.False(Analytics.isRemoteDataReady);
        Assert.Contains("Remote Data failed.", game.lines);
        Assert.Contains(game.logEntries, e => e.level == LogLevel.Warning && e.line.Contains($"http://127.0.0.1:{port}/api/OrvoRemoteConfig/Values"));
        // The fallback passed here is 0, so 25 can only come from the defaults handed over at
        // start.
        Assert.Equal(25, Analytics.GetRemoteIntValue("ads_interval", 0));
        Assert.Contains("Firebase not set up! Using Defaults: ads_interval -> 25", game.lines);
    }

    [Fact]
    public void An_offline_run_never_asks_a_live_backend_and_keeps_the_defaults()
    {
        // The backend is running and would serve 40, so both the 25 read below and the missing
        // route in its log show that no request was made.
        using var backend = new BackendProcess();
        File.WriteAllText(Path.Combine(backend.DataDir, "remote-values.json"), """{"ads_interval":"40"}""");

        Fetch(backend.BaseUrl, offline: true);

        Assert.False(Analytics.isRemoteDataReady);
        Assert.Contains(game.logEntries, e => e.level == LogLevel.Warning && e.line.Contains("not requested in an offline run"));
        Assert.Equal(25, Analytics.GetRemoteIntValue("ads_interval", 0));
        Assert.DoesNotContain("OrvoRemoteConfig", backend.Log);
    }

    [Theory]
    [InlineData("[1,2]", "expected a JSON object, found a list")]
    [InlineData("""{"ads_interval":{"value":3}}""", "key \"ads_interval\" holds an object, not a text or a number")]
    [InlineData("""{"ads_interval":""", "not valid JSON")]
    public void An_answer_that_is_not_a_flat_object_of_values_is_refused_naming_what_is_wrong(string body, string reason)
    {
        // Parse reports a refusal by returning null and filling error, without throwing. The cases
        // are a list, a nested object and a text cut off after the colon.
        Assert.Null(BackendRemoteConfig.Parse(body, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void The_game_scene_reads_its_switches_through_the_same_values()
    {
        // A designer's value reaches the switches the game reads at its start, with no server at all.
        Fetch(new Uri("http://127.0.0.1:9"), new() { ["obstacle_on_off"] = "0" });
        // Loaded only once the fetch has settled, so the designer's value is in place when
        // RemoteManager reads its switches.
        SceneManager.LoadSceneNow(GameScene.BuildIndex);
        game.Run(2);
        Assert.Equal(0, RemoteManager.Instance!.remote_obstacle_on_off);
        Assert.Contains("obstacle_on_off -> 0 (set on the command line)", game.lines);
    }
}
