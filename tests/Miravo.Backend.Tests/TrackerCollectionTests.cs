/*
 * Follows tracker posts from the request to the stored rows and the figures computed from them.
 * Tests build bodies with the TrackerBodies helpers, post them, and then check the answer, the
 * SQLite file through Rows, or the figures the backend serves. Two tests write HTTP by hand on a
 * raw socket, because they announce a Content-Length that they do not go on to fill.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using static Miravo.Backend.Tests.TrackerBodies;

namespace Miravo.Backend.Tests;

/// <summary>
/// Each test starts its own BackendProcess, since the row counts and totals asserted are those of a
/// store that holds nothing else.
/// </summary>
public class TrackerCollectionTests
{
    private static readonly DateTime Base = DateTime.UtcNow.AddMinutes(-30);

    [Fact]
    public async Task Every_record_is_stored_as_received_with_its_time_of_receipt_and_a_second_post_breaks_nothing()
    {
        using var backend = new BackendProcess();
        var events = new[] { Event("AppStart", Base, value: "0f8fad5b-d9cb-469f-a165-70867728950e"), Event("level_01_started", Base.AddSeconds(5)), Event("level_01_completed", Base.AddSeconds(70)) };
        var revenue = new[] { Revenue("AppLovin", "interstitial", "0.0123", Base.AddSeconds(80)), Revenue("Unity Ads", "rewarded", "1.5E-02", Base.AddSeconds(90)) };
        // Built once, so that both posts carry the very same body and the second can be recognised
        // as a repeat.
        var body = Body(events, revenue);

        // The window is a second wider on each side, so a time of receipt cut to whole seconds
        // still falls inside it.
        var before = DateTime.UtcNow.AddSeconds(-1);
        foreach (var _ in Enumerable.Range(0, 2))
        {
            using var answer = await PostAsync(backend.Http, body);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            var counts = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement;
            // The repeat gets the same counts as the first post, so the answer tells how many
            // records were accepted, not how many rows were added.
            Assert.Equal(3, counts.GetProperty("events").GetInt32());
            Assert.Equal(2, counts.GetProperty("revenue").GetInt32());
        }
        var after = DateTime.UtcNow.AddSeconds(1);

        // The second post is the same bundle again (its answer was lost): taken, and stored once.
        var rows = Rows(backend, "SELECT raw, received_at, event_time, event_time_text FROM tracker_events ORDER BY id");
        Assert.Equal(3, rows.Count);
        // Ordering by id lets the rows be compared with the records in the order they were sent.
        var sent = events.Select(e => JsonSerializer.Serialize(e)).ToList();
        Assert.Equal(sent, rows.Select(r => r[0]));
        foreach (var r in rows)
        {
            // Without AdjustToUniversal, a time ending in Z would be converted to local time, and
            // the range check compares clock values without regard to time zone.
            var received = DateTime.Parse(r[1], CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
            Assert.InRange(received, before, after);
        }
        // event_time_text keeps the stamp exactly as sent, while event_time holds the UTC time
        // read from it, to the second.
        Assert.Equal(Stamp(Base), rows[0][3]);
        Assert.Equal(Base.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture), rows[0][2]);

        var money = Rows(backend, "SELECT raw, revenue_text, revenue FROM tracker_revenue ORDER BY id");
        Assert.Equal(2, money.Count);
        Assert.Equal(JsonSerializer.Serialize(revenue[1]), money[1][0]);
        Assert.Equal("1.5E-02", money[1][1]);
        // The exponent form survives as text, and its value is stored beside it: 1.5E-02 becomes
        // 0.015.
        Assert.Equal(0.015, double.Parse(money[1][2], CultureInfo.InvariantCulture), 9);
    }

    [Fact]
    public async Task The_twelve_hour_stamps_are_read_as_the_times_they_were_taken()
    {
        // Records spanning both halves of the day, sent now: each must come back as its real UTC time,
        // although "hh" writes 03:00 and 15:00 alike.
        using var backend = new BackendProcess();
        var now = DateTime.UtcNow;
        // Drops the fraction of a second, which the stored time format has no place for.
        now = now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
        // Whatever the hour of the run, these fall on both sides of noon. At 15:00 they are 16:00
        // the day before, then 02:00, 03:30, 09:00 and 14:59.
        var times = new[] { now.AddHours(-23), now.AddHours(-13), now.AddHours(-11.5), now.AddHours(-6), now.AddMinutes(-1) };
        using var answer = await PostAsync(backend.Http, Body(times.Select((t, i) => Event("e" + i, t)), sentAt: now));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var stored = Rows(backend, "SELECT event_time FROM tracker_events ORDER BY id").Select(r => r[0]);
        Assert.Equal(times.Select(t => t.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)), stored);
    }

    [Fact]
    public async Task A_bad_record_among_good_ones_is_refused_alone_and_its_resend_stores_nothing_twice()
    {
        using var backend = new BackendProcess();
        var events = Enumerable.Range(0, 50).Select(i => Event("level_01_started", Base.AddSeconds(i))).ToList();
        // Of the three amounts only "NaN?" is refused; "0,02" is taken with its comma as a decimal
        // mark.
        var body = Body(events, [Revenue("AppLovin", "rewarded", "0.01", Base), Revenue("AppLovin", "rewarded", "NaN?", Base), Revenue("AppLovin", "rewarded", "0,02", Base)]);
        // The same body twice, as after a lost receipt: the second stores nothing and refuses the same record.
        foreach (var _ in Enumerable.Range(0, 2))
        {
            using var answer = await PostAsync(backend.Http, body);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            // The index counts from zero within the named bundle, so 1 is the second revenue
            // record. Comparing the whole text also fixes the order of the fields.
            Assert.Equal("{\"events\":50,\"revenue\":2,\"refused\":[{\"bundle\":\"RevenueEventBundle\",\"index\":1,\"field\":\"Revenue\",\"reason\":\"\\\"NaN?\\\" is not a number\"}]}",
                await answer.Content.ReadAsStringAsync());
        }
        var figures = await FiguresAsync(backend.Http);
        Assert.Equal(50, figures.GetProperty("summary").GetProperty("events").GetInt64());
        Assert.Equal(2, figures.GetProperty("summary").GetProperty("revenueRecords").GetInt64());
        // 0.01 + 0.02, counted once although the body was posted twice.
        Assert.Equal(0.03, figures.GetProperty("totalRevenue").GetDouble(), 9);
    }

    [Fact]
    public async Task A_body_past_the_size_limit_is_refused_with_its_reason()
    {
        using var backend = new BackendProcess();
        // The head announces more than the limit; the backend answers before the sender has sent it all.
        using var socket = new System.Net.Sockets.TcpClient();
        await socket.ConnectAsync(backend.BaseUrl.Host, backend.BaseUrl.Port);
        var stream = socket.GetStream();
        var start = Encoding.UTF8.GetBytes(Body([Event("AppStart", Base)]));
        // Announces 40 MiB, or 41,943,040 bytes, against the limit of 33,554,432.
        var head = $"POST /api/OrvoEventTracker/EventCollection HTTP/1.1\r\nHost: {backend.BaseUrl.Authority}\r\nContent-Type: application/json\r\nContent-Length: {40 * 1024 * 1024}\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(start);
        var reply = new byte[4096];
        var text = "";
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The reply may arrive in pieces, so reading goes on until the end of the JSON reason is
        // seen, the connection closes or the deadline passes.
        while (!text.Contains("bytes\"}", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
        {
            var read = await stream.ReadAsync(reply).AsTask().WaitAsync(TimeSpan.FromSeconds(10));
            if (read == 0) break;
            text += Encoding.UTF8.GetString(reply, 0, read);
        }
        Assert.StartsWith("HTTP/1.1 413", text);
        Assert.Contains("larger than 33554432 bytes", text);
        // The part that was sent is a complete, valid body with one event, so a zero here shows
        // that the refusal came before anything was stored.
        Assert.Equal(0, (await FiguresAsync(backend.Http)).GetProperty("summary").GetProperty("events").GetInt64());
    }

    [Fact]
    public async Task A_body_cut_off_mid_request_stores_nothing()
    {
        using var backend = new BackendProcess();
        var body = Encoding.UTF8.GetBytes(Body([Event("AppStart", Base)]));
        // The head announces the full length but only half follows, and leaving the using block
        // closes the socket with the rest unsent.
        var half = body.Length / 2;
        using (var socket = new System.Net.Sockets.TcpClient())
        {
            await socket.ConnectAsync(backend.BaseUrl.Host, backend.BaseUrl.Port);
            var stream = socket.GetStream();
            var head = $"POST /api/OrvoEventTracker/EventCollection HTTP/1.1\r\nHost: {backend.BaseUrl.Authority}\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(body.AsMemory(0, half));
            await stream.FlushAsync();
        }
        // Gives the backend time to notice the closed connection; a record wrongly stored would
        // otherwise be missed by asking too early.
        await Task.Delay(300);
        Assert.Equal(0, (await FiguresAsync(backend.Http)).GetProperty("summary").GetProperty("events").GetInt64());
    }

    /// <summary>
    /// Reads the backend's database file directly, read-only and unpooled, so no connection stays
    /// open on it afterwards. Every value comes back as culture-invariant text and a NULL as an
    /// empty string, so callers parse numbers themselves. StoreBoundsTests uses it too.
    /// </summary>
    internal static List<string[]> Rows(BackendProcess backend, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(backend.DataDir, "miravo-backend.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var rows = new List<string[]>();
        while (r.Read()) rows.Add(Enumerable.Range(0, r.FieldCount).Select(i => Convert.ToString(r.GetValue(i), CultureInfo.InvariantCulture)!).ToList().ToArray());
        return rows;
    }
}
