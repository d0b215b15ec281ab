/*
 * Checks two limits on the stored totals, each against a backend process of its own because the
 * figures asserted cover the whole store. One test floods the collector with event names over HTTP
 * and reads the figures back. The other runs a backend in a folder, changes its database by hand
 * once that process is disposed, and starts a second backend in the same folder to see what it
 * makes of the data.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using static Miravo.Backend.Tests.TrackerBodies;

namespace Miravo.Backend.Tests;

/// <summary>What the store keeps for the page stays bounded and finite whatever the senders post.</summary>
public class StoreBoundsTests
{
    private static readonly DateTime Base = DateTime.UtcNow.AddMinutes(-30);

    [Fact]
    public async Task A_flood_of_new_event_names_counts_past_the_daily_cap_under_other_and_no_record_goes_uncounted()
    {
        using var backend = new BackendProcess();
        // 1,500 new names in three posts of one day, then a known name again.
        for (var post = 0; post < 3; post++)
        {
            // post * 500 + i runs from 0 to 1499 over the three posts, so no name repeats: the
            // second post, for example, sends flood_0500 to flood_0999.
            using var answer = await PostAsync(backend.Http, Body(Enumerable.Range(0, 500).Select(i => Event($"flood_{post * 500 + i:0000}", Base, $"flooder-{post}"))));
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        using (var again = await PostAsync(backend.Http, Body([Event("flood_0007", Base.AddSeconds(1), "someone")])))
            Assert.Equal(HttpStatusCode.OK, again.StatusCode);

        var f = await FiguresAsync(backend.Http);
        var rows = f.GetProperty("eventsByNameAndDay").EnumerateArray().Select(r => (name: r.GetProperty("name").GetString()!, count: r.GetProperty("count").GetInt64())).ToList();
        Assert.Equal(1001, rows.Count); // the cap, and the one row for the rest
        // 1,500 names less the 1,000 that got rows of their own leaves 500 for the shared row.
        Assert.Equal(500, rows.Single(r => r.name == "other").count);
        // This name came in the first post, before the cap was reached, so its repeat adds to its
        // own row and not to "other".
        Assert.Equal(2, rows.Single(r => r.name == "flood_0007").count);
        Assert.Equal(1501, rows.Sum(r => r.count));
        Assert.Equal(1501, f.GetProperty("summary").GetProperty("events").GetInt64());
        // Every record is still kept under its own name.
        Assert.Equal("1501", TrackerCollectionTests.Rows(backend, "SELECT COUNT(DISTINCT id) FROM tracker_events").Single()[0]);
    }

    [Fact]
    public async Task Revenue_totals_overflowed_by_an_earlier_version_are_summed_again_from_bounded_amounts_at_start()
    {
        var dir = Directory.CreateTempSubdirectory("miravo-backend-poisoned-").FullName;
        try
        {
            // The one genuine record of 0.25 is the row the SQL below copies. Both usings end
            // before the database is opened, so the first backend is disposed by then.
            using (var first = BackendProcess.InFolder(dir))
            using (var answer = await PostAsync(first.Http, Body([], [Revenue("AppLovin", "rewarded", "0.25", Base)])))
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            // What two forged impressions of 1.7e308 left behind before amounts were bounded: a sum past the largest double.
            using (var db = new SqliteConnection($"Data Source={Path.Combine(dir, "miravo-backend.db")};Pooling=False"))
            {
                db.Open();
                using var cmd = db.CreateCommand();
                // The first insert copies the genuine row as a forged one, and the second doubles
                // it with a NULL id so that SQLite assigns a new one. That makes the three
                // impressions written to the totals, where 1.7e308 * 2 exceeds a double and
                // becomes infinity. The schema version is set to 2 before the restart.
                cmd.CommandText = """
                    INSERT INTO tracker_revenue (received_at, event_time, event_time_text, network_name, placement, revenue_text, revenue, app_version, bundle_id, idfa, idfv, platform, location, raw)
                    SELECT received_at, event_time, event_time_text, network_name, placement, '1.7e308', 1.7e308, app_version, bundle_id, 'forged', idfv, platform, location, raw FROM tracker_revenue;
                    INSERT INTO tracker_revenue SELECT NULL, received_at, event_time, event_time_text, network_name, placement, revenue_text, revenue, app_version, bundle_id, idfa, idfv, platform, location, raw FROM tracker_revenue WHERE idfa = 'forged';
                    UPDATE tracker_revenue_totals SET impressions = 3, revenue = 1.7e308 * 2;
                    UPDATE tracker_schema SET version = 2;
                    """;
                cmd.ExecuteNonQuery();
            }
            using var again = BackendProcess.InFolder(dir);
            var f = await FiguresAsync(again.Http);
            // Only the genuine 0.25 may count, although the two forged rows were in the table when
            // the backend started.
            Assert.Equal(0.25, f.GetProperty("totalRevenue").GetDouble(), 9);
            Assert.Contains("0.25", await again.Http.GetStringAsync("/"));
            Assert.DoesNotContain("Infinity", await again.Http.GetStringAsync("/"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
