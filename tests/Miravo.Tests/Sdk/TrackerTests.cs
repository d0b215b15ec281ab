/*
 * Runs the game with its event tracker and checks the event and revenue bundle files after each
 * kind of cycle, along with the rows a real backend stored. LogBatch adds two events and one
 * revenue, and CycleWithRecordsInFlight logs a batch while a post is under way, so a test can tell
 * records that were sent from those that came meanwhile. Events and Revenue read the files afresh
 * on each call, so they show what is on disk and not the tracker's memory. Post timeouts run on
 * wall time, while cycles are counted in game time, which passes far faster here.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Miravo.Backend.Tests;
using Miravo.Engine;
using Miravo.Tests.Support;
using OrvoSdk;

namespace Miravo.Tests.Sdk;

/// <summary>
/// The event tracker in the running game: what its bundle files hold after each kind of cycle, against the real
/// backend and against servers on 127.0.0.1 that fail in the ways networks fail.
/// </summary>
public sealed class TrackerTests : IDisposable
{
    readonly ConsentedDataFolder folder = new("tracker");
    string dataDir => folder.path;

    public void Dispose() => folder.Dispose();

    string EventFile => Path.Combine(dataDir, OrvoEventTracker.EventBundleName);
    string RevenueFile => Path.Combine(dataDir, OrvoEventTracker.RevenueBundleName);
    /// <summary>
    /// The event bundle without what the running program reports by itself as the test runs: its level progress and
    /// the house ads' failures (these backends have no house ad to give).
    /// </summary>
    EventBundleDto Events()
    {
        var bundle = JsonUtility.FromJson<EventBundleDto>(File.ReadAllText(EventFile));
        bundle.GameEventList.RemoveAll(e => GameLevelEvent.IsMatch(e.GameEventName));
        return bundle;
    }

    /// <summary>
    /// The end anchor makes the difference: level_01_started is dropped as the game's own, while
    /// level_01_started_before, as LogBatch names it, does not match and stays. Anything that
    /// starts with orvoads_ goes.
    /// </summary>
    static readonly Regex GameLevelEvent = new("^(level_(\\d+_)?(started|completed|failed)|orvoads_.*)$");
    RevenueBundleDto Revenue() => JsonUtility.FromJson<RevenueBundleDto>(File.ReadAllText(RevenueFile));
    List<string> EventNames() => Events().GameEventList.Select(e => e.GameEventName).ToList();

    /// <summary>
    /// The tag tells batches apart and keeps both names clear of the GameLevelEvent filter. Only
    /// the events carry it; revenue records are the same in each batch, so tests count them.
    /// </summary>
    static void LogBatch(string tag)
    {
        EventTracker.LogEvent("level_01_started_" + tag, "");
        EventTracker.LogEvent("level_01_completed_" + tag, "v-" + tag);
        EventTracker.LogRevenueEvent("LocalNetwork", "rewarded", "0.0123");
    }

    /// <summary>Steps until the tracker is posting, logs what comes "during" the post, then steps until the post has ended.</summary>
    static void CycleWithRecordsInFlight(SdkRun run)
    {
        // The order matters: the post must have begun before the batch is logged, or the batch
        // would go out with it.
        run.Until(() => SdkRun.Tracker.sendingData, "a post", wallSeconds: 30);
        LogBatch("during");
        Assert.True(SdkRun.Tracker.sendingData, "the post ended before the records were logged");
        // sendingData alone is not enough, because the callers read the files next and need them
        // rewritten first.
        run.Until(() => !SdkRun.Tracker.sendingData && SdkRun.Tracker.filesUpdated, "the end of the post", wallSeconds: 30);
    }

    [Fact]
    public void The_first_cycle_writes_empty_bundles_then_AppStart_lands_in_the_event_file_with_its_keys_in_order()
    {
        using var run = new SdkRun(dataDir, null);
        run.BootIntoGame();
        Assert.Equal("""{"RevenueEventList":[],"TimeOfSend":""}""", File.ReadAllText(RevenueFile));
        var text = File.ReadAllText(EventFile);
        // Fixes the order of the keys as well as their form. The hour runs from 01 to 12, Location
        // is ZZ with no server to name a country, and the last group lets further records follow
        // AppStart.
        Assert.Matches(new Regex("""^\{"GameEventList":\[\{"AppVersion":"[^"]+","BundleId":"[^"]+","EventTime":"\d{4}-\d\d-\d\d (0[1-9]|1[0-2]):\d\d:\d\d","GameEventName":"AppStart","GameEventValue":"[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}","TrackerUserIDFA":"[0-9a-f-]{36}","TrackerUserIDFV":"AndroidNoIDFV","TrackerUserPlatform":"Android","Location":"ZZ"\}(,\{[^{}]*\})*\],"TimeOfSend":""\}$"""), text);
        Assert.Equal(SdkRun.Tracker.sessionId, Events().GameEventList[0].GameEventValue);
        Assert.Equal(SdkRun.Core.advertisingId, Events().GameEventList[0].TrackerUserIDFA);
    }

    [Fact]
    public void After_a_successful_cycle_the_backend_holds_every_record_and_the_files_only_what_came_during_the_post()
    {
        using var backend = new BackendProcess("--country", "Portugal", "--country-code", "PT");
        using var run = new SdkRun(dataDir, backend.BaseUrl.ToString());
        run.BootIntoGame();
        LogBatch("before");
        CycleWithRecordsInFlight(run);

        // The batch from before the post is gone from the file, and the one logged during it is
        // kept, in its order.
        Assert.Equal(["level_01_started_during", "level_01_completed_during"], EventNames());
        Assert.Single(Revenue().RevenueEventList);
        Assert.All(Events().GameEventList, e => Assert.Equal("PT", e.Location));
        Assert.Equal("", Events().TimeOfSend);

        using var db = new SqliteConnection($"Data Source={Path.Combine(backend.DataDir, "miravo-backend.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        // Joins name and value into one column, since Column reads only the first. AppStart's
        // value is a session id, so it is matched by its start.
        var stored = Column(db, "SELECT game_event_name || '=' || game_event_value FROM tracker_events");
        Assert.Contains("level_01_started_before=", stored);
        Assert.Contains("level_01_completed_before=v-before", stored);
        Assert.Contains(stored, s => s.StartsWith("AppStart=", StringComparison.Ordinal));
        // One row only, so the revenue logged during the post has not arrived.
        Assert.Equal(["LocalNetwork/rewarded/0.0123"], Column(db, "SELECT network_name || '/' || placement || '/' || revenue_text FROM tracker_revenue"));
        Assert.DoesNotContain(stored, s => s.Contains("during"));
    }

    [Fact]
    public void A_refused_record_is_set_aside_and_the_devices_later_records_still_reach_the_backend()
    {
        // Left by an earlier run: one revenue the backend cannot read among good records, and a comma revenue.
        var stamp = TrackerClock.Now();
        File.WriteAllText(RevenueFile, JsonUtility.ToJson(new RevenueBundleDto
        {
            RevenueEventList =
            {
                new AWSRevenueEventDto { AppVersion = "1", BundleId = "com.miravo.game", EventTime = stamp, NetworkName = "LocalNetwork", Placement = "rewarded", Revenue = "not a number", TrackerUserIDFA = "x", TrackerUserIDFV = "AndroidNoIDFV", TrackerUserPlatform = "Android", Location = "PT" },
                new AWSRevenueEventDto { AppVersion = "1", BundleId = "com.miravo.game", EventTime = stamp, NetworkName = "LocalNetwork", Placement = "rewarded", Revenue = "0.5", TrackerUserIDFA = "x", TrackerUserIDFV = "AndroidNoIDFV", TrackerUserPlatform = "Android", Location = "PT" },
            },
        }));
        using var backend = new BackendProcess("--country", "Portugal", "--country-code", "PT");
        using var run = new SdkRun(dataDir, backend.BaseUrl.ToString());
        run.BootIntoGame();
        // The refused file appears only once the receipt is handled, so its existence marks the
        // first post as answered.
        run.Until(() => !SdkRun.Tracker.sendingData && File.Exists(Path.Combine(dataDir, OrvoEventTracker.RefusedRevenueName)), "the first post's receipt", 30);
        Assert.Contains("not a number", File.ReadAllText(Path.Combine(dataDir, OrvoEventTracker.RefusedRevenueName)));
        Assert.Empty(Revenue().RevenueEventList);

        // Later records, a comma revenue among them, all arrive; the refused one is not sent again.
        EventTracker.LogEvent("later", "");
        EventTracker.LogRevenueEvent("LocalNetwork", "interstitial", "0,0123");
        // Sixteen seconds pass the 15 s delay; empty lists then show that the post was taken, not
        // just that one ended.
        run.Seconds(16).Until(() => !SdkRun.Tracker.sendingData && EventNames().Count == 0 && Revenue().RevenueEventList.Count == 0, "the next post", 30);
        using var db = new SqliteConnection($"Data Source={Path.Combine(backend.DataDir, "miravo-backend.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        Assert.Contains("later", Column(db, "SELECT game_event_name FROM tracker_events"));
        // Rowid gives the order of arrival: the good record of the first post, then "0,0123",
        // which was stored with a point.
        Assert.Equal(["0.5", "0.0123"], Column(db, "SELECT revenue_text FROM tracker_revenue ORDER BY rowid"));
        Assert.Single(File.ReadAllLines(Path.Combine(dataDir, OrvoEventTracker.RefusedRevenueName)));
    }

    sealed class Thrower : Component
    {
        /// <summary>
        /// The message holds a person's name so that the test can show further down that exception
        /// messages do not reach the backend.
        /// </summary>
        protected internal override void Update() => throw new InvalidOperationException("the player Alice Example broke it");
    }

    [Fact]
    public void A_frame_fault_that_ended_a_run_reaches_the_backend_at_the_next_start_with_its_kind_and_path_only()
    {
        string crashTime;
        // This run must be disposed and the world reset before the second boots on the same data
        // folder, where the crash record waits.
        using (var crashed = new SdkRun(dataDir, null))
        {
            crashed.BootIntoGame();
            new GameObject("Faulty").AddComponent<Thrower>();
            Runtime.Step(GameHarness.Step);
            // The throw does not come out of Step; it is collected in FrameFaults, from where Take
            // hands it over.
            var fault = FrameFaults.Take()[0];
            // Compared at the end with the stored event time, to show that the record carries the
            // time of the fault and not that of the next start.
            crashTime = TrackerClock.Now();
            CrashRecord.Keep(dataDir, fault);
        }
        GameHarness.ResetWorld();
        using var backend = new BackendProcess("--country", "Portugal", "--country-code", "PT");
        using var run = new SdkRun(dataDir, backend.BaseUrl.ToString());
        run.BootIntoGame();
        // The event leaves the bundle file once the post that carried it was taken, so the wait is
        // for its absence.
        run.Until(() => !SdkRun.Tracker.sendingData && !EventNames().Contains(CrashRecord.EventName), "the crash's post", 30);
        Assert.False(File.Exists(Path.Combine(dataDir, CrashRecord.FileName)));
        using var db = new SqliteConnection($"Data Source={Path.Combine(backend.DataDir, "miravo-backend.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        var crash = Assert.Single(Column(db, $"SELECT game_event_value FROM tracker_events WHERE game_event_name = '{CrashRecord.EventName}'"));
        Assert.Equal("InvalidOperationException in Thrower.Update of Faulty", crash);
        Assert.DoesNotContain("Alice", string.Join("\n", Column(db, "SELECT game_event_value FROM tracker_events")));
        Assert.Equal([crashTime], Column(db, $"SELECT event_time_text FROM tracker_events WHERE game_event_name = '{CrashRecord.EventName}'"));
    }

    /// <summary>
    /// Returns the first column of each row as text; GetString fails on a null, so queries must
    /// give non-null values.
    /// </summary>
    static List<string> Column(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        using var reader = cmd.ExecuteReader();
        var values = new List<string>();
        while (reader.Read()) values.Add(reader.GetString(0));
        return values;
    }

    [Theory]
    [InlineData(Fault.Refused)]
    [InlineData(Fault.Http500)]
    [InlineData(Fault.Slow)]
    [InlineData(Fault.Garbage)]
    [InlineData(Fault.CutShort)]
    [InlineData(Fault.NotFound)]
    [InlineData(Fault.Redirect)]
    public void A_failed_post_keeps_every_record_in_the_bundle_files_and_the_game_running(Fault fault)
    {
        // For Slow the 3 s wait is twice the 1.5 s limit below, so the post times out; the other
        // faults end it in their own way.
        using var server = new FaultyServer(fault, TimeSpan.FromSeconds(3));
        // The post gives up after 1.5 s of wall time, far longer than the 15 s cycle in this headless game.
        using var run = new SdkRun(dataDir, server.url, requestTimeout: 1.5);
        run.BootIntoGame();
        LogBatch("before");
        int frameBefore = Time.frameCount;
        CycleWithRecordsInFlight(run);

        // Order is kept too: records that came during the failed post stand after those it tried
        // to send.
        Assert.Equal(["AppStart", "level_01_started_before", "level_01_completed_before", "level_01_started_during", "level_01_completed_during"], EventNames());
        Assert.Equal(2, Revenue().RevenueEventList.Count);
        Assert.Equal("", Events().TimeOfSend);
        // At 60 frames per game second this is 900 frames, one whole cycle stepped while the post
        // hung.
        if (fault == Fault.Slow) Assert.True(Time.frameCount - frameBefore > 15 * 60, "the game stood still during the post");
        // One post, not retried within the cycle.
        Assert.Equal(fault == Fault.Refused ? 0 : 1, server.trackerPosts);

        // The next cycle, later after a failure, tries again with everything.
        Assert.Equal(30, SdkRun.Tracker.nextCycleDelay);
        run.Seconds(31).Until(() => SdkRun.Tracker.filesUpdated && !SdkRun.Tracker.sendingData, "the next cycle", wallSeconds: 30);
        // AppStart and two batches of two; a second failure neither drops nor doubles them.
        Assert.Equal(5, EventNames().Count);
    }

    [Fact]
    public void A_slow_success_that_outlasts_the_cycle_empties_the_files_of_all_but_what_came_meanwhile()
    {
        // Here the wait of 1 s is inside the 5 s limit, so the post succeeds, yet it spans more
        // than a full cycle of game time.
        using var server = new FaultyServer(Fault.Slow, TimeSpan.FromSeconds(1));
        using var run = new SdkRun(dataDir, server.url, requestTimeout: 5);
        run.BootIntoGame();
        LogBatch("before");
        int frameBefore = Time.frameCount;
        CycleWithRecordsInFlight(run);
        Assert.True(Time.frameCount - frameBefore > 15 * 60, "the reply came within one cycle");
        Assert.Equal(["level_01_started_during", "level_01_completed_during"], EventNames());
        Assert.Single(Revenue().RevenueEventList);
    }

    [Fact]
    public void Offline_nothing_is_posted_and_the_files_keep_growing()
    {
        using var backend = new BackendProcess();
        using var run = new SdkRun(dataDir, backend.BaseUrl.ToString(), offline: true);
        run.BootIntoGame();
        LogBatch("a");
        // Longer than two ordinary cycles, so a post would have shown in the backend's log.
        run.Seconds(40);
        LogBatch("b");
        Assert.Equal(5, EventNames().Count);
        Assert.Equal(2, Revenue().RevenueEventList.Count);
        Assert.DoesNotContain("EventCollection", backend.Log);
    }

    [Fact]
    public void A_bundle_file_that_does_not_parse_is_kept_aside_and_replaced_so_the_tracker_goes_on()
    {
        File.WriteAllText(EventFile, """{"GameEventList":[{"AppVersion":1""");
        using var run = new SdkRun(dataDir, null);
        run.BootIntoGame();
        // The suffix after "damaged-" varies, hence the pattern; Single then shows there is just
        // one copy, with its text unchanged.
        var aside = Directory.GetFiles(dataDir, OrvoEventTracker.EventBundleName + ".damaged-*");
        Assert.Equal("""{"GameEventList":[{"AppVersion":1""", File.ReadAllText(Assert.Single(aside)));
        Assert.Equal(["AppStart"], EventNames());
        Assert.Contains(run.harness.errors, e => e.Contains(EventFile) && e.Contains("kept as"));
    }

    [Theory]
    [InlineData("another bundle")]
    [InlineData("a damaged text")]
    [InlineData("no file")]
    public void A_bundle_file_changed_by_something_else_is_read_again_at_the_next_record(string change)
    {
        using var run = new SdkRun(dataDir, null);
        run.BootIntoGame();
        Assert.Equal(["AppStart"], EventNames());
        // The file is changed behind the tracker's back while it runs, so whatever the tracker
        // remembers of it is out of date at the next event.
        switch (change)
        {
            case "another bundle":
                File.WriteAllText(EventFile, JsonUtility.ToJson(new EventBundleDto { GameEventList = { new AWSEventDto { GameEventName = "put-there", EventTime = "2026-12-24 01:00:00" } } }));
                break;
            case "a damaged text": File.WriteAllText(EventFile, "{\"GameEventList\":["); break;
            case "no file": File.Delete(EventFile); break;
        }
        SdkRun.Tracker.LogEvent("after");
        // AppStart is missing in each case, since the tracker must not write back what it held
        // before. Only a readable bundle adds its records; damaged text and a missing file both
        // start from an empty list.
        var expected = change == "another bundle" ? new[] { "put-there", "after" } : ["after"];
        Assert.Equal(expected, EventNames());
    }

    [Fact]
    public void Past_five_thousand_records_the_oldest_go_and_are_counted_in_a_TrackerDropped_event()
    {
        var old = new EventBundleDto();
        // Fills the file to exactly the cap, so the first new record already pushes old ones out.
        for (int i = 0; i < BundleFile<EventBundleDto, AWSEventDto>.Cap; i++) old.GameEventList.Add(new AWSEventDto { GameEventName = "old-" + i, EventTime = "2026-12-24 01:00:00" });
        File.WriteAllText(EventFile, JsonUtility.ToJson(old));
        var revenue = new RevenueBundleDto();
        for (int i = 0; i < BundleFile<RevenueBundleDto, AWSRevenueEventDto>.Cap; i++) revenue.RevenueEventList.Add(new AWSRevenueEventDto { NetworkName = "old-" + i });
        File.WriteAllText(RevenueFile, JsonUtility.ToJson(revenue));

        using var run = new SdkRun(dataDir, null);
        run.BootIntoGame();
        // Takes one place in the revenue file, pushing out old-0, while the record that counts the
        // loss goes to the event file.
        EventTracker.LogRevenueEvent("LocalNetwork", "interstitial", "0.002");

        // Reads the file directly, because Events would remove the game's level events and the
        // count would fall short of 5000.
        var events = JsonUtility.FromJson<EventBundleDto>(File.ReadAllText(EventFile)).GameEventList;
        Assert.Equal(5000, events.Count);
        // Each record past the cap takes two places: its own and that of the TrackerDropped record counting it
        // (AppStart and the game's two level-start events, then the TrackerDropped event of the revenue file).
        Assert.Equal("old-8", events[0].GameEventName);
        Assert.Contains(events, e => e.GameEventName == "TrackerDropped" && e.GameEventValue == "2 from EventBundle.txt");
        Assert.Contains(events, e => e.GameEventName == "TrackerDropped" && e.GameEventValue == "1 from RevenueBundle.txt");
        var kept = Revenue().RevenueEventList;
        Assert.Equal(5000, kept.Count);
        // Only old-0 had to go here: 5000 and one make 5001, and no counting record takes a second
        // place.
        Assert.Equal("old-1", kept[0].NetworkName);
        Assert.Equal("LocalNetwork", kept[^1].NetworkName);
    }

    [Fact]
    public void Focus_loss_and_pause_give_one_Session_Paused_and_the_return_one_Session_Resumed_with_a_new_id()
    {
        using var run = new SdkRun(dataDir, null);
        run.BootIntoGame();
        var first = SdkRun.Tracker.sessionId;
        // Focus loss and pause both report the same departure, so the second signal of each pair
        // must add nothing.
        Application.SetFocus(false);
        Application.SetPause(true);
        Application.SetPause(false);
        Application.SetFocus(true);
        var events = Events().GameEventList;
        Assert.Equal(["AppStart", "Session Paused", "Session Resumed"], events.Select(e => e.GameEventName));
        // The pause is logged under the old session id; the new id is made before the resume is
        // logged, which carries it.
        Assert.Equal(first, events[1].GameEventValue);
        Assert.NotEqual(first, events[2].GameEventValue);
        Assert.Equal(SdkRun.Tracker.sessionId, events[2].GameEventValue);
    }

    [Theory]
    [InlineData(false, "{\"useOrvoTracker\":false}")]
    public void With_the_tracker_switched_off_no_file_is_written_and_events_are_ignored(bool _, string config)
    {
        using var run = new SdkRun(dataDir, null, editContent: assets => File.WriteAllText(Path.Combine(assets, "resources", "Orvo", "ConfigData.json"), config));
        run.BootIntoGame();
        LogBatch("x");
        // More than one 15 s cycle, so a file written by the cycle and not by an event would be
        // caught too.
        run.Seconds(20);
        Assert.False(File.Exists(EventFile));
        Assert.False(File.Exists(RevenueFile));
    }

    /// <summary>
    /// Hours wrap to 1 to 12: 15:30 gives 03:30, and both midnight and noon show as 12. 13:05 and
    /// 01:05 give the same text, so a stamp alone does not tell morning from afternoon.
    /// </summary>
    [Theory]
    [InlineData(15, 30, "2026-12-24 03:30:00")]
    [InlineData(13, 5, "2026-12-24 01:05:00")]
    [InlineData(1, 5, "2026-12-24 01:05:00")]
    [InlineData(0, 10, "2026-12-24 12:10:00")]
    [InlineData(12, 0, "2026-12-24 12:00:00")]
    public void Time_stamps_use_the_twelve_hour_clock_without_a_marker(int hour, int minute, string expected)
        => Assert.Equal(expected, TrackerClock.Stamp(new DateTime(2026, 12, 24, hour, minute, 0, DateTimeKind.Utc)));
}
