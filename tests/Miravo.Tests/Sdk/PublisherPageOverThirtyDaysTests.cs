/*
 * Simulates a month of play and checks the dashboard's arithmetic independently. The installs
 * first play their listed days, country by country, against backends that share one data folder. A
 * last backend is then opened on that folder, the raw rows are read from its SQLite file, and
 * daily activity, revenue, retention and the level funnel are recounted here and compared with the
 * JSON figures, once for all devices and once for Brazil. Days are compared as yyyy-MM-dd strings
 * throughout, so their ordinal order is also their date order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Miravo.Backend.Tests;
using Miravo.Tests.Support;

namespace Miravo.Tests.Sdk;

/// <summary>
/// Installs of the built game in three countries play by themselves on chosen days of 30 simulated days
/// (--start-time), some stopping early; the page's figures are checked against counts made here from the records
/// the backend stored.
/// </summary>
public sealed class PublisherPageOverThirtyDaysTests : IDisposable
{
    readonly string work = Directory.CreateTempSubdirectory("miravo-30-days-").FullName;

    public void Dispose()
    {
        // Pooled connections can keep a database file open after they are disposed; clearing the
        // pools lets the folder be deleted.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(work, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The days are offsets from the first simulated day and must stay between 0 and 29, in
    /// ascending order, because an install's plays run in the listed order. Together they make 31
    /// device-days, the number the activity check expects. Installs d and f come back exactly 1, 3,
    /// 7 and 14 days after their first day, which gives those retention cells a non-zero count.
    /// </summary>
    static readonly (string install, string country, string code, int[] days)[] Installs =
    [
        ("a", "United States of America", "US", [0, 1, 2, 3, 5, 8, 13, 20, 29]),
        ("b", "United States of America", "US", [0, 1]),
        ("c", "Brazil", "BR", [2, 3, 5, 9]),
        ("d", "Brazil", "BR", [4, 5, 6, 7, 11, 18, 25]),
        ("e", "Japan", "JP", [7, 8, 14]),
        ("f", "Japan", "JP", [10, 11, 13, 17, 24, 29]),
    ];

    /// <summary>
    /// Runs one play to its end and fails on a non-zero exit code or after two minutes. Both output
    /// streams are drained while waiting, so a full pipe can't stall the game.
    /// </summary>
    static void Play(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException("the game did not end within two minutes");
        }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}:\n{stdout.Result}\n{stderr.Result}");
    }

    [Fact]
    public async Task Thirty_simulated_days_of_autoplayed_installs_give_the_figures_counted_from_the_stored_records()
    {
        var data = Path.Combine(work, "backend");
        // Day 0 is 31 days ago and day 29 is the day before yesterday, so the whole range lies in
        // the past.
        var first = DateTime.UtcNow.Date.AddDays(-31);
        string Day(int d) => first.AddDays(d).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        // The location lookup answers one country per backend: each country's installs play against their own start of it.
        foreach (var country in Installs.GroupBy(i => (i.country, i.code)))
        {
            // Disposed at the end of each pass, so one country's backend has stopped before the
            // next opens the same data folder.
            using var backend = BackendProcess.InFolder(data, "--country", country.Key.country, "--country-code", country.Key.code);
            // An install keeps its data folder across its days, so later plays count as returns of
            // the same device. The seed multiplies the letter's character code by 31, more than
            // the largest day offset, so no two plays share one: install a on day 5 gets 97 * 31 +
            // 5 = 3012.
            foreach (var (install, _, _, days) in country)
                foreach (var d in days)
                    // Afternoon (UTC) starts: the 12-hour stamps then settle on the right half of the day.
                    Play("--headless", "--autoplay", "greedy", "--seconds", "240", "--seed", (install[0] * 31 + d).ToString(CultureInfo.InvariantCulture),
                        "--start-time", first.AddDays(d).AddHours(14).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
                        "--data-dir", Path.Combine(work, install), "--assets", GameHarness.ContentDir, "--backend", backend.BaseUrl.ToString());
        }

        using var page = BackendProcess.InFolder(data);
        try
        {
            // What was stored, read straight from the database.
            var events = new List<(string device, string day, string name, string country)>();
            var revenue = new List<(string device, string day, double amount)>();
            // Opened read-only and without pooling, so the running backend's file is neither
            // changed nor held after this block.
            using (var db = new SqliteConnection($"Data Source={Path.Combine(data, "miravo-backend.db")};Mode=ReadOnly;Pooling=False"))
            {
                db.Open();
                // The order by id matters: Funnel reads a device's events as a sequence. The first
                // ten characters of event_time are the day.
                using (var cmd = new SqliteCommand("SELECT idfa, substr(event_time, 1, 10), game_event_name, location FROM tracker_events ORDER BY id", db))
                using (var r = cmd.ExecuteReader())
                    while (r.Read()) events.Add((r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3)));
                using (var cmd = new SqliteCommand("SELECT idfa, substr(event_time, 1, 10), revenue FROM tracker_revenue ORDER BY id", db))
                using (var r = cmd.ExecuteReader())
                    while (r.Read()) revenue.Add((r.GetString(0), r.GetString(1), r.GetDouble(2)));
            }
            Assert.Equal(Installs.Length, events.Select(e => e.device).Distinct().Count());
            // A set of device and day pairs: a device is active on a day if it stored an event or
            // revenue, however many rows there are.
            var activity = events.Select(e => (e.device, e.day)).Concat(revenue.Select(r => (r.device, r.day))).ToHashSet();
            // A device's earliest active day counts as its install day.
            var installDay = activity.GroupBy(a => a.device).ToDictionary(g => g.Key, g => g.Select(a => a.day).Order(StringComparer.Ordinal).First());
            // Taken from the device's first event. A device with revenue but no events would have
            // no entry, and the Brazil pass would throw on it.
            var countryOf = events.GroupBy(e => e.device).ToDictionary(g => g.Key, g => g.First().country);
            // Every install played on its chosen days and on no other.
            Assert.Equal(Installs.Select(i => i.days.Length).Sum(), activity.Count);

            // Each query is paired with a predicate that applies the same filter to the stored
            // rows. For Brazil that leaves installs c and d.
            foreach (var (query, keep) in new (string, Func<string, bool>)[] { ("", _ => true), ("&country=BR", d => countryOf[d] == "BR") })
            {
                var f = JsonDocument.Parse(await page.Http.GetStringAsync($"/api/Dashboard/Figures?from={Day(0)}&to={Day(29)}{query}")).RootElement;
                var days = f.GetProperty("days").EnumerateArray().ToList();
                // Days without any activity must be present too, as rows of zeros.
                Assert.Equal(30, days.Count);
                for (var i = 0; i < 30; i++)
                {
                    var active = activity.Count(a => a.day == Day(i) && keep(a.device));
                    Assert.True(active == days[i].GetProperty("active").GetInt64(), $"{Day(i)}{query}: {days[i].GetProperty("active")} active, stored {active}");
                    Assert.Equal(installDay.Count(x => x.Value == Day(i) && keep(x.Key)), days[i].GetProperty("new").GetInt64());
                    var paid = revenue.Where(r => r.day == Day(i) && keep(r.device)).Sum(r => r.amount);
                    Assert.Equal(paid, days[i].GetProperty("revenue").GetDouble(), 1e-9);
                    // Revenue per active device: 0.30 paid by 3 active devices gives 0.10. A day
                    // with nobody active must give 0, where a plain division would give NaN.
                    Assert.Equal(active == 0 ? 0 : paid / active, days[i].GetProperty("arpdau").GetDouble(), 1e-9);
                    Assert.Equal(events.Count(e => e.day == Day(i) && e.name == "app_crash" && keep(e.device)), days[i].GetProperty("crashes").GetInt64());
                }
                foreach (var cohort in f.GetProperty("retention").EnumerateArray())
                {
                    var day = cohort.GetProperty("day").GetString()!;
                    // The cohort is the set of kept devices whose install day is this one.
                    var members = installDay.Where(x => x.Value == day && keep(x.Key)).Select(x => x.Key).ToList();
                    Assert.Equal(members.Count, cohort.GetProperty("devices").GetInt64());
                    foreach (var k in new[] { 1, 3, 7, 14, 30 })
                    {
                        var back = DateTime.ParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture).AddDays(k).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
                        var cell = cohort.GetProperty("back").GetProperty(k.ToString(CultureInfo.InvariantCulture));
                        // A return day past the end of the range must be null, not 0, because it
                        // can't be known yet. For a cohort of day 10, 14 days later is day 24 and
                        // is counted, while 30 days later is day 40 and is null. The range spans
                        // 29 days from first to last, so the 30-day cell is null for every cohort.
                        if (string.CompareOrdinal(back, Day(29)) > 0) Assert.Equal(JsonValueKind.Null, cell.ValueKind);
                        else Assert.Equal(members.Count(m => activity.Contains((m, back))), cell.GetInt64());
                    }
                }
                // Both sides are turned into text such as "3: 5 2/1" (level, starts, completed,
                // failed) and compared in order, so the page's levels must come in ascending order
                // as well.
                Assert.Equal(Funnel(events.Where(e => keep(e.device))), f.GetProperty("levelFunnel").EnumerateArray()
                    .Select(l => $"{l.GetProperty("level")}: {l.GetProperty("started")} {l.GetProperty("completed")}/{l.GetProperty("failed")}"));
            }
        }
        finally
        {
            page.Dispose();
        }
    }

    /// <summary>
    /// The funnel counted at each attempt's close: a numbered start opens an attempt at its level of the life; the plain
    /// "level_completed" completes it; a "level_failed" marks it failed unless a completion follows before the next start.
    /// </summary>
    static IEnumerable<string> Funnel(IEnumerable<(string device, string day, string name, string country)> events)
    {
        // Per level: starts at index 0, completions at 1, failures at 2. The sorted dictionary
        // puts the result in level order.
        var counts = new SortedDictionary<int, int[]>();
        // The attempt each device has open, at most one, and whether it has failed so far.
        var open = new Dictionary<string, (int level, bool failed)>();
        // Ends a device's open attempt, if there is one. An attempt without a failure mark adds
        // nothing more and stays a start without an outcome.
        void Close(string device)
        {
            if (open.Remove(device, out var a) && a.failed) counts[a.level][2]++;
        }
        // A start of level 3, a failure and then a completion give "3: 1 1/0", since completing
        // removes the attempt and its mark. A start, a failure and another start give "3: 2 0/1",
        // since the second start closes the first attempt as failed.
        foreach (var (device, _, name, _) in events)
        {
            // The length check admits exactly two characters for the number: "level_07_started"
            // gives 7, while "level_100_started" is one character too long and is passed over.
            if (name.StartsWith("level_", StringComparison.Ordinal) && name.EndsWith("_started", StringComparison.Ordinal) && name.Length == "level_00_started".Length)
            {
                Close(device);
                var level = int.Parse(name.AsSpan(6, 2), CultureInfo.InvariantCulture);
                if (!counts.ContainsKey(level)) counts[level] = new int[3];
                counts[level][0]++;
                open[device] = (level, false);
            }
            else if (name == "level_completed" && open.Remove(device, out var a)) counts[a.level][1]++;
            else if (name == "level_failed" && open.TryGetValue(device, out var b)) open[device] = b with { failed = true };
        }
        // Attempts still open after the last event are closed here, or their failures would be
        // lost. The keys are copied first because Close removes entries from the dictionary.
        foreach (var device in open.Keys.ToList()) Close(device);
        return counts.Select(c => $"{c.Key}: {c.Value[0]} {c.Value[1]}/{c.Value[2]}");
    }
}
