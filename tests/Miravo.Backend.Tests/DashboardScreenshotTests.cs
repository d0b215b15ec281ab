/*
 * Fills a running backend with made-up play, signs in through HeadlessChromium as a publisher
 * would, and saves pictures of the pages it reaches. The first test uses PostAWeekOfPlay and also
 * checks what the sign-in form reveals and which cookie it sets; the second uses SimulatedPlayers
 * and photographs three date ranges and filters. Both post their data before opening the page, and
 * sign in before asking for figures, because the browser's cookie carries the sign-in from page to
 * page. Shot checks that a picture is a PNG of the expected size, not that it looks right.
 */
using System.Net;
using static Miravo.Backend.Tests.TrackerBodies;

namespace Miravo.Backend.Tests;

/// <summary>The publisher's page as a browser draws it, kept under artifacts/sdk/ for a person to look at.</summary>
public class DashboardScreenshotTests
{
    [Fact]
    public async Task The_page_opens_after_signing_in_in_a_headless_chromium_with_a_week_of_play()
    {
        using var backend = new BackendProcess();
        var (events, paid) = await PostAWeekOfPlay(backend);
        // Lower bounds, not exact counts: the seed is fixed, but PostAWeekOfPlay draws an extra
        // number when a time falls too late today, which shifts the draws after it.
        Assert.True(events > 1000 && paid > 100, $"{events} events, {paid} paid impressions");

        var dir = Path.Combine(BackendProcess.RepoRoot, "artifacts", "sdk");
        Directory.CreateDirectory(dir);
        await using var browser = await HeadlessChromium.StartAsync(1280, 1000);

        // A fresh browser is sent to the sign-in form, and nothing of the figures comes with it.
        await browser.NavigateAsync(backend.BaseUrl);
        // StartsWith leaves room for a query string after /signin.
        Assert.StartsWith(new Uri(backend.BaseUrl, "/signin").ToString(), await browser.UrlAsync());
        var form = await browser.HtmlAsync();
        Assert.Contains("Publisher secret", form);
        foreach (var figure in new[] { "Ad revenue", "AppLovin", "level_", "Level funnel" }) Assert.DoesNotContain(figure, form);
        await Shot(browser, Path.Combine(dir, "backend-signin.png"), 1000);

        await browser.TypeAndSubmitAsync("input[name=secret]", "not-the-secret-at-all");
        var refused = await browser.HtmlAsync();
        Assert.Contains("That is not the publisher secret.", refused);
        Assert.DoesNotContain("AppLovin", refused);
        // A refused secret must leave the browser with no cookie at all, so the next attempt
        // starts from the same state.
        Assert.Empty(await browser.CookiesAsync());

        await browser.TypeAndSubmitAsync("input[name=secret]", backend.PublisherSecret!);
        Assert.Equal(backend.BaseUrl.ToString(), await browser.UrlAsync());
        Assert.Contains("AppLovin", await browser.HtmlAsync());
        var cookie = Assert.Single(await browser.CookiesAsync());
        Assert.Equal("miravo_publisher", cookie["name"]!.GetValue<string>());
        Assert.True(cookie["httpOnly"]!.GetValue<bool>());
        Assert.Equal("Strict", cookie["sameSite"]!.GetValue<string>());
        // The cookie must not carry the secret itself, or a copied cookie would give the secret
        // away.
        Assert.DoesNotContain(backend.PublisherSecret!, cookie["value"]!.GetValue<string>());

        // The window the page is judged in, and the whole page below it.
        await Shot(browser, Path.Combine(dir, "backend-dashboard.png"), 1000);
        await Shot(browser, Path.Combine(dir, "backend-dashboard-full.png"), null);
    }

    [Fact]
    public async Task Ninety_days_of_installs_draw_readable_charts_whole_narrowed_to_a_country_and_version_and_over_the_range()
    {
        using var backend = new BackendProcess();
        // 88 days are numbered 0 to 87, so Date(0) and Date(87) in the queries below span the
        // whole simulation.
        var sim = new SimulatedPlayers(devices: 70, days: 88, seed: 90);
        await sim.PostAsync(backend.Anonymous());

        var dir = Path.Combine(BackendProcess.RepoRoot, "artifacts", "sdk");
        Directory.CreateDirectory(dir);
        await using var browser = await HeadlessChromium.StartAsync(1280, 1000);
        await browser.NavigateAsync(backend.BaseUrl);
        await browser.TypeAndSubmitAsync("input[name=secret]", backend.PublisherSecret!);
        // The third item is HTML that shows the query took effect: DE offered but not chosen, DE
        // chosen, or the first date filled into the form. The browser writes a bare selected
        // attribute back as selected="".
        foreach (var (name, query, expect) in new[]
        {
            ("backend-dashboard-14-days.png", "", "<option value=\"DE\">DE</option>"),
            ("backend-dashboard-de-1.0.3.png", $"?from={sim.Date(60)}&to={sim.Date(87)}&country=DE&version=1.0.3", "<option value=\"DE\" selected=\"\">DE</option>"),
            ("backend-dashboard-90-days.png", $"?from={sim.Date(0)}&to={sim.Date(87)}", $"value=\"{sim.Date(0)}\""),
        })
        {
            await browser.NavigateAsync(new Uri(backend.BaseUrl, "/" + query));
            var html = await browser.HtmlAsync();
            Assert.Contains(expect, html);
            Assert.Contains("Retention", html);
            await Shot(browser, Path.Combine(dir, name), null);
        }
    }

