/*
 * Drives the running game's tracker against FaultyServer, which gives one chosen kind of answer,
 * and checks what is left in the bundle files, what is set aside and when the next post comes.
 * Each test boots a run and calls EndOfPost to step through one full post; game time then has to
 * pass the tracker's delay before the next. The server's list of received bodies shows what was
 * sent, and it is read under a lock because the server may be adding to it.
 */
using System.Text.RegularExpressions;
using Miravo.Engine;
using Miravo.Tests.Support;
using OrvoSdk;

namespace Miravo.Tests.Sdk;

/// <summary>
/// What the tracker does with each kind of answer to a post, from servers on 127.0.0.1: any 2xx empties what was
/// sent, a receipt's refused records are set aside once, a body the backend cannot read is not sent forever, a
/// redirect never takes the records elsewhere, and failed posts come later and later.
/// </summary>
public sealed class TrackerDeliveryTests : IDisposable
{
    readonly ConsentedDataFolder folder = new("delivery");
    string dataDir => folder.path;

    public void Dispose() => folder.Dispose();

    string EventFile => Path.Combine(dataDir, OrvoEventTracker.EventBundleName);
    List<string> Names(string file) => JsonUtility.FromJson<EventBundleDto>(File.ReadAllText(file)).GameEventList
        .Select(e => e.GameEventName).Where(n => !Noise.IsMatch(n)).ToList();
    /// <summary>
    /// Events the game logs by itself, at times a test does not control, would make exact
    /// comparisons fail. Test events must therefore not start with level_ or orvoads_, or Names
    /// hides them.
    /// </summary>
    static readonly Regex Noise = new("^(level_.*|orvoads_.*)$");

    /// <summary>
    /// Waits for the post to start before waiting for its end; with only the second wait, a call
    /// made before the post began could return at once. filesUpdated is needed too, since the tests
    /// read the files straight afterwards.
    /// </summary>
    static void EndOfPost(SdkRun run) =>
        run.Until(() => SdkRun.Tracker.sendingData, "a post", 30).Until(() => !SdkRun.Tracker.sendingData && SdkRun.Tracker.filesUpdated, "the post's end", 30);

    [Theory]
    [InlineData(Fault.EmptyJson)]
    [InlineData(Fault.NotJson)]
    [InlineData(Fault.EmptyBody)]
    [InlineData(Fault.NoContent)]
    [InlineData(Fault.Endless)]
    public void Any_2xx_answer_empties_what_was_sent_and_the_next_post_carries_only_what_is_new(Fault answer)
    {
        using var server = new FaultyServer(answer);
        using var run = new SdkRun(dataDir, server.url, requestTimeout: 5);
        run.BootIntoGame();
        EventTracker.LogEvent("first", "");
        EndOfPost(run);
        Assert.Empty(Names(EventFile));
        Assert.Equal(OrvoEventTracker.LoggerCooldown, SdkRun.Tracker.nextCycleDelay);

        EventTracker.LogEvent("second", "");
        // One second more than the 15 s delay, so the next post is due.
        run.Seconds(16);
        EndOfPost(run);
        lock (server.trackerBodies)
        {
            Assert.Contains("first", server.trackerBodies[0]);
            Assert.Contains(server.trackerBodies.Skip(1), b => b.Contains("second") && !b.Contains("first") && !b.Contains("AppStart"));
        }
    }

    [Fact]
    public void A_refused_record_is_set_aside_once_and_the_records_after_it_still_go()
    {
        // Indexes count from zero in the posted bundle: AppStart is 0, refused-one 1 and kept-one
        // 2. Index 99 matches no record, and the revenue entry points at "oops".
        using var server = new FaultyServer(Fault.Receipt)
        {
            receipt = """{"events":3,"revenue":1,"refused":[{"bundle":"EventBundle","index":1,"field":"GameEventName","reason":"longer than 200 characters"},{"bundle":"RevenueEventBundle","index":0,"field":"Revenue","reason":"not a number"},{"bundle":"EventBundle","index":99,"field":"x","reason":"y"}]}""",
        };
        using var run = new SdkRun(dataDir, server.url, requestTimeout: 5);
        // Waits only for the tracker and not for the game, so that game events do not get in
        // between and shift the indexes in the receipt.
        run.Boot().Until(() => OrvoEventTracker.instance is { isEnabled: true }, "the tracker");
        // The first post: AppStart, then the two below (whatever the game logs meanwhile comes after them).
        EventTracker.LogEvent("refused-one", "");
        EventTracker.LogEvent("kept-one", "");
        EventTracker.LogRevenueEvent("LocalNetwork", "rewarded", "oops");
        EndOfPost(run);
        // Changed before the next post; the old receipt would refuse the record at index 1 of that
        // post too.
        server.receipt = """{"events":1,"revenue":0}""";

        var aside = File.ReadAllLines(Path.Combine(dataDir, OrvoEventTracker.RefusedEventsName));
        var line = Assert.Single(aside);
        Assert.Contains("\"record\":{", line);
        Assert.Contains("\"GameEventName\":\"refused-one\"", line);
        Assert.Contains("longer than 200 characters", line);
        Assert.Contains("\"Revenue\":\"oops\"", Assert.Single(File.ReadAllLines(Path.Combine(dataDir, OrvoEventTracker.RefusedRevenueName))));
        Assert.Single(run.harness.lines, l => l.Contains("refused record 1 of the EventBundle"));
        // Index 99 lies beyond the three events, so it is only counted in the log and adds no line
        // to the refused file.
        Assert.Contains(run.harness.lines, l => l.Contains("1 refused records that were not in the post"));

        EventTracker.LogEvent("later", "");
        run.Seconds(16);
        EndOfPost(run);
        lock (server.trackerBodies)
        {
            Assert.Contains("later", server.trackerBodies[^1]);
            Assert.DoesNotContain("refused-one", server.trackerBodies[^1]);
        }
        Assert.Single(run.harness.lines, l => l.Contains("refused record 1 of the EventBundle"));
        Assert.Empty(Names(EventFile));
    }

