using System.Net;
using System.Text;
using static Miravo.Backend.Tests.TrackerBodies;

namespace Miravo.Backend.Tests;

/// <summary>Large tracker bodies wait their turn under the backend's memory budget: each gets its receipt, and a
/// sender that gives up while waiting or mid-body leaves no share of the budget behind.</summary>
public class LargeBodyTests
{
    [Fact]
    public async Task Large_bodies_at_once_each_get_their_receipt_and_senders_that_give_up_hold_up_no_one()
    {
        using var backend = new BackendProcess();
        var at = DateTime.UtcNow.AddMinutes(-10);
        // About 12 MB each: a 32 MB budget takes two at a time.
        string Large(int n) => Body(Enumerable.Range(0, 9000).Select(i => Event($"big_{i % 20}", at.AddMilliseconds(i * 10), $"large-{n}", new string('v', 1000))));
        using var http = new HttpClient { BaseAddress = backend.BaseUrl, Timeout = TimeSpan.FromSeconds(60) };

        // Three senders give up: two while waiting their turn, one mid-body.
        using (var giveUp = new CancellationTokenSource())
        {
            var abandoned = Enumerable.Range(0, 3).Select(n => http.PostAsync("/api/OrvoEventTracker/EventCollection",
                new StringContent(Large(100 + n), Encoding.UTF8, "application/json"), giveUp.Token)).ToList();
            await Task.Delay(150);
            await giveUp.CancelAsync();
            foreach (var a in abandoned) { try { (await a).Dispose(); } catch (OperationCanceledException) { } }
        }

        var answers = await Task.WhenAll(Enumerable.Range(0, 6).Select(async n =>
        {
            using var answer = await http.PostAsync("/api/OrvoEventTracker/EventCollection", new StringContent(Large(n), Encoding.UTF8, "application/json"));
            return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
        })).WaitAsync(TimeSpan.FromSeconds(120));
        Assert.All(answers, a => Assert.Equal((HttpStatusCode.OK, "{\"events\":9000,\"revenue\":0,\"refused\":[]}"), a));
        // A small post passes too, and the store holds each large body once.
        using (var small = await PostAsync(backend.Http, Body([Event("AppStart", at)])))
            Assert.Equal(HttpStatusCode.OK, small.StatusCode);
        for (var n = 0; n < 6; n++)
            Assert.Equal("9000", TrackerCollectionTests.Rows(backend, $"SELECT COUNT(*) FROM tracker_events WHERE idfa = 'large-{n}'").Single()[0]);
        Assert.DoesNotContain("   at ", backend.Log);
    }
}
