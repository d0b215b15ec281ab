using System.Net;
using System.Text.Json;
using static Miravo.Backend.Tests.TrackerBodies;

namespace Miravo.Backend.Tests;

public class DashboardTests
{
    [Fact]
    public async Task The_page_and_its_figures_count_the_stored_records_by_name_day_level_network_and_placement()
    {
        using var backend = new BackendProcess();
        var day1 = DateTime.UtcNow.Date.AddDays(-3).AddHours(15);
        var day2 = day1.AddDays(1).AddHours(-13); // 02:00 the next day: on the 12-hour clock it reads like 02:00 PM of the first
        var events = new List<AWSEventDto>();
        void Add(string name, int count, DateTime at, string device = "device-1")
        {
            for (var i = 0; i < count; i++) events.Add(Event(name, at.AddSeconds(events.Count), device));
        }
        Add("AppStart", 1, day1);
        Add("level_01_started", 3, day1);
        Add("level_01_completed", 2, day1);
        Add("level_01_failed", 1, day1);
        Add("level_started", 5, day1);
        Add("AppStart", 2, day2, "device-2");
        Add("level_02_started", 2, day2, "device-2");
        Add("level_02_completed", 1, day2, "device-2");
        Add("level_10_failed", 1, day2, "device-2");
        Add("<script>alert(1)</script>", 1, day2, "device-2");
        var revenue = new[]
        {
            Revenue("AppLovin", "interstitial", "0.01", day2), Revenue("AppLovin", "interstitial", "0.02", day2),
            Revenue("AppLovin", "rewarded", "0.05", day2), Revenue("Unity Ads", "rewarded", "0.004", day2),
        };
        using (var answer = await PostAsync(backend.Http, Body(events, revenue, sentAt: day2.AddMinutes(10))))
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);

        var f = await FiguresAsync(backend.Http);
        var summary = f.GetProperty("summary");
        Assert.Equal(events.Count, summary.GetProperty("events").GetInt64());
        Assert.Equal(4, summary.GetProperty("revenueRecords").GetInt64());
        Assert.Equal(2, summary.GetProperty("devices").GetInt64());

        Assert.Equal(["1:3/2/1", "2:2/1/0", "10:0/0/1"], f.GetProperty("levelFunnel").EnumerateArray()
            .Select(l => $"{l.GetProperty("level")}:{l.GetProperty("started")}/{l.GetProperty("completed")}/{l.GetProperty("failed")}"));

        var d1 = day1.ToString("yyyy-MM-dd");
        var d2 = day2.ToString("yyyy-MM-dd");
        var byDay = f.GetProperty("eventsByNameAndDay").EnumerateArray()
            .ToDictionary(c => (c.GetProperty("name").GetString(), c.GetProperty("day").GetString()), c => c.GetProperty("count").GetInt64());
        Assert.Equal(1, byDay[("AppStart", d1)]);
        Assert.Equal(2, byDay[("AppStart", d2)]);
        Assert.Equal(5, byDay[("level_started", d1)]);
        Assert.Equal(1, byDay[("level_10_failed", d2)]);
        Assert.Equal(10, byDay.Count);

        Assert.Equal(["AppLovin/rewarded 1 0.05", "AppLovin/interstitial 2 0.03", "Unity Ads/rewarded 1 0.004"], f.GetProperty("revenue").EnumerateArray()
            .Select(r => $"{r.GetProperty("network").GetString()}/{r.GetProperty("placement").GetString()} {r.GetProperty("impressions")} {Math.Round(r.GetProperty("revenue").GetDouble(), 6)}"));

        var raw = await backend.Http.GetStringAsync("/");
        Assert.DoesNotContain("<script>alert", raw); // names are whatever a client sent
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", raw);
        var page = WebUtility.HtmlDecode(raw);
        Assert.Contains("<tr><td>1</td><td>3</td><td>2</td><td>1</td><td>67%</td></tr>", page);
        Assert.Contains("<tr><td>10</td><td>0</td><td>0</td><td>1</td><td>–</td></tr>", page);
        Assert.Contains("<title>Level 2: 2 started</title>", page);
        Assert.Contains("5 started, 0 completed, 0 failed", page);
        Assert.Contains("<td>AppLovin</td><td style=\"text-align:left\">interstitial</td><td>2</td><td>0.0300</td><td>15.00</td>", page);
        Assert.Contains("<td class=\"total\">0.0840</td>", page);
        Assert.Contains("<div class=\"value\">" + events.Count + "</div>", page);
    }

    [Fact]
    public async Task An_empty_store_draws_a_page_that_says_so()
    {
        using var backend = new BackendProcess();
        using var answer = await backend.Http.GetAsync("/");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("text/html", answer.Content.Headers.ContentType?.MediaType);
        var page = await answer.Content.ReadAsStringAsync();
        Assert.Contains("No level events yet.", page);
        Assert.Contains("No events yet.", page);
        Assert.Contains("No paid impressions yet.", page);
        Assert.Equal(0, (await FiguresAsync(backend.Http)).GetProperty("summary").GetProperty("events").GetInt64());
    }
}
