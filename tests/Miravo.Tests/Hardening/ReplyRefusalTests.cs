/*
 * Boots the game against a local server that spoils one answer per case, then checks the log line
 * about that request. Each row of Answers gives a label, the request path, the bad reply and a
 * text the line must contain. The server hands out the bad reply once, and the boot runs until the
 * menu is ready and a line naming the path exists. Reaching that state without a frame fault is
 * what shows that the game plays on.
 */
using System.Text;
using Miravo.App;
using Miravo.Engine;
using Miravo.Fuzz;
using OrvoSdk;

namespace Miravo.Tests.Hardening;

/// <summary>
/// Backend answers the game cannot use, from a real server on 127.0.0.1 to the real game's requests: each is
/// refused with a line that names the request and why, and the game plays on.
/// </summary>
[Collection("Engine")]
public sealed class ReplyRefusalTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("miravo-reply-refusal-").FullName;
    readonly LogCapture log = new();

    public void Dispose()
    {
        World.Reset();
        Directory.Delete(dataDir, recursive: true);
    }

    static Reply Text(string body, string type = "application/json") => new(200, type, Encoding.UTF8.GetBytes(body));

    /// <summary>
    /// In the raw strings \n stays a JSON escape, so it becomes a line break only when parsed, and
    /// could then start a log line of its own. The cut-short location announces 400 bytes but
    /// carries 44. The late reply takes its delay from RemoteDataWaitSeconds, while its expected
    /// text spells out 3 s, so the two must change together.
    /// </summary>
    public static TheoryData<string, string, Reply, string> Answers => new()
    {
        { "location that is not JSON", Replies.LocationPath, Text("<html>Sign in</html>", "text/html"), "the answer is not a location" },
        { "location cut short", Replies.LocationPath, Text("""{"countryName":"Germany","countryCode":"DE"}""") with { announcedLength = 400 }, "[Location] " },
        { "tracker answer HTTP 500", Replies.TrackerPath, new Reply(500, "text/plain", []), "HTTP/1.1 500" },
        { "tracker answer HTTP 404", Replies.TrackerPath, new Reply(404, "text/plain", []), "HTTP/1.1 404" },
        { "location with a country code that is not one", Replies.LocationPath, Text("""{"countryName":"Germany","countryCode":"DE\nError: FORGED"}"""), "is not two letters A-Z" },
        { "location with a country name over lines", Replies.LocationPath, Text("""{"countryName":"Germany\nError: FORGED LOG LINE","countryCode":"DE"}"""), "cannot be shown" },
        { "house ad that is not an ad description", Replies.GetAdPath, Text("""{"gameName":7}"""), "cannot be read: AdData.gameName" },
        { "house ad with half a surrogate pair", Replies.GetAdPath, Text("""{"gameName":"\udfff"}"""), "not valid text" },
        { "house ad HTTP 503", Replies.GetAdPath, new Reply(503, "text/plain", []), "Error: HTTP/1.1 503" },
        { "remote values in an unknown character set", Replies.RemotePath, Text("""{"ads_interval":"25"}""", "application/json; charset=klingon"), "the answer cannot be read" },
        { "remote values with half a surrogate pair", Replies.RemotePath, Text("""{"ads_interval":"\ud800"}"""), "not valid text" },
        { "remote values later than the boot waits", Replies.RemotePath, Text("""{"ads_interval":"25"}""") with { delay = TimeSpan.FromSeconds(OrvoCore.RemoteDataWaitSeconds + 0.5) }, "no values within 3 s" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_the_game_cannot_use_is_refused_naming_the_request(string _, string path, Reply answer, string why)
    {
        using var server = new ReplyServer();
        var replies = new Replies(server.baseUrl);
        bool given = false;
        server.answer = (method, requested) =>
        {
            // Requests for other paths get sound answers, and so do repeats of the tested one. The
            // house-ad case differs: after its bad reply, whatever is requested next gets a JSON
            // null, so no sound ad follows the refused one.
            if (!requested.StartsWith(path, StringComparison.Ordinal) || given) return path == Replies.GetAdPath && given ? Reply.Json("null") : replies.Sound(method, requested);
            given = true;
            return answer;
        };
        HeadlessGame.Reset(Support.GameHarness.ContentDir, dataDir, log, seed: 5);
        HeadlessGame.InstallSdk(server.baseUrl, offline: false, requestTimeoutSeconds: 2);
        string? line = null;
        // The log is searched only once the menu is ready, because && stops at the first false
        // part. The lambda also stores the line found; if none turns up, line stays null and the
        // check on the reason fails.
        HeadlessGame.BootAndPlay(1, until: () => SceneManager.activeSceneIndex == 1 && MenuManager.Instance?.GetStatus() == Status.ready
            && (line = log.FirstLineNaming(path)) != null);

        Assert.Null(FrameFaults.first);
        Assert.Contains(why, line);
        // A refused tracker request must not lose its event: AppStart still has to be in the
        // bundle file on disk.
        if (path == Replies.TrackerPath)
            Assert.Contains("\"AppStart\"", File.ReadAllText(Path.Combine(dataDir, OrvoEventTracker.EventBundleName)));
    }
}
