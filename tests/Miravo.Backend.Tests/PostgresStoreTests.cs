/*
 * Runs backends against a real PostgreSQL database and checks that records are stored once, totals
 * are exact and older tables are converted. Each test makes its own LocalPostgres, starts one or
 * two backends on its connection string, posts bodies over HTTP, then compares the served figures
 * or the rows with numbers worked out from those bodies. The database is made before the backends
 * and, as using declarations end in reverse order, is dropped after they have stopped. Where no
 * server can be had, PostgresFact skips the tests or, if one is required, lets them fail.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Npgsql;
using static Miravo.Backend.Tests.TrackerBodies;

namespace Miravo.Backend.Tests;

public class PostgresStoreTests
{
    [PostgresFact]
    public async Task Two_backends_on_one_PostgreSQL_database_serve_the_same_figures()
    {
        // Declared before the backends so that it is disposed after them: the database must
        // outlive the processes connected to it.
        using var postgres = new LocalPostgres();
        // Started together, as instances behind a load balancer would be: both create the tables at once.
        var starting = new[] { 0, 1 }.Select(_ => Task.Run(() => new BackendProcess("--postgres", postgres.ConnectionString))).ToArray();
        using var a = await starting[0];
        using var b = await starting[1];

        var at = DateTime.UtcNow.AddHours(-2);
        // The expected figures follow from these two bodies: 2 + 2 events, 1 + 2 revenue records,
        // two devices, and 0.05 + 0.02 + 0.01 = 0.08 revenue. The third post repeats the second
        // body and must add nothing.
        var first = Body([Event("level_01_started", at), Event("level_01_completed", at.AddMinutes(1))], [Revenue("AppLovin", "rewarded", "0.05", at)]);
        var second = Body([Event("level_01_started", at.AddMinutes(5), "device-2"), Event("level_01_failed", at.AddMinutes(6), "device-2")],
            [Revenue("AppLovin", "rewarded", "0.02", at.AddMinutes(6), "device-2"), Revenue("Unity Ads", "interstitial", "0.01", at.AddMinutes(6), "device-2")]);
        // The last post repeats the one before through the other instance, as a game whose answer was lost would.
        foreach (var (backend, body) in new[] { (a, first), (b, second), (a, second) })
        {
            using var answer = await PostAsync(backend.Http, body);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        // Without its last ten characters the body breaks off before its end, and must be answered
        // with 400 and not with a receipt.
        using (var bad = await PostAsync(b.Http, first[..^10]))
            Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);

        // The answers are compared as whole JSON text, so a different order of entries between the
        // instances fails as much as a different number does.
        var fromA = (await FiguresAsync(a.Http)).ToString();
        var fromB = (await FiguresAsync(b.Http)).ToString();
        Assert.Equal(fromA, fromB);
        var f = await FiguresAsync(b.Http);
        Assert.Equal(4, f.GetProperty("summary").GetProperty("events").GetInt64());
        Assert.Equal(3, f.GetProperty("summary").GetProperty("revenueRecords").GetInt64());
        Assert.Equal(2, f.GetProperty("summary").GetProperty("devices").GetInt64());
        var level1 = f.GetProperty("levelFunnel")[0];
        // Both devices started level 1; the default device completed it and device-2 failed it.
        // Counting the repeated post again would give 3 started and 2 failed.
        Assert.Equal((2, 1, 1), (level1.GetProperty("started").GetInt32(), level1.GetProperty("completed").GetInt32(), level1.GetProperty("failed").GetInt32()));
        // The total is read as a double, so it is compared to nine decimal places and not bit for
        // bit.
        Assert.Equal(0.08, f.GetProperty("totalRevenue").GetDouble(), 9);
        Assert.Contains("Unity Ads", await b.Http.GetStringAsync("/"));
    }

    [PostgresFact]
    public async Task Posts_at_once_through_two_instances_with_small_pools_wait_for_a_connection_and_each_record_is_stored_once()
    {
        using var postgres = new LocalPostgres();
        // 400 posts at once on a server of 100 connections: each instance keeps to its share and a post waits for one.
        using var a = new BackendProcess("--postgres", postgres.ConnectionString);
        using var b = new BackendProcess("--postgres", postgres.ConnectionString);
        var at = DateTime.UtcNow.AddMinutes(-20);
        // Each of the 200 devices sends 20 events and one revenue record. Level names repeat
        // within a body (i = 0, 7 and 14 all give level_01), but the second added for each i and
        // the device name keep the records distinct, so none of them may be dropped as a
        // duplicate.
        var bodies = Enumerable.Range(0, 200).Select(d => Body(
            Enumerable.Range(0, 20).Select(i => Event($"level_{i % 7 + 1:00}_started", at.AddSeconds(i), $"dev-{d}")),
            [Revenue("AppLovin", "rewarded", "0.001", at.AddSeconds(30), $"dev-{d}")])).ToList();
        // Every body twice, once through each instance, as a game whose answer was lost sends it again.
        var posts = bodies.SelectMany((body, i) => new[] { (i % 2 == 0 ? a : b, body), (i % 2 == 0 ? b : a, body) }).ToList();
        // WhenAll runs through the whole sequence before it waits, so all 400 posts are under way
        // together. Even-numbered bodies are listed for a first and odd ones for b first, which
        // lets either instance be the one that meets a record already stored.
        var answers = await Task.WhenAll(posts.Select(async p =>
        {
            using var answer = await PostAsync(p.Item1.Http, p.body);
            return ((int)answer.StatusCode, await answer.Content.ReadAsStringAsync());
        }));
        // Both copies of a body get the same receipt: it counts the records accepted from the
        // post, not the rows newly written, so a sender cannot tell a repeat from a first
        // delivery.
        Assert.All(answers, x => Assert.Equal((200, "{\"events\":20,\"revenue\":1,\"refused\":[]}"), x));

        await using var db = new NpgsqlConnection(postgres.ConnectionString);
        await db.OpenAsync();
        // 200 bodies of 20 events make 4000 rows, though 8000 events were sent. COUNT(*) comes
        // back as a boxed long, so the expected value needs its L: a boxed int would not be equal
        // to it.
        Assert.Equal(4000L, await Scalar(db, "SELECT COUNT(*) FROM tracker_events"));
        Assert.Equal(200L, await Scalar(db, "SELECT COUNT(*) FROM tracker_revenue"));
        // Counts the raw texts that occur more than once. The row total alone could hide one
        // record stored twice and another lost.
        Assert.Equal(0L, await Scalar(db, "SELECT COUNT(*) FROM (SELECT raw FROM tracker_events GROUP BY raw HAVING COUNT(*) > 1) d"));
        var f = await FiguresAsync(a.Http);
        Assert.Equal((4000, 200, 200), (f.GetProperty("summary").GetProperty("events").GetInt64(), f.GetProperty("summary").GetProperty("revenueRecords").GetInt64(),
            f.GetProperty("summary").GetProperty("devices").GetInt64()));
        // All revenue shares one network and placement, so the totals table has a single row and
        // reading its first value is enough: 200 times 0.001 is 0.2, compared exactly as a
        // decimal.
        Assert.Equal(0.2m, Convert.ToDecimal(await Scalar(db, "SELECT revenue FROM tracker_revenue_totals"), CultureInfo.InvariantCulture));
    }

    [PostgresFact]
    public async Task Amounts_are_numeric_times_timestamptz_and_a_store_from_before_is_brought_to_them()
    {
        using var postgres = new LocalPostgres();
        // The block closes this connection before the backend starts, so the old tables are
        // complete when the backend first looks at them.
        await using (var db = new NpgsqlConnection(postgres.ConnectionString))
        {
            // The tables as the earlier store made them: times as text, amounts as double precision, one forged amount.
            await db.OpenAsync();
            // The seeded total is 1.7e308, because 0.04 added to such a double vanishes in
            // rounding. Taking the forged amount off that total could not bring the 0.04 back; the
            // total expected below can only come from the revenue rows themselves.
            await Execute(db, """
                CREATE TABLE tracker_events (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, received_at TEXT NOT NULL, event_time TEXT NOT NULL,
                    event_time_text TEXT NOT NULL, game_event_name TEXT NOT NULL, game_event_value TEXT NOT NULL, app_version TEXT NOT NULL,
                    bundle_id TEXT NOT NULL, idfa TEXT NOT NULL, idfv TEXT NOT NULL, platform TEXT NOT NULL, location TEXT NOT NULL, raw TEXT NOT NULL);
                CREATE TABLE tracker_revenue (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, received_at TEXT NOT NULL, event_time TEXT NOT NULL,
                    event_time_text TEXT NOT NULL, network_name TEXT NOT NULL, placement TEXT NOT NULL, revenue_text TEXT NOT NULL,
                    revenue DOUBLE PRECISION NOT NULL, app_version TEXT NOT NULL, bundle_id TEXT NOT NULL, idfa TEXT NOT NULL, idfv TEXT NOT NULL,
                    platform TEXT NOT NULL, location TEXT NOT NULL, raw TEXT NOT NULL);
                CREATE TABLE tracker_revenue_totals (network_name TEXT NOT NULL, placement TEXT NOT NULL, impressions BIGINT NOT NULL,
                    revenue DOUBLE PRECISION NOT NULL, PRIMARY KEY (network_name, placement));
                CREATE TABLE tracker_schema (version BIGINT NOT NULL);
                INSERT INTO tracker_schema VALUES (2);
                INSERT INTO tracker_events (received_at, event_time, event_time_text, game_event_name, game_event_value, app_version, bundle_id, idfa, idfv, platform, location, raw)
                VALUES ('2026-12-20T10:00:00.000Z', '2026-12-20T09:59:00Z', '2026-12-20 09:59:00', 'level_01_started', '', '1.0.3', 'com.orvo.miravo', 'old-1', '', 'Android', 'DE', '{}');
                INSERT INTO tracker_revenue (received_at, event_time, event_time_text, network_name, placement, revenue_text, revenue, app_version, bundle_id, idfa, idfv, platform, location, raw)
                VALUES ('2026-12-20T10:00:00.000Z', '2026-12-20T09:59:10Z', '2026-12-20 09:59:10', 'AppLovin', 'rewarded', '0.04', 0.04, '1.0.3', 'com.orvo.miravo', 'old-1', '', 'Android', 'DE', '{}'),
                       ('2026-12-20T10:00:00.000Z', '2026-12-20T09:59:20Z', '2026-12-20 09:59:20', 'AppLovin', 'rewarded', '1.7e308', 1.7e308, '1.0.3', 'com.orvo.miravo', 'forged', '', 'Android', 'DE', '{}');
                INSERT INTO tracker_revenue_totals VALUES ('AppLovin', 'rewarded', 2, 1.7e308);
                """);
        }
        using var backend = new BackendProcess("--postgres", postgres.ConnectionString);
        var at = DateTime.UtcNow.AddMinutes(-5);
        // Cuts the time to the whole second, for example 12:00:07.1234567 to 12:00:07. A
        // timestamptz keeps microseconds while a DateTime counts in steps of 100 nanoseconds, so
        // the exact comparison below could otherwise fail on the lost digits.
        at = at.AddTicks(-(at.Ticks % TimeSpan.TicksPerSecond));
        // The amount is written with a decimal comma and must still be read as a tenth. Each
        // record has its own second, so the ten count as ten and not as repeats of one.
        using (var answer = await PostAsync(backend.Http, Body([Event("level_02_started", at)], Enumerable.Range(0, 10).Select(i => Revenue("AppLovin", "rewarded", "0,1", at.AddSeconds(i))))))
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);

        await using var check = new NpgsqlConnection(postgres.ConnectionString);
        await check.OpenAsync();
        // information_schema gives the full type names, so the expected text is "timestamp with
        // time zone" and not timestamptz.
        foreach (var (table, column, type) in new[] { ("tracker_events", "event_time", "timestamp with time zone"), ("tracker_events", "received_at", "timestamp with time zone"),
                     ("tracker_revenue", "event_time", "timestamp with time zone"), ("tracker_revenue", "revenue", "numeric"), ("tracker_revenue_totals", "revenue", "numeric") })
            Assert.Equal(type, await Scalar(check, $"SELECT data_type FROM information_schema.columns WHERE table_name = '{table}' AND column_name = '{column}'"));
        // Equality of DateTime values looks at the ticks and not at the kind, so the stored time
        // is brought to UTC before it is compared.
        Assert.Equal(at, ((DateTime)(await Scalar(check, "SELECT event_time FROM tracker_events WHERE game_event_name = 'level_02_started'"))!).ToUniversalTime());
        // Ten times 0,1 is exactly 1; the forged amount from before no longer counts.
        Assert.Equal(1.04m, Convert.ToDecimal(await Scalar(check, "SELECT revenue FROM tracker_revenue_totals"), CultureInfo.InvariantCulture));
        var f = await FiguresAsync(backend.Http);
        Assert.Equal(1.04, f.GetProperty("totalRevenue").GetDouble(), 9);
        // The time seeded as text must come back as the same instant after the conversion.
        // Formatting it in UTC keeps the machine's own time zone out of the comparison.
        Assert.Equal("2026-12-20T09:59:00Z", f.GetProperty("summary").GetProperty("firstEvent").GetDateTime().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Gives the first column of the first row, or null when there is no row. The SQL is sent as it
    /// stands, without parameters, so callers put only their own constants into it.
    /// </summary>
    private static async Task<object?> Scalar(NpgsqlConnection db, string sql)
    {
        await using var cmd = new NpgsqlCommand(sql, db);
        return await cmd.ExecuteScalarAsync();
    }

    /// <summary>
    /// Runs SQL for its effect only. One call may hold several statements separated by semicolons,
    /// as the script that makes the old tables does.
    /// </summary>
    private static async Task Execute(NpgsqlConnection db, string sql)
    {
        await using var cmd = new NpgsqlCommand(sql, db);
        await cmd.ExecuteNonQueryAsync();
    }
}
