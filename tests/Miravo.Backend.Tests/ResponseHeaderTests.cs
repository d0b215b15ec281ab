/*
 * Sends requests to one running backend and judges the status, headers, body and log that come
 * back. The tests share the process the class fixture supplies, so catalogue files written by one
 * test stay for the next and the log gathers lines from them all. The host test first puts known
 * catalogues into the backend's data folder and then asks for them under different Host headers.
 * The log test tags its input with a random marker, so that it can find its own line.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Miravo.Backend.Tests;

/// <summary>What every answer says about itself, which hosts are answered, where catalogue links point, and what reaches the log.</summary>
public class ResponseHeaderTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    private BackendProcess Backend => fixture.Backend;

    [Fact]
    public async Task Every_answer_forbids_sniffing_framing_referrers_and_scripts_and_does_not_name_the_server()
    {
        using var anonymous = Backend.Anonymous();
        // Rows hold functions that build a request, not requests, because an HttpRequestMessage
        // can be sent only once and the loop disposes each one. The expected status proves that
        // the headers were read from the intended kind of answer: success, redirect, 401, 400 or
        // 404.
        var requests = new (string what, HttpClient http, Func<HttpRequestMessage> request, HttpStatusCode status)[]
        {
            ("the page", Backend.Http, () => new(HttpMethod.Get, "/"), HttpStatusCode.OK),
            ("the page, not signed in", anonymous, () => new(HttpMethod.Get, "/"), HttpStatusCode.Found),
            ("the figures, not signed in", anonymous, () => new(HttpMethod.Get, "/api/Dashboard/Figures"), HttpStatusCode.Unauthorized),
            ("the sign-in form", anonymous, () => new(HttpMethod.Get, "/signin"), HttpStatusCode.OK),
            ("the privacy page", anonymous, () => new(HttpMethod.Get, "/privacy.html"), HttpStatusCode.OK),
            ("remote values", anonymous, () => new(HttpMethod.Get, "/api/OrvoRemoteConfig/Values"), HttpStatusCode.OK),
            ("a refused tracker body", anonymous, () => new(HttpMethod.Post, "/api/OrvoEventTracker/EventCollection") { Content = new StringContent("{", Encoding.UTF8, "application/json") }, HttpStatusCode.BadRequest),
            ("a missing file", anonymous, () => new(HttpMethod.Get, "/api/OrvoAds/Files/none.mp4"), HttpStatusCode.NotFound),
            ("an unknown route", anonymous, () => new(HttpMethod.Get, "/nothing-here"), HttpStatusCode.NotFound),
        };
        foreach (var (what, http, request, status) in requests)
        {
            using var r = request();
            // The row expecting Found passes only if the client leaves redirects alone; following
            // one would give the status of the target page instead.
            using var answer = await http.SendAsync(r);
            Assert.True(answer.StatusCode == status, $"{what}: {answer.StatusCode}");
            // Single() throws when a header has two values, so a header set twice fails the test
            // as surely as a missing one.
            Assert.True(answer.Headers.TryGetValues("X-Content-Type-Options", out var nosniff) && nosniff.Single() == "nosniff", what);
            Assert.True(answer.Headers.TryGetValues("X-Frame-Options", out var frame) && frame.Single() == "DENY", what);
            Assert.True(answer.Headers.TryGetValues("Referrer-Policy", out var referrer) && referrer.Single() == "no-referrer", what);
            Assert.True(answer.Headers.TryGetValues("Content-Security-Policy", out var csp), what);
            Assert.Contains("default-src 'none'", csp.Single());
            Assert.Contains("frame-ancestors 'none'", csp.Single());
            // With no script-src, browsers fall back to default-src 'none' for scripts. A
            // script-src of its own would replace that fallback, so none may appear.
            Assert.DoesNotContain("script-src", csp.Single());
            Assert.False(answer.Headers.Contains("Server"), $"{what} names the server: {string.Join(",", answer.Headers.Server)}");
        }
    }

    [Fact]
    public async Task A_request_for_another_host_is_refused_and_links_never_come_from_the_host_header()
    {
        // The media links in both files are bare names such as farm.mp4, so the backend has to put
        // an address before them. That is the step where a Host header could slip into an answer.
        await RemoteValuesTests.Edit(Path.Combine(Backend.DataDir, "houseads", "catalogue.json"), """
            { "ads": [ { "gameName": "Tiny Farm", "campaignName": "farm-1", "bundleId": "com.orvo.farm", "icon": "farm.png", "videoName": "farm_run",
                "videoLink": "farm.mp4", "endCardName": "farm_end", "endCardLink": "farm_end.mp4", "clickTrackerURL": "", "impressionTrackerURL": "" } ] }
            """);
        await RemoteValuesTests.Edit(Path.Combine(Backend.DataDir, "crosspromo", "crosspromo.json"), """
            { "PlayNow": [], "Colors": [], "GameData": [ { "VideoContent": [ { "link": "farm_a.mp4" } ] } ] }
            """);
        using var http = Backend.Anonymous();
        // Asks for the ad by a form post or for the cross-promotion file by GET, and returns
        // status and body. A null host keeps the Host that HttpClient takes from the request
        // address.
        async Task<(HttpStatusCode status, string body)> Ask(string? host, bool catalogue)
        {
            using var request = catalogue
                ? new HttpRequestMessage(HttpMethod.Post, "/api/OrvoAds/GetAd") { Content = new FormUrlEncodedContent([new("BundleId", "com.orvo.miravo"), new("Language", "English")]) }
                : new HttpRequestMessage(HttpMethod.Get, "/crosspromo/crosspromo.json?alt=media&token=local");
            if (host != null) request.Headers.Host = host;
            using var answer = await http.SendAsync(request);
            return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
        }
        foreach (var catalogue in new[] { true, false })
        {
            foreach (var host in new[] { "evil.example:8080", "evil.example", "127.0.0.2", "localhost.evil.example" })
            {
                var (status, body) = await Ask(host, catalogue);
                Assert.True(status == HttpStatusCode.BadRequest, $"Host {host}: {status} {body}");
                Assert.DoesNotContain("evil", body);
            }
            // Names of this machine are answered, and the links point at the address listened on, whatever the Host says.
            foreach (var host in new[] { null, "localhost:" + Backend.BaseUrl.Port, "LOCALHOST:1", "127.0.0.1" })
            {
                var (status, body) = await Ask(host, catalogue);
                Assert.True(status == HttpStatusCode.OK, $"Host {host}: {status} {body}");
                // The ad answer has its link at the top level, while the cross-promotion answer
                // nests it under the first game's first video.
                var link = catalogue
                    ? JsonDocument.Parse(body).RootElement.GetProperty("videoLink").GetString()
                    : JsonDocument.Parse(body).RootElement.GetProperty("GameData")[0].GetProperty("VideoContent")[0].GetProperty("link").GetString();
                // For LOCALHOST:1 the link must still carry the port of BaseUrl, not 1, which
                // shows that neither the name nor the port is copied from the request.
                Assert.StartsWith($"http://127.0.0.1:{Backend.BaseUrl.Port}/", link);
            }
        }
    }

    [Fact]
    public async Task Control_characters_a_client_sends_are_escaped_in_the_log()
    {
        // Eight hex digits, new on each run, tie the logged line to this request in a log shared
        // with the other tests.
        var marker = Guid.NewGuid().ToString("N")[..8];
        // Form encoding carries the escape, line break, bell and U+2028 characters to the backend
        // intact, so any escaping seen later was done there.
        using var answer = await Backend.Anonymous().PostAsync("/api/OrvoAds/GetAd", new FormUrlEncodedContent(
            [new("BundleId", $"com.{marker}\u001b[31mRED\r\nFORGED LOG LINE {marker}"), new("Language", "Eng\u0007lish\u2028x")]));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Backend.AssertLogged($"com.{marker}\\u001B[31mRED\\r\\nFORGED LOG LINE {marker}");
        // The log is read only after AssertLogged has found the line. Read earlier, the checks
        // below for absent characters could pass on a log that lacks the entry.
        var log = Backend.Log;
        Assert.Contains("Eng\\u0007lish\\u2028x", log);
        Assert.DoesNotContain('\u001b', log);
        Assert.DoesNotContain('\u0007', log);
        // An unescaped line feed would put FORGED at the start of a line of its own.
        Assert.DoesNotContain(log.Split('\n'), l => l.StartsWith("FORGED", StringComparison.Ordinal));
    }
}