    [Fact]
    public void A_body_the_backend_cannot_read_is_set_aside_and_not_sent_again()
    {
        using var server = new FaultyServer(Fault.BadRequest);
        using var run = new SdkRun(dataDir, server.url, requestTimeout: 5);
        run.BootIntoGame();
        EndOfPost(run);
        Assert.Contains(run.harness.lines, l => l.Contains("refused the whole post (HTTP 400: EventBundle: not JSON)"));
        Assert.Contains("\"GameEventName\":\"AppStart\"", File.ReadAllText(Path.Combine(dataDir, OrvoEventTracker.RefusedEventsName)));
        int posts = server.trackerPosts;
        run.Seconds(50);
        // Later posts carry only what came later, never the refused body again.
        lock (server.trackerBodies) Assert.All(server.trackerBodies.Skip(posts), b => Assert.DoesNotContain("AppStart", b));
    }

    [Fact]
    public void A_redirect_never_takes_the_records_to_another_host()
    {
        using var elsewhere = new FaultyServer(Fault.Receipt);
        using var server = new FaultyServer(Fault.Redirect) { redirectTo = elsewhere.url + "/api/OrvoEventTracker/EventCollection" };
        using var run = new SdkRun(dataDir, server.url, requestTimeout: 5);
        run.BootIntoGame();
        EndOfPost(run);
        Assert.Equal(1, server.trackerPosts);
        Assert.Equal(0, elsewhere.requests);
        // The redirect counts as a failure, so the records stay in the file for a later try.
        Assert.Contains("AppStart", Names(EventFile));
        Assert.Contains(run.harness.lines, l => l.Contains("307") && l.Contains("not followed"));
    }

    [Fact]
    public void Failed_posts_come_later_and_later_and_an_unchanged_bundle_is_sent_as_it_was()
    {
        using var server = new FaultyServer(Fault.Http500);
        // Without house ads, whose failures would be new records, nothing is logged while the menu waits.
        using var run = new SdkRun(dataDir, server.url, requestTimeout: 5, editContent: WithoutHouseAds);
        run.BootIntoGame();
        EndOfPost(run);
        var delays = new List<float> { SdkRun.Tracker.nextCycleDelay };
        for (int i = 0; i < 6; i++)
        {
            // Steps one second beyond the delay the tracker last set, which is read afresh each
            // round because it grows.
            run.Seconds(delays[^1] + 1);
            EndOfPost(run);
            delays.Add(SdkRun.Tracker.nextCycleDelay);
        }
        // The ordinary 15 s doubles with each failure, 30, 60 and so on up to 480; the next step
        // would be 960 but stops at 600 and stays there.
        Assert.Equal([30f, 60f, 120f, 240f, 480f, 600f, 600f], delays);
        lock (server.trackerBodies)
        {
            // Nothing was logged between the later posts: the very same bytes, time of sending included.
            Assert.Equal(7, server.trackerBodies.Count);
            // The first body is left out, as records may still have been logged between it and the
            // second.
            Assert.Single(server.trackerBodies.Skip(1).Distinct());
        }

        // The first post that is taken brings the cycle back to 15 s.
        server.fault = Fault.Receipt;
        run.Seconds(601);
        EndOfPost(run);
        Assert.Equal(OrvoEventTracker.LoggerCooldown, SdkRun.Tracker.nextCycleDelay);
        Assert.Empty(Names(EventFile));
    }

    static void WithoutHouseAds(string assets)
    {
        var file = Path.Combine(assets, "resources", "Orvo", "ConfigData.json");
        // The replacement works only while the file has this exact spelling and spacing; otherwise
        // the text is written back unchanged and the ads stay as they were.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"useOrvoAds\": true", "\"useOrvoAds\": false"));
    }
}
