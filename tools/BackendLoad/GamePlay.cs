using System.Globalization;

namespace Miravo.Tools.BackendLoad;

/// <summary>
/// What one install's tracker records as its player plays: a session start, levels of half a minute to a minute
/// and a half (the plain and the numbered level events), an interstitial or a rewarded ad after some of them with
/// its paid impression, and now and then the app sent to the background and back.
/// </summary>
public sealed class GamePlay
{
    private static readonly string[] Networks = ["AppLovin", "Unity Ads", "ironSource", "Google AdMob", "Meta Audience Network"];

    private readonly Device device;
    private readonly Random rng;
    private string session = Guid.NewGuid().ToString("D");
    private int level;
    private Step step = Step.AppStart;
    private DateTime next;
    private bool lastFailed;

    private enum Step { AppStart, LevelStart, LevelEnd, Ad, Resume }

    public GamePlay(Device device, Random rng, DateTime startedAt)
    {
        this.device = device;
        this.rng = rng;
        next = startedAt;
        level = 1 + rng.Next(40);
    }

    /// <summary>Appends every record the game makes up to <paramref name="until"/>.</summary>
    public void Until(DateTime until, List<SentRecord> events, List<SentRecord> revenue)
    {
        while (next <= until)
        {
            var at = next;
            switch (step)
            {
                case Step.AppStart:
                    Event(events, at, "AppStart", session);
                    Go(Step.LevelStart, 3, 12);
                    break;
                case Step.LevelStart:
                    Event(events, at, "level_started", "");
                    if (level <= 99) Event(events, at, $"level_{level.ToString("00", CultureInfo.InvariantCulture)}_started", "");
                    Go(Step.LevelEnd, 25, 90);
                    break;
                case Step.LevelEnd:
                    lastFailed = rng.NextDouble() < 0.3;
                    var kind = lastFailed ? "failed" : "completed";
                    Event(events, at, $"level_{kind}", "");
                    if (level <= 99) Event(events, at, $"level_{level.ToString("00", CultureInfo.InvariantCulture)}_{kind}", "");
                    if (!lastFailed) level++;
                    if (rng.NextDouble() < 0.55) Go(Step.Ad, 1, 4);
                    else AfterLevel(events);
                    break;
                case Step.Ad:
                    var rewarded = lastFailed ? rng.NextDouble() < 0.5 : rng.NextDouble() < 0.2;
                    Event(events, at, rewarded ? "rw_impression" : "inter_impression", "");
                    revenue.Add(new SentRecord(TrackerJson.Revenue(device, at, Networks[rng.Next(Networks.Length)],
                        rewarded ? "rewarded" : "interstitial", RevenueText()), revenue: true));
                    AfterLevel(events);
                    break;
                case Step.Resume:
                    session = Guid.NewGuid().ToString("D");
                    Event(events, at, "Session Resumed", session);
                    Go(Step.LevelStart, 2, 8);
                    break;
            }
        }
    }

    private void AfterLevel(List<SentRecord> events)
    {
        if (rng.NextDouble() < 0.04)
        {
            Event(events, next, "Session Paused", session);
            Go(Step.Resume, 20, 180);
        }
        else
        {
            Go(Step.LevelStart, 3, 12);
        }
    }

    private void Event(List<SentRecord> events, DateTime at, string name, string value) =>
        events.Add(new SentRecord(TrackerJson.Event(device, at, name, value), revenue: false));

    private void Go(Step then, double minSeconds, double maxSeconds)
    {
        step = then;
        next = next.AddSeconds(minSeconds + rng.NextDouble() * (maxSeconds - minSeconds));
    }

    /// <summary>What an ad network reports for one impression: a small amount, sometimes in exponent form.</summary>
    private string RevenueText()
    {
        var value = Math.Round(0.00001 + rng.NextDouble() * 0.04, 6);
        return rng.NextDouble() < 0.1 ? value.ToString("0.0E+00", CultureInfo.InvariantCulture) : value.ToString("0.######", CultureInfo.InvariantCulture);
    }
}
