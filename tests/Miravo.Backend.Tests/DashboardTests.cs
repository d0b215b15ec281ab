/*
 * Posts known events to a running backend and compares the dashboard's JSON figures, HTML page and
 * CSV downloads with what was sent. The funnel test uses a short hand-written story of one device;
 * the thirty-day test recounts the figures from the records SimulatedPlayers keeps of its own
 * play, for several filters. The last two tests cover an empty store and a flood of distinct,
 * hostile event names. Each test starts its own BackendProcess, so the totals hold nothing from
 * another test. Posting works through the anonymous client, while the figures are read through
 * backend.Http.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using static Miravo.Backend.Tests.TrackerBodies;

namespace Miravo.Backend.Tests;

public class DashboardTests
{
    /// <summary>
    /// The query is appended as it stands, so it must be empty or start with a question mark. The
    /// document is not disposed, because the returned element still reads from it.
    /// </summary>
    private static async Task<JsonElement> Figures(BackendProcess backend, string query = "") =>
        JsonDocument.Parse(await backend.Http.GetStringAsync("/api/Dashboard/Figures" + query)).RootElement;

    [Fact]
    public async Task The_funnel_pairs_each_numbered_start_with_that_attempts_completion_or_failure()
    {
        using var backend = new BackendProcess();
        // Sixteen events 30 seconds apart end at 14:08, so the story stays within one past day
        // whatever the hour of the run.
        var t = DateTime.UtcNow.Date.AddDays(-2).AddHours(14);
        var posts = new List<List<AWSEventDto>> { new(), new() };
        void Add(int post, params string[] names)
        {
            // The clock is shared by both posts and moves before each event, so the order of the
            // Add calls is the order in time.
            foreach (var n in names) posts[post].Add(Event(n, t = t.AddSeconds(30), "device-f"));
        }
        // The start counts the level of the life, the outcome the levels won so far (from 0): they never match by number.
        Add(0, "level_01_started", "level_00_completed", "level_02_started", "level_01_completed", "level_03_started", "level_02_failed");
        // A new life after the failure; level 2 is won with a second chance (failed, then completed).
        Add(0, "level_01_started", "level_02_completed", "level_02_started", "level_03_failed", "level_03_completed");
        // Level 3: the game was closed during the attempt (no outcome), then the level is started again: the open
        // attempt carries over to the next post.
        Add(0, "level_03_started");
        // An outcome without its start counts for the level of all time only.
        Add(1, "level_03_started", "level_04_completed", "level_99_completed");
        Add(1, "level_01_started"); // a start at level 1 after a won level 3: a whole life
        foreach (var post in posts)
        {
            // By now the clock stands at the last event of the story, so both posts carry the same
            // sending time, five seconds after it.
            using var answer = await PostAsync(backend.Http, Body(post, sentAt: t.AddSeconds(5)));
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }

        var f = await Figures(backend);
        // Level 1 is started three times and won twice; the last start stays open and counts as
        // neither. Level 2 is failed and then won in one attempt, which counts as completed alone.
        // Level 3 has one failure, one attempt left open and one win.
        Assert.Equal(["1: 3 2/0", "2: 2 2/0", "3: 3 1/1"], f.GetProperty("levelFunnel").EnumerateArray()
            .Select(l => $"{l.GetProperty("level")}: {l.GetProperty("started")} {l.GetProperty("completed")}/{l.GetProperty("failed")}"));
        // An outcome's number counts levels won before it, so it stands for the next level:
        // level_00_completed is level 1 and level_99_completed is level 100. Failures add nothing
        // here.
        Assert.Equal(["1:1", "2:1", "3:1", "4:1", "5:1", "100:1"], f.GetProperty("allTimeLevels").EnumerateArray()
            .Select(l => $"{l.GetProperty("level")}:{l.GetProperty("completed")}"));
        // Stages count devices, not attempts: the one device started level 1 three times and still
        // gives 1.
        Assert.Equal(["whole life:1", "1:1", "2:1", "3:1"], f.GetProperty("stages").EnumerateArray().Select(s => $"{s.GetProperty("stage").GetString()}:{s.GetProperty("devices")}"));

        var page = WebUtility.HtmlDecode(await backend.Http.GetStringAsync("/"));
        // The share is completed over started, with open attempts in the divisor: 2 of 3 is 67%,
        // and level 3's 1 of 3 is 33%, not 50%.
        Assert.Contains("<tr><td>1</td><td>3</td><td>2</td><td>0</td><td>67%</td></tr>", page);
        Assert.Contains("<tr><td>2</td><td>2</td><td>2</td><td>0</td><td>100%</td></tr>", page);
        Assert.Contains("<tr><td>3</td><td>3</td><td>1</td><td>1</td><td>33%</td></tr>", page);
        // The 0 in level_00_completed must not surface as a level of its own.
        Assert.DoesNotContain("<tr><td>0</td>", page);
        Assert.Contains("<title>Level 3: 3 attempts</title>", page);
        Assert.Contains("<title>Level 100 of all time: 1 completed</title>", page);
    }

    [Fact]
    public async Task Thirty_days_of_installs_give_the_figures_counted_from_what_they_sent_in_any_split_and_as_csv()
    {
        using var backend = new BackendProcess();
        // The seed fixes the play, and the simulation's own lists are the expected side of the
        // comparisons below.
        var sim = new SimulatedPlayers(devices: 40, days: 30, seed: 27);
        await sim.PostAsync(backend.Anonymous());
        var range = $"?from={sim.Date(0)}&to={sim.Date(29)}";

        // Pairs a filter in the query with the same filter over the simulated devices; the two
        // must be changed together. The Android row keeps devices by version alone, so it holds
        // only while the simulated 1.0.2 devices are Android ones.
        foreach (var (query, keep) in new (string, Func<SimulatedPlayers.Device, bool>)[]
        {
            ("", _ => true),
            ("&country=DE", d => d.Country == "DE"),
            ("&country=US&version=1.0.3", d => d.Country == "US" && d.Version == "1.0.3"),
            ("&platform=Android&version=1.0.2", d => d.Version == "1.0.2"),
        })
        {
            var f = await Figures(backend, range + query);
            var what = "split " + (query.Length == 0 ? "all" : query);
            var days = f.GetProperty("days").EnumerateArray().ToList();
            // Both ends of the range count, and a day without activity in the split still has its
            // row.
            Assert.Equal(30, days.Count);
            for (var day = 0; day < 30; day++)
            {
                var d = days[day];
                Assert.Equal(sim.Date(day), d.GetProperty("day").GetString());
                // A device counts once a day, however often it was recorded as active.
                var active = sim.Active.Where(a => a.day == day && keep(a.device)).Select(a => a.device).Distinct().Count();
                Assert.True(active == d.GetProperty("active").GetInt64(), $"{what}, {sim.Date(day)}: active {d.GetProperty("active")}, sent {active}");
                Assert.Equal(sim.Devices.Count(x => x.InstallDay == day && keep(x)), d.GetProperty("new").GetInt64());
                Assert.Equal(sim.Sessions.Where(s => s.day == day && keep(s.device)).Sum(s => s.sessions), d.GetProperty("sessions").GetInt64());
                var revenue = sim.Paid.Where(p => p.day == day && keep(p.device)).Sum(p => p.revenue);
                Assert.Equal(revenue, d.GetProperty("revenue").GetDouble(), 1e-9);
                // A day without active devices must give 0, not the NaN of 0 / 0. Otherwise 0.30
                // USD from 6 active devices gives 0.05.
                Assert.Equal(active == 0 ? 0 : revenue / active, d.GetProperty("arpdau").GetDouble(), 1e-9);
                Assert.Equal(sim.Crashes.Count(c => c.day == day && keep(c.device)), d.GetProperty("crashes").GetInt64());
            }
            // The retention triangle: of the devices installed on a day, those back exactly 1, 3, 7, 14 and 30 days later.
            foreach (var cohort in f.GetProperty("retention").EnumerateArray())
            {
                // Turns the cohort's date back into a day number. Single throws if the date is not
                // one of the thirty days.
                var install = Enumerable.Range(0, 30).Single(i => sim.Date(i) == cohort.GetProperty("day").GetString());
                var members = sim.Devices.Where(x => x.InstallDay == install && keep(x)).ToList();
                Assert.Equal(members.Count, cohort.GetProperty("devices").GetInt64());
                foreach (var k in new[] { 1, 3, 7, 14, 30 })
                {
                    var cell = cohort.GetProperty("back").GetProperty(k.ToString(CultureInfo.InvariantCulture));
                    // A return day past the end of the range is unknown, so the cell is null and
                    // not 0. For installs on day 25, k = 3 looks at day 28 and is counted, while k
                    // = 7 would need day 32. With k = 30 the cell is null for every cohort here.
                    if (install + k > 29) { Assert.Equal(JsonValueKind.Null, cell.ValueKind); continue; }
                    // Back means active on exactly that day: a device seen on days 2 and 4 after
                    // installing is missing from the 3-day cell.
                    Assert.Equal(members.Count(m => sim.Active.Contains((install + k, m))), cell.GetInt64());
                }
            }
            var attempts = sim.Attempts.Where(a => keep(a.Device)).ToList();
            // An attempt without an outcome raises the started count alone, so completed and
            // failed need not add up to it. A level nobody in the split tried has no row.
            Assert.Equal(attempts.GroupBy(a => a.LifeLevel).OrderBy(g => g.Key)
                    .Select(g => $"{g.Key}: {g.Count()} {g.Count(a => a.Outcome == "completed")}/{g.Count(a => a.Outcome == "failed")}"),
                f.GetProperty("levelFunnel").EnumerateArray().Select(l => $"{l.GetProperty("level")}: {l.GetProperty("started")} {l.GetProperty("completed")}/{l.GetProperty("failed")}"));
            Assert.Equal(sim.AllTimeCompletions.Where(c => keep(c.device)).GroupBy(c => c.level).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}"),
                f.GetProperty("allTimeLevels").EnumerateArray().Select(l => $"{l.GetProperty("level")}:{l.GetProperty("completed")}"));
            var installed = sim.Devices.Where(keep).ToList();
            Assert.Equal(installed.Count, f.GetProperty("stageBase").GetInt64());
            foreach (var s in f.GetProperty("stages").EnumerateArray())
            {
                // The simulation records a whole life as stage 0, next to the numbered levels.
                var stage = s.GetProperty("stage").GetString() == "whole life" ? 0 : int.Parse(s.GetProperty("stage").GetString()!, CultureInfo.InvariantCulture);
                Assert.Equal(installed.Count(x => sim.Reached.Contains((x, stage))), s.GetProperty("devices").GetInt64());
            }
            // Versions are sorted ordinally because the rows are compared in order, and a
            // culture's sorting could differ between machines.
            Assert.Equal(sim.Crashes.Where(c => keep(c.device)).GroupBy(c => (c.day, c.device.Version)).OrderBy(g => g.Key.day).ThenBy(g => g.Key.Version, StringComparer.Ordinal)
                    .Select(g => $"{sim.Date(g.Key.day)} {g.Key.Version}: {g.Count()}"),
                f.GetProperty("crashes").EnumerateArray().Select(c => $"{c.GetProperty("day").GetString()} {c.GetProperty("version").GetString()}: {c.GetProperty("crashes")}"));
            // Most frequent first, with equal counts ordered by name; without that second key,
            // ties would make the comparison depend on chance.
            Assert.Equal(sim.Crashes.Where(c => keep(c.device)).GroupBy(c => c.kind).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key}: {g.Count()}"),
                f.GetProperty("topCrashes").EnumerateArray().Select(c => $"{c.GetProperty("kind").GetString()}: {c.GetProperty("crashes")}"));
            // A device is counted once for the whole range here, but once per active day in
            // totalActive below.
            var monthly = sim.Active.Where(a => keep(a.device)).Select(a => a.device).Distinct().Count();
            Assert.Equal(monthly, f.GetProperty("monthlyActive").GetInt64());
            var totalActive = days.Sum(d => d.GetProperty("active").GetInt64());
            // The range's figure divides by device-days: two devices active on three days each
            // make a divisor of 6, not 2. Averaging the daily values would give another result.
            Assert.Equal(totalActive == 0 ? 0 : sim.Paid.Where(p => keep(p.device)).Sum(p => p.revenue) / totalActive, f.GetProperty("arpdau").GetDouble(), 1e-9);
            foreach (var p in f.GetProperty("revenue").EnumerateArray())
            {
                var paid = sim.Paid.Where(x => keep(x.device) && x.network == p.GetProperty("network").GetString() && x.placement == p.GetProperty("placement").GetString()).ToList();
                Assert.Equal(paid.Count, p.GetProperty("impressions").GetInt64());
                // Revenue per thousand impressions: 0.90 USD over 60 impressions is 15.
                Assert.Equal(paid.Sum(x => x.revenue) * 1000 / paid.Count, p.GetProperty("ecpm").GetDouble(), 1e-9);
            }
        }
        // Asked without a range, the summary must still count everything the thirty days sent.
        Assert.Equal(sim.Events, (await Figures(backend)).GetProperty("summary").GetProperty("events").GetInt64());

        // Each table downloads as CSV for the same range and split; the day table reads back to the same figures.
        using (var csv = await backend.Http.GetAsync("/dashboard/days.csv" + range + "&country=DE"))
        {
            Assert.Equal(HttpStatusCode.OK, csv.StatusCode);
            Assert.Equal("text/csv", csv.Content.Headers.ContentType?.MediaType);
            // HttpClient normally files this header under the content; the response headers are
            // the fallback.
            Assert.Contains("attachment", csv.Content.Headers.ContentDisposition?.ToString() ?? csv.Headers.GetValues("Content-Disposition").Single());
            var lines = (await csv.Content.ReadAsStringAsync()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal("day,active_devices,new_devices,sessions,sessions_per_device,average_session_seconds,events,paid_impressions,revenue_usd,arpdau_usd,crashes", lines[0]);
            var json = (await Figures(backend, range + "&country=DE")).GetProperty("days").EnumerateArray().ToList();
            // The header line and thirty days.
            Assert.Equal(31, lines.Length);
            for (var i = 0; i < 30; i++)
            {
                // A plain split is enough, as the day table holds dates and numbers without
                // commas. Cell 1 is active_devices and cell 8 is revenue_usd, counted from 0.
                var cells = lines[i + 1].Split(',');
                Assert.Equal(json[i].GetProperty("day").GetString(), cells[0]);
                Assert.Equal(json[i].GetProperty("active").GetInt64(), long.Parse(cells[1], CultureInfo.InvariantCulture));
                // The tolerance is wider than for the JSON figures, which leaves room for decimals
                // rounded in the text.
                Assert.Equal(json[i].GetProperty("revenue").GetDouble(), double.Parse(cells[8], CultureInfo.InvariantCulture), 1e-6);
            }
        }
        foreach (var table in new[] { "retention", "placements", "levels", "alltime-levels", "stages", "crashes", "events" })
        {
            using var csv = await backend.Http.GetAsync($"/dashboard/{table}.csv{range}");
            Assert.Equal(HttpStatusCode.OK, csv.StatusCode);
            // More than one line means that at least one row follows the header.
            Assert.True((await csv.Content.ReadAsStringAsync()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Length > 1, table);
            Assert.Equal(HttpStatusCode.Unauthorized, (await backend.Anonymous().GetAsync($"/dashboard/{table}.csv")).StatusCode);
        }
        // An unknown table name is answered with 404 even for a signed-in reader.
        Assert.Equal(HttpStatusCode.NotFound, (await backend.Http.GetAsync("/dashboard/secrets.csv")).StatusCode);
    }

    [Fact]
    public async Task An_empty_store_draws_a_page_that_says_so_and_a_bad_filter_is_named()
    {
        using var backend = new BackendProcess();
        // Two filters are malformed and one is good. The bad ones are dropped with a message each,
        // and the page is still answered with 200.
        using var answer = await backend.Http.GetAsync("/?from=yesterday&country=Germany&to=2026-01-01");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("text/html", answer.Content.Headers.ContentType?.MediaType);
        var page = WebUtility.HtmlDecode(await answer.Content.ReadAsStringAsync());
        Assert.Contains("No events yet.", page);
        Assert.Contains("No level events yet.", page);
        Assert.Contains("No paid impressions in the range.", page);
        Assert.Contains("from: \"yesterday\" is not a date of the form yyyy-MM-dd; it is left out", page);
        Assert.Contains("country: \"Germany\" is not a two-letter country code such as DE; it is left out", page);
        Assert.Equal(0, (await FiguresAsync(backend.Http)).GetProperty("summary").GetProperty("events").GetInt64());
    }

    [Fact]
    public async Task A_flood_of_distinct_event_names_leaves_the_page_small_and_escapes_what_a_client_sent()
    {
        using var backend = new BackendProcess();
        var t = DateTime.UtcNow.AddHours(-2);
        // Twenty posts of 10,000 events make the 200,000 expected below.
        for (var post = 0; post < 20; post++)
        {
            // The most a bundle may hold, each name new; the first post also carries texts a browser or a spreadsheet would run.
            var events = Enumerable.Range(0, 10_000).Select(i => Event($"flood_{post}_{i}", t.AddMilliseconds(i), "device-flood")).ToList();
            if (post == 0)
            {
                events[0] = Event("<script>alert(1)</script>", t, "device-flood");
                // Entries are replaced, not added, so the post keeps its 10,000 events. Fifty
                // repeats lift this name above those sent once.
                for (var i = 1; i <= 50; i++) events[i] = Event("=HYPERLINK(\"http://evil.example\")", t, "device-flood");
            }
            using var answer = await PostAsync(backend.Anonymous(), Body(events, sentAt: t.AddMinutes(1)));
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        var raw = await backend.Http.GetStringAsync("/");
        Assert.True(raw.Length < 200_000, $"the page is {raw.Length:N0} characters");
        // Looks at the undecoded page: decoding would turn correctly escaped text back into a tag
        // and fail the test.
        Assert.DoesNotContain("<script>", raw);
        var f = await Figures(backend);
        Assert.Equal(200_000, f.GetProperty("summary").GetProperty("events").GetInt64());
        Assert.True(f.GetProperty("eventsByName").GetArrayLength() <= 31);
        // At most 31 rows must still add up to every event sent, so names beyond the cut have to
        // be gathered into a row and not dropped.
        Assert.Equal(200_000, f.GetProperty("eventsByName").EnumerateArray().Sum(n => n.GetProperty("total").GetInt64()));
        var csv = await backend.Http.GetStringAsync("/dashboard/events.csv");
        Assert.Contains("\"'=HYPERLINK(\"\"http://evil.example\"\")\"", csv); // a spreadsheet shows it as text, never runs it
    }
}
