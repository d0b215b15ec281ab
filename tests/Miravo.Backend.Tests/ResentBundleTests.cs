/*
 * Posts series of bundles in which records repeat and compares the tables with what should remain.
 * In these cases a bundle is taken as a resend where it begins with the device's records of an
 * earlier bundle, whole and in order: A B then A B C adds only C, while A B X then X C keeps the
 * second X. The theory shares the fixture's backend and sets its cases apart by a prefix on the
 * device. The other two tests start their own backend, because they check exact totals or need a
 * prepared database.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using static Miravo.Backend.Tests.TrackerBodies;

namespace Miravo.Backend.Tests;

/// <summary>
/// A game whose answer was lost sends the same records again at the head of its next bundle. The store must keep
/// each record once, and must still keep a device's new records that only look like earlier ones.
/// </summary>
public class ResentBundleTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Fixed once, because a repeated letter must carry the same time in each post to be the same
    /// record.
    /// </summary>
    private static readonly DateTime Base = DateTime.UtcNow.AddMinutes(-30);

    /// <summary>
    /// Posts in order, each "device: events | revenue" (a letter is one record, the same letter of one device the
    /// same record) or "device: bad" for a body the backend refuses; then the rows stored, in order, as "device.letter".
    /// </summary>
    public static TheoryData<string, string[], string, string> Cases() => new()
    {
        { "the same body twice", ["d1: A B | R", "d1: A B | R"], "d1.A d1.B", "d1.R" },
        { "after a lost answer: the same records first, new ones behind", ["d1: A B | R", "d1: A B C | R S"], "d1.A d1.B d1.C", "d1.R d1.S" },
        { "two lost answers in a row", ["d1: A", "d1: A B", "d1: A B C"], "d1.A d1.B d1.C", "" },
        { "after a receipt, a new record like the last one is kept", ["d1: A B X", "d1: X C"], "d1.A d1.B d1.X d1.X d1.C", "" },
        { "after a receipt, the same records again later in a bundle are kept", ["d1: A", "d1: B A"], "d1.A d1.B d1.A", "" },
        { "identical records within a bundle are all kept, and once on a resend", ["d1: A A A", "d1: A A A B"], "d1.A d1.A d1.A d1.B", "" },
        { "events and revenue are compared each on their own", ["d1: A |", "d1: A B | R", "d1: C | R S"], "d1.A d1.B d1.C", "d1.R d1.S" },
        { "another device between does not hide a resend", ["d1: A", "d2: A P", "d1: A B", "d2: A P Q"], "d1.A d2.A d2.P d1.B d2.Q", "" },
        { "another device's same-looking records are its own", ["d1: A", "d2: A"], "d1.A d2.A", "" },
        { "a refused body is not remembered", ["d1: A B", "d1: bad", "d1: A B C"], "d1.A d1.B d1.C", "" },
        { "a post forged in the device's name between a lost receipt and the resend", ["d1: A B", "d1: F", "d1: A B C"], "d1.A d1.B d1.F d1.C", "" },
        { "records of a second device in one bundle are compared with that device's own", ["d1: A d2.P", "d1: A d2.P B d2.Q"], "d1.A d2.P d1.B d2.Q", "" },
        { "a second device's records sent again in its own bundle", ["d1: A d2.P", "d2: P Q"], "d1.A d2.P d2.Q", "" },
        { "another device's bundle naming the device does not hide its resend", ["d1: A B", "d2: X d1.Z", "d1: A B C"], "d1.A d1.B d2.X d1.Z d1.C", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Each_record_is_stored_once(string name, string[] posts, string events, string revenue)
    {
        // Sets the rows of this case apart in the shared store: the device d1 becomes something
        // like c1a2b3c4d-d1, and Stored selects by that prefix and cuts it off again.
        var run = "c" + Guid.NewGuid().ToString("N")[..8] + "-";
        var sent = 0;
        foreach (var post in posts)
        {
            var (device, rest) = (post[..post.IndexOf(':')], post[(post.IndexOf(':') + 1)..].Trim());
            // Raised before use, so the first post is stamped 15 seconds after Base and the second
            // 30. Even a repeated body thus differs in its time of sending, and a resend has to be
            // known by its records.
            var at = Base.AddSeconds(15 * ++sent); // every post has its own time of sending, as the game's do
            if (rest == "bad")
            {
                // Three characters short, the body is no longer complete JSON. Its record Z is in
                // no expected result, so it would show if it were stored.
                using var refused = await PostAsync(fixture.Backend.Http, Body([Event("Z", Base, run + device)])[..^3]);
                Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
                continue;
            }
            // Without a bar there is only one part; ElementAtOrDefault then gives null for the
            // second, and Letters turns that into no records.
            var parts = rest.Split('|');
            // "d2.P" in a post of d1 is a record of d2 inside d1's bundle.
            (string device, string letter) Own(string token) => token.Contains('.') ? (token[..token.IndexOf('.')], token[(token.IndexOf('.') + 1)..]) : (device, token);
            // The letter gives both the name of the record and its time, A at Base and C two
            // seconds later, so equal letters of one device make equal records.
            var e = Letters(parts[0]).Select(Own).Select(t => Event(t.letter, Base.AddSeconds(t.letter[0] - 'A'), run + t.device)).ToList();
            var r = Letters(parts.ElementAtOrDefault(1)).Select(Own).Select(t => Revenue(t.letter, "rewarded", "0.01", Base.AddSeconds(t.letter[0] - 'A'), run + t.device)).ToList();
            using var answer = await PostAsync(fixture.Backend.Http, Body(e, r, sentAt: at));
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            // The receipt counts everything taken, repeats included, so the game empties its files.
            var receipt = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement;
            // For A B | R followed by A B C | R S the second receipt must say 3 and 2, though only
            // C and S are new to the store.
            Assert.Equal((e.Count, r.Count), (receipt.GetProperty("events").GetInt32(), receipt.GetProperty("revenue").GetInt32()));
        }
        var (storedEvents, storedRevenue) = (Stored("SELECT idfa, game_event_name FROM tracker_events", run), Stored("SELECT idfa, network_name FROM tracker_revenue", run));
        Assert.True((events, revenue) == (storedEvents, storedRevenue), $"{name}: stored \"{storedEvents} | {storedRevenue}\", expected \"{events} | {revenue}\"");

        // These figures cover the whole shared backend, rows of other cases included, so they are
        // compared with each other and with the unfiltered table, not with this case's records.
        var figures = await FiguresAsync(fixture.Backend.Http);
        var counted = figures.GetProperty("eventsByNameAndDay").EnumerateArray().Sum(c => c.GetProperty("count").GetInt64());
        Assert.Equal(figures.GetProperty("summary").GetProperty("events").GetInt64(), counted);
        Assert.Equal(AllRows("tracker_events"), counted); // the page counts what is stored, repeats not at all
    }

    [Fact]
    public async Task Twenty_copies_posted_at_once_are_stored_once_and_each_gets_its_receipt()
    {
        using var backend = new BackendProcess();
        var body = Body([Event("level_01_started", Base), Event("level_01_completed", Base.AddSeconds(40))], [Revenue("AppLovin", "interstitial", "0.02", Base.AddSeconds(42))]);
        // Starts all twenty requests before waiting for any, so that looking for a repeat and
        // storing can overlap between them. If those two steps were not one unit, several copies
        // could find the store empty and each add its records.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => PostAsync(backend.Http, body)));
        foreach (var a in answers)
        {
            Assert.Equal(HttpStatusCode.OK, a.StatusCode);
            // Nineteen of the copies add nothing, yet their receipts must equal that of the one
            // whose records were stored.
            Assert.Equal("{\"events\":2,\"revenue\":1,\"refused\":[]}", await a.Content.ReadAsStringAsync());
            a.Dispose();
        }
        var summary = (await FiguresAsync(backend.Http)).GetProperty("summary");
        Assert.Equal((2, 1), (summary.GetProperty("events").GetInt64(), summary.GetProperty("revenueRecords").GetInt64()));
        // Reads the table itself, since the summary could be right while the rows were doubled.
        Assert.Equal(2, TrackerCollectionTests.Rows(backend, "SELECT id FROM tracker_events").Count);
    }

    /// <summary>
    /// Builds a database by hand, starts a backend on it and posts one bundle, then starts a second
    /// backend on the same folder and posts that bundle again.
    /// </summary>
    [Fact]
    public async Task A_store_from_before_the_counts_is_counted_at_start_and_remembers_resends_across_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("miravo-backend-old-").FullName;
        try
        {
            // The tables as the first stores made them, with records and nothing beside them.
            using (var db = new SqliteConnection($"Data Source={Path.Combine(dir, "miravo-backend.db")};Pooling=False"))
            {
                // Pooling is off so that disposing the connection lets go of the file before the
                // backend opens it and before the folder is deleted.
                db.Open();
                using var cmd = db.CreateCommand();
                cmd.CommandText = """
                    CREATE TABLE tracker_events (id INTEGER PRIMARY KEY, received_at TEXT NOT NULL, event_time TEXT NOT NULL, event_time_text TEXT NOT NULL,
                        game_event_name TEXT NOT NULL, game_event_value TEXT NOT NULL, app_version TEXT NOT NULL, bundle_id TEXT NOT NULL, idfa TEXT NOT NULL,
                        idfv TEXT NOT NULL, platform TEXT NOT NULL, location TEXT NOT NULL, raw TEXT NOT NULL);
                    CREATE INDEX tracker_events_by_time ON tracker_events (event_time);
                    CREATE TABLE tracker_revenue (id INTEGER PRIMARY KEY, received_at TEXT NOT NULL, event_time TEXT NOT NULL, event_time_text TEXT NOT NULL,
                        network_name TEXT NOT NULL, placement TEXT NOT NULL, revenue_text TEXT NOT NULL, revenue REAL NOT NULL, app_version TEXT NOT NULL,
                        bundle_id TEXT NOT NULL, idfa TEXT NOT NULL, idfv TEXT NOT NULL, platform TEXT NOT NULL, location TEXT NOT NULL, raw TEXT NOT NULL);
                    INSERT INTO tracker_events (received_at, event_time, event_time_text, game_event_name, game_event_value, app_version, bundle_id, idfa, idfv, platform, location, raw)
                    VALUES ('2026-12-20T10:00:00.000Z', '2026-12-20T09:59:00Z', '2026-12-20 09:59:00', 'level_01_started', '', '1.0.3', 'com.orvo.miravo', 'old-1', '', 'Android', 'DE', '{}'),
                           ('2026-12-20T10:00:00.000Z', '2026-12-20T09:59:30Z', '2026-12-20 09:59:30', 'level_01_completed', '', '1.0.3', 'com.orvo.miravo', 'old-1', '', 'Android', 'DE', '{}'),
                           ('2026-12-21T10:00:00.000Z', '2026-12-21T09:00:00Z', '2026-12-21 09:00:00', 'level_01_started', '', '1.0.3', 'com.orvo.miravo', 'old-2', '', 'Android', 'DE', '{}');
                    INSERT INTO tracker_revenue (received_at, event_time, event_time_text, network_name, placement, revenue_text, revenue, app_version, bundle_id, idfa, idfv, platform, location, raw)
                    VALUES ('2026-12-21T10:00:00.000Z', '2026-12-21T09:00:10Z', '2026-12-21 09:00:10', 'AppLovin', 'rewarded', '0.04', 0.04, '1.0.3', 'com.orvo.miravo', 'old-2', '', 'Android', 'DE', '{}');
                    """;
                cmd.ExecuteNonQuery();
            }
            // Built once and sent to both processes, so the second sending is the same down to its
            // time stamps.
            var body = Body([Event("level_02_started", Base, "new-1")]);
            using (var backend = BackendProcess.InFolder(dir))
            {
                // Read before anything is posted, so the figures can come only from the rows
                // already in the tables: three events and one revenue record, from the devices
                // old-1 and old-2.
                var f = await FiguresAsync(backend.Http);
                var s = f.GetProperty("summary");
                Assert.Equal((3, 1, 2), (s.GetProperty("events").GetInt64(), s.GetProperty("revenueRecords").GetInt64(), s.GetProperty("devices").GetInt64()));
                Assert.Equal("2026-12-21T10:00:00Z", s.GetProperty("lastReceived").GetDateTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture));
                // Both devices started the level, and only old-1 completed it.
                var level1 = f.GetProperty("levelFunnel")[0];
                Assert.Equal((2, 1, 0), (level1.GetProperty("started").GetInt32(), level1.GetProperty("completed").GetInt32(), level1.GetProperty("failed").GetInt32()));
                Assert.Equal(0.04, f.GetProperty("totalRevenue").GetDouble(), 9);
                using var answer = await PostAsync(backend.Http, body);
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            }
            // The first process is disposed by now, so what this one knows of the earlier bundle
            // must come from the folder.
            using (var again = BackendProcess.InFolder(dir))
            {
                using (var answer = await PostAsync(again.Http, body))
                    Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
                var s = (await FiguresAsync(again.Http)).GetProperty("summary");
                // Three old events and one new make 4; a forgotten resend would give 5. The
                // devices are old-1, old-2 and new-1.
                Assert.Equal((4, 3), (s.GetProperty("events").GetInt64(), s.GetProperty("devices").GetInt64()));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static IEnumerable<string> Letters(string? part) => (part ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Ordering by id lets the result show the order of storing as well as the records. From
    /// c1a2b3c4d-d1 and A comes d1.A, the form the cases are written in.
    /// </summary>
    private string Stored(string select, string run) => string.Join(' ', TrackerCollectionTests.Rows(fixture.Backend, $"{select} WHERE idfa LIKE '{run}%' ORDER BY id")
        .Select(r => r[0][run.Length..] + "." + r[1]));

    /// <summary>
    /// COUNT(*) gives exactly one row, as Single demands; the pattern gives its text a name for the
    /// parse.
    /// </summary>
    private long AllRows(string table) => TrackerCollectionTests.Rows(fixture.Backend, $"SELECT COUNT(*) FROM {table}").Single()[0] is var n ? long.Parse(n, System.Globalization.CultureInfo.InvariantCulture) : 0;
}
