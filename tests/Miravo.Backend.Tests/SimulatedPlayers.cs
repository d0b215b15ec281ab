using System.Globalization;
using System.Net;
using static Miravo.Backend.Tests.TrackerBodies;

namespace Miravo.Backend.Tests;

/// <summary>
/// Installs playing over many days as the game's tracker reports them: each device starts on its install day, plays
/// sessions on the days it comes back (until the day it stops), numbered level starts of a life (1 to 6, again with
/// each life) and the outcomes numbered by levels won, paid impressions and now and then a crash. What was sent is
/// kept as the plain truth the page's figures are checked against.
/// </summary>
public sealed class SimulatedPlayers
{
    public sealed record Device(string Id, string Country, string Version, int InstallDay, int StopDay);
    public sealed record Attempt(int Day, Device Device, int LifeLevel, string Outcome); // "completed", "failed" or "left"

    public List<Device> Devices { get; } = new();
    public List<(int day, Device device)> Active { get; } = new();
    public List<(int day, Device device, int sessions)> Sessions { get; } = new();
    public List<Attempt> Attempts { get; } = new();
    public List<(int day, Device device, int level)> AllTimeCompletions { get; } = new();
    public List<(int day, Device device, double revenue, string network, string placement)> Paid { get; } = new();
    public List<(int day, Device device, string kind)> Crashes { get; } = new();
    public HashSet<(Device device, int stage)> Reached { get; } = new();
    public int Events { get; private set; }
    public DateTime FirstDay { get; }
    public int DayCount { get; }

    public const int LevelsPerLife = 6;
    private static readonly string[] Countries = ["DE", "US", "BR", "JP"];
    private static readonly string[] Versions = ["1.0.2", "1.0.3"];
    private static readonly (string name, double ecpm)[] Networks = [("AppLovin", 18), ("Google AdMob", 12), ("Unity Ads", 9)];

    public SimulatedPlayers(int devices, int days, int seed)
    {
        DayCount = days;
        FirstDay = DateTime.UtcNow.Date.AddDays(-days);
        var random = new Random(seed);
        for (var i = 0; i < devices; i++)
        {
            var install = random.Next(0, days - 2);
            // Some stop after a day or two, some after a week, some stay to the end.
            var stop = random.NextDouble() switch { < 0.3 => install + random.Next(0, 3), < 0.6 => install + random.Next(3, 10), _ => days - 1 };
            Devices.Add(new Device($"{random.Next():x8}-{i:x4}-4000-8000-{random.NextInt64(1L << 40):x12}", Countries[random.Next(Countries.Length)],
                Versions[random.Next(Versions.Length)], install, Math.Min(stop, days - 1)));
        }
        Random = random;
    }

    private Random Random { get; }

    /// <summary>Posts every device's days, one post per day of play as the tracker would after that day's sessions.</summary>
    public async Task PostAsync(HttpClient http)
    {
        foreach (var d in Devices)
        {
            int lifeLevel = 1, won = 0;
            var livedWhole = false;
            for (var day = d.InstallDay; day <= d.StopDay; day++)
            {
                if (day != d.InstallDay && Random.NextDouble() < 0.3) continue; // not every day
                // Afternoon times (UTC): the 12-hour stamps then settle to the right half of the day.
                var t = FirstDay.AddDays(day).AddHours(13 + Random.Next(0, 5)).AddMinutes(Random.Next(60));
                var events = new List<AWSEventDto>();
                var paid = new List<AWSRevenueEventDto>();
                AWSEventDto E(string name, string value = "") => new(d.Version, "com.orvo.miravo", Stamp(t), name, value, d.Id, "AndroidNoIDFV", "Android", d.Country);
                Active.Add((day, d));
                var sessions = Random.Next(1, 3);
                Sessions.Add((day, d, sessions));
                for (var session = 0; session < sessions; session++)
                {
                    var id = Guid.NewGuid().ToString();
                    events.Add(E(session == 0 ? "AppStart" : "Session Resumed", id));
                    if (session == 0 && Random.NextDouble() < 0.15)
                    {
                        var kind = Random.NextDouble() < 0.7 ? "NullReferenceException: Game/Runner/Player" : "InvalidOperationException: Menus/EndGamePanel";
                        events.Add(E("app_crash", kind));
                        Crashes.Add((day, d, kind));
                    }
                    for (var played = Random.Next(2, 6); played > 0; played--)
                    {
                        t = t.AddSeconds(Random.Next(20, 60));
                        events.Add(E("level_started"));
                        events.Add(E($"level_{lifeLevel:00}_started"));
                        Reached.Add((d, lifeLevel));
                        // A whole life is known as such when the next life starts.
                        if (livedWhole) Reached.Add((d, 0));
                        livedWhole = false;
                        t = t.AddSeconds(Random.Next(30, 90));
                        var roll = Random.NextDouble();
                        if (roll < 0.05) { Attempts.Add(new(day, d, lifeLevel, "left")); continue; } // killed: the next start comes first
                        var winChance = 0.92 - lifeLevel * 0.07;
                        var secondChance = roll > winChance && Random.NextDouble() < 0.3;
                        if (roll <= winChance || secondChance)
                        {
                            if (secondChance)
                            {
                                events.Add(E("level_failed"));
                                if (won <= 99) events.Add(E($"level_{won:00}_failed"));
                            }
                            events.Add(E("level_completed"));
                            // Past the 99th level won, the game sends the plain events only.
                            if (won <= 99) events.Add(E($"level_{won:00}_completed"));
                            Attempts.Add(new(day, d, lifeLevel, "completed"));
                            if (won <= 99) AllTimeCompletions.Add((day, d, won + 1));
                            won++;
                            if (lifeLevel == LevelsPerLife) { lifeLevel = 1; livedWhole = true; } // a whole life lived: a new one begins
                            else lifeLevel++;
                        }
                        else
                        {
                            events.Add(E("level_failed"));
                            if (won <= 99) events.Add(E($"level_{won:00}_failed"));
                            Attempts.Add(new(day, d, lifeLevel, "failed"));
                            lifeLevel = 1; // the life ends; the next starts at its first level
                        }
                        if (Random.NextDouble() < 0.5)
                        {
                            var rewarded = Random.NextDouble() < 0.4;
                            var (network, ecpm) = Networks[Random.Next(Networks.Length)];
                            var revenue = Math.Round(ecpm / 1000 * (rewarded ? 1.8 : 1) * (0.6 + Random.NextDouble()), 6);
                            events.Add(E(rewarded ? "rw_impression" : "inter_impression"));
                            paid.Add(new(d.Version, "com.orvo.miravo", Stamp(t), network, rewarded ? "rewarded" : "interstitial", revenue.ToString(CultureInfo.InvariantCulture), d.Id, "AndroidNoIDFV", "Android", d.Country));
                            Paid.Add((day, d, revenue, network, rewarded ? "rewarded" : "interstitial"));
                        }
                    }
                    t = t.AddSeconds(30);
                    events.Add(E("Session Paused", id));
                    t = t.AddMinutes(5);
                }
                // A life that ended with a whole life lived is only known as such when the next life starts.
                using var answer = await TrackerBodies.PostAsync(http, Body(events, paid, sentAt: t.AddSeconds(5)));
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
                Assert.EndsWith("\"refused\":[]}", await answer.Content.ReadAsStringAsync()); // every record taken
                Events += events.Count;
            }
        }
    }

    public string Date(int day) => FirstDay.AddDays(day).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
