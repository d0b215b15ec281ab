/*
 * Sends house-ad requests with odd Host headers and checks the status line, the links and the log.
 * All cases share one backend, so the test first makes sure the catalogue it needs is in place and
 * being served. Only then does it write the request under test on a raw socket, which puts the
 * Host on the wire exactly as given.
 */
using System.Net.Sockets;
using System.Text;

namespace Miravo.Backend.Tests;

/// <summary>Requests whose head the backend cannot use are answered 400 (or served from its own address), never 500, and leave no stack trace in the log.</summary>
public class UnreadableRequestTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// An empty host and an unclosed IPv6 bracket are refused. A known host name with an unusable
    /// port, such as 99999 or 0, is still served.
    /// </summary>
    [Theory]
    [InlineData("", 400)]
    [InlineData("127.0.0.1:99999", 200)]
    [InlineData("127.0.0.1:0", 200)]
    [InlineData("localhost:99999999999", 200)]
    [InlineData("[::1", 400)]
    public async Task A_house_ad_request_with_an_empty_or_out_of_range_Host_is_never_a_failure(string host, int status)
    {
        // An ad with file links, so that the answer has links to build.
        var catalogue = Path.Combine(fixture.Backend.DataDir, "houseads", "catalogue.json");
        const string ad = """{"ads":[{"gameName":"Tiny Farm","campaignName":"farm-1","bundleId":"com.orvo.farm","icon":"farm_icon.png","videoName":"farm_run","videoLink":"farm_run.mp4","endCardName":"farm_end","endCardLink":"farm_end.mp4","clickTrackerURL":"https://t.example/c","impressionTrackerURL":"https://t.example/i"}]}""";
        // Later cases find the file already right and leave it untouched.
        if (!File.Exists(catalogue) || File.ReadAllText(catalogue) != ad) File.WriteAllText(catalogue, ad);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Asks with an ordinary request until the answer names farm_icon, since the backend may
        // take a moment to pick up the new file.
        while (!(await (await fixture.Backend.Http.PostAsync("/api/OrvoAds/GetAd", new FormUrlEncodedContent(new Dictionary<string, string> { ["BundleId"] = "com.orvo.miravo" })))
                   .Content.ReadAsStringAsync()).Contains("farm_icon", StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < deadline, "the catalogue was not read");
            await Task.Delay(50);
        }
        var body = "BundleId=com.orvo.miravo&Language=English";
        // The body is plain ASCII, so its length in characters is its length in bytes. Connection:
        // close makes the backend end the stream, which ReadToEndAsync below waits for.
        var head = $"POST /api/OrvoAds/GetAd HTTP/1.1\r\nHost: {host}\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        using var client = new TcpClient();
        await client.ConnectAsync(fixture.Backend.BaseUrl.Host, fixture.Backend.BaseUrl.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head + body));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.StartsWith($"HTTP/1.1 {status} ", text);
        if (status == 200)
        {
            Assert.Contains($"{fixture.Backend.BaseUrl.Authority}/api/OrvoAds/Files/farm_icon.png", text); // links name the address listened on, not the Host sent
            Assert.DoesNotContain(":99999", text);
        }
        // Lines of a .NET stack trace begin this way. The log covers the whole process, so a trace
        // left by an earlier case fails this one too.
        Assert.DoesNotContain("   at ", fixture.Backend.Log);
    }
}