    /// <summary>A PNG of the browser's width; what it shows is for a person to judge.</summary>
    internal static async Task Shot(HeadlessChromium browser, string file, int? height)
    {
        // Removes the picture of an earlier run, so a capture that writes nothing cannot pass on
        // the old file.
        File.Delete(file);
        await browser.ScreenshotAsync(file, fullPage: height == null);
        var bytes = await File.ReadAllBytesAsync(file);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        // Reads a big-endian 32-bit number. In a PNG the width follows 8 signature bytes, 4 length
        // bytes and the 4 letters IHDR, so it starts at 16 and the height at 20. A width of 1280
        // is stored as 00 00 05 00. The browser must therefore be started 1280 wide.
        int Be(int at) => (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
        Assert.Equal(1280, Be(16));
        if (height != null) Assert.Equal(height, Be(20));
        Assert.True(bytes.Length > 20_000, $"{file} is only {bytes.Length} bytes: a blank page?");
    }

    /// <summary>Forty devices over seven days, each posting what a day of play leaves in its bundles.</summary>
    internal static async Task<(int events, int paid)> PostAWeekOfPlay(BackendProcess backend)
    {
        var random = new Random(7);
        var networks = new[] { ("AppLovin", 0.018), ("Google AdMob", 0.012), ("Unity Ads", 0.009) };
        var today = DateTime.UtcNow;
        int eventCount = 0, paidCount = 0;
        for (var device = 0; device < 40; device++)
        {
            // Shaped like a version 4 GUID. The device number in the second group keeps the forty
            // ids distinct whatever the random parts are.
            var id = $"{random.Next():x8}-{device:x4}-4000-8000-{random.NextInt64(1L << 40):x12}";
            var level = 1;
            for (var day = 6; day >= 0; day--)
            {
                // The chance of staying away grows from 0.25 on the oldest day (day 6) to 0.55
                // today, so activity thins out over the week.
                if (random.NextDouble() < 0.25 + 0.05 * (6 - day)) continue; // not every player returns every day
                var t = today.Date.AddDays(-day).AddHours(random.Next(7, 22)).AddMinutes(random.Next(60));
                // A session that would start in the future, or in the last five minutes, is moved
                // to 20 to 299 minutes ago.
                if (t > today.AddMinutes(-5)) t = today.AddMinutes(-random.Next(20, 300));
                var events = new List<AWSEventDto>();
                var paid = new List<AWSRevenueEventDto>();
                var session = Guid.NewGuid().ToString();
                events.Add(Event("AppStart", t, id, session));
                // The level is kept from day to day. A failed level is tried again, and a player
                // who has won level 15 just opens and pauses the app.
                for (var played = random.Next(2, 9); played > 0 && level <= 15; played--)
                {
                    t = t.AddSeconds(random.Next(20, 40));
                    var two = level.ToString("00");
                    events.Add(Event("level_started", t, id));
                    events.Add(Event($"level_{two}_started", t, id));
                    t = t.AddSeconds(random.Next(40, 120));
                    // The chance of winning falls with the level: 0.865 at level 1, 0.375 at level
                    // 15.
                    var won = random.NextDouble() < 0.9 - level * 0.035;
                    events.Add(Event(won ? "level_completed" : "level_failed", t, id));
                    events.Add(Event($"level_{two}_{(won ? "completed" : "failed")}", t, id));
                    if (won) level++;
                    if (random.NextDouble() < 0.45)
                    {
                        var rewarded = random.NextDouble() < 0.4;
                        events.Add(Event(rewarded ? "rw_impression" : "inter_impression", t.AddSeconds(2), id));
                        var (network, ecpm) = networks[random.Next(networks.Length)];
                        // The network's number is used as the money for a single impression, not
                        // for a thousand. A rewarded AppLovin one earns 0.018 * 1.8 * (0.6 to
                        // 1.6), about 0.019 to 0.052.
                        var revenue = ecpm * (rewarded ? 1.8 : 1) * (0.6 + random.NextDouble());
                        paid.Add(Revenue(network, rewarded ? "rewarded" : "interstitial", revenue.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture), t.AddSeconds(2), id));
                    }
                }
                events.Add(Event("Session Paused", t.AddSeconds(30), id, session));
                using var answer = await PostAsync(backend.Http, Body(events, paid, sentAt: t.AddSeconds(31)));
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
                eventCount += events.Count;
                paidCount += paid.Count;
            }
        }
        return (eventCount, paidCount);
    }
}
