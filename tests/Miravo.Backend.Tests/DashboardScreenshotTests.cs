/*
 * Fills a fresh backend with a made-up week of play, then has headless Chromium photograph its
 * page at two window heights. PostAWeekOfPlay sends the data through the same tracker posts a
 * device would make and returns how much it sent, which the test checks before taking pictures.
 * Screenshot runs the browser once per picture with a throwaway profile. The test itself judges
 * only the PNG's signature, dimensions and size in bytes.
 */
using System.Diagnostics;
using System.Net;
using static Miravo.Backend.Tests.TrackerBodies;

namespace Miravo.Backend.Tests;

/// <summary>The publisher's page as a browser draws it, kept under artifacts/sdk/ for a person to look at.</summary>
public class DashboardScreenshotTests
{
    [Fact]
    public async Task The_page_renders_in_a_headless_chromium_with_a_week_of_play()
    {
        // Takes the first path that exists; a machine without Chromium fails the test rather than
        // skipping it.
        var chromium = new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("chromium is not installed: run tools/setup-machine.sh");
        using var backend = new BackendProcess();
        var (events, paid) = await PostAWeekOfPlay(backend);
        // Guards against a nearly empty page passing as a good picture; the bounds are loose
        // because the exact counts depend on the time of the run.
        Assert.True(events > 1000 && paid > 100, $"{events} events, {paid} paid impressions");

        var dir = Path.Combine(BackendProcess.RepoRoot, "artifacts", "sdk");
        Directory.CreateDirectory(dir);
        // The window the brief of the page is judged in, and the whole page below it.
        foreach (var (name, height) in new[] { ("backend-dashboard.png", 1000), ("backend-dashboard-full.png", 2000) })
        {
            var shot = Path.Combine(dir, name);
            await Screenshot(chromium, backend.BaseUrl, shot, height);
            // A PNG of the window's size; what it shows is for a person to judge.
            var bytes = await File.ReadAllBytesAsync(shot);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
            // Reads a big-endian 32-bit number. In a PNG the width stands at byte 16 and the
            // height at byte 20, after the signature and the first chunk's length and name; the
            // bytes 00 00 05 00 give 5 * 256 = 1280.
            int Be(int at) => (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
            Assert.Equal(1280, Be(16));
            Assert.Equal(height, Be(20));
            Assert.True(bytes.Length > 30_000, $"{name} is only {bytes.Length} bytes: a blank page?");
        }
    }

    private static async Task Screenshot(string chromium, Uri page, string shot, int height)
    {
        // Removes the picture of an earlier run, so that the File.Exists check below can only be
        // met by this one.
        File.Delete(shot);
        var profile = Directory.CreateTempSubdirectory("miravo-chromium-");
        try
        {
            var start = new ProcessStartInfo(chromium) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
                         "--disable-component-update", "--disable-sync", "--hide-scrollbars", $"--user-data-dir={profile.FullName}",
                         $"--screenshot={shot}", $"--window-size=1280,{height}" })
                start.ArgumentList.Add(a);
            if (Environment.UserName == "root") start.ArgumentList.Add("--no-sandbox"); // chromium refuses to run as root otherwise
            start.ArgumentList.Add(page.ToString());
            using var p = Process.Start(start)!;
            // Both streams are read while the browser runs, because a full pipe would block it
            // until the time limit; only the error text is kept, for the failure message.
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(90_000))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("chromium did not finish its screenshot within 90 s");
            }
            Assert.True(File.Exists(shot), "no screenshot written: " + await stderr);
        }
        finally
        {
            try { profile.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Forty devices over seven days, each posting what a day of play leaves in its bundles.</summary>
    internal static async Task<(int events, int paid)> PostAWeekOfPlay(BackendProcess backend)
    {
        // The fixed seed repeats the same draws, but not the whole result: times follow today's
        // date, and a start moved out of the future below takes an extra draw that shifts all
        // later ones.
        var random = new Random(7);
        var networks = new[] { ("AppLovin", 0.018), ("Google AdMob", 0.012), ("Unity Ads", 0.009) };
        var today = DateTime.UtcNow;
        int eventCount = 0, paidCount = 0;
        for (var device = 0; device < 40; device++)
        {
            // Shaped like a GUID; the device number in the second group keeps the forty ids
            // distinct, for example 000a for device 10.
            var id = $"{random.Next():x8}-{device:x4}-4000-8000-{random.NextInt64(1L << 40):x12}";
            var level = 1;
            // Runs from the oldest day to today, so that the level a device has reached carries
            // over to its next day.
            for (var day = 6; day >= 0; day--)
            {
                // The chance of staying away grows from 0.25 six days ago to 0.25 + 0.05 * 6 =
                // 0.55 today.
                if (random.NextDouble() < 0.25 + 0.05 * (6 - day)) continue; // not every player returns every day
                var t = today.Date.AddDays(-day).AddHours(random.Next(7, 22)).AddMinutes(random.Next(60));
                // Today's drawn hour may still lie ahead; such a session is moved to between 20
                // and 299 minutes ago.
                if (t > today.AddMinutes(-5)) t = today.AddMinutes(-random.Next(20, 300));
                var events = new List<AWSEventDto>();
                var paid = new List<AWSRevenueEventDto>();
                var session = Guid.NewGuid().ToString();
                events.Add(Event("AppStart", t, id, session));
                // Two to eight attempts a day; a device that has cleared level 15 posts only its
                // start and pause events from then on.
                for (var played = random.Next(2, 9); played > 0 && level <= 15; played--)
                {
                    t = t.AddSeconds(random.Next(20, 40));
                    // Two digits, so level 3 is reported as level_03_started beside the general
                    // level_started.
                    var two = level.ToString("00");
                    events.Add(Event("level_started", t, id));
                    events.Add(Event($"level_{two}_started", t, id));
                    t = t.AddSeconds(random.Next(40, 120));
                    // The chance to win falls from 0.865 on level 1 to 0.375 on level 15; a lost
                    // level is tried again because level moves on only after a win.
                    var won = random.NextDouble() < 0.9 - level * 0.035;
                    events.Add(Event(won ? "level_completed" : "level_failed", t, id));
                    events.Add(Event($"level_{two}_{(won ? "completed" : "failed")}", t, id));
                    if (won) level++;
                    if (random.NextDouble() < 0.45)
                    {
                        var rewarded = random.NextDouble() < 0.4;
                        events.Add(Event(rewarded ? "rw_impression" : "inter_impression", t.AddSeconds(2), id));
                        var (network, ecpm) = networks[random.Next(networks.Length)];
                        // The last factor runs from 0.6 up to 1.6, so an AppLovin interstitial
                        // brings about 0.0108 to 0.0288 and a rewarded ad 1.8 times that.
                        var revenue = ecpm * (rewarded ? 1.8 : 1) * (0.6 + random.NextDouble());
                        // The invariant culture keeps a point as the decimal sign whatever the
                        // machine's language; the time matches the impression event added above.
                        paid.Add(Revenue(network, rewarded ? "rewarded" : "interstitial", revenue.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture), t.AddSeconds(2), id));
                    }
                }
                events.Add(Event("Session Paused", t.AddSeconds(30), id, session));
                // One post per device and day, stamped a second after its last event, so that no
                // event is later than its sending.
                using var answer = await PostAsync(backend.Http, Body(events, paid, sentAt: t.AddSeconds(31)));
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
                eventCount += events.Count;
                paidCount += paid.Count;
            }
        }
        return (eventCount, paidCount);
    }
}
