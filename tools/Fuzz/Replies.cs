using System.Text;

namespace Miravo.Fuzz;

/// <summary>The publisher backend's sound answers (as it serves them, kept in Seeds/) and damaged versions of them, on the wire.</summary>
public sealed class Replies
{
    public const string LocationPath = "/data/reverse-geocode-client";
    public const string RemotePath = "/api/OrvoRemoteConfig/Values";
    public const string GetAdPath = "/api/OrvoAds/GetAd";
    public const string TrackerPath = "/api/OrvoEventTracker/EventCollection";
    public const string CrossPromoPath = "/crosspromo/crosspromo.json";

    /// <summary>The address the seeds were recorded from; it is replaced by the server's own.</summary>
    const string RecordedBackend = "http://127.0.0.1:5391";

    readonly string baseUrl;

    public Replies(string baseUrl) => this.baseUrl = baseUrl;

    public byte[] Seed(string name) => Encoding.UTF8.GetBytes(File.ReadAllText(Seeds.Path(name)).Replace(RecordedBackend, baseUrl, StringComparison.Ordinal));

    /// <summary>What the backend answers when the case leaves a route alone: sound replies, and no house ad (so no media is fetched).</summary>
    public Reply Sound(string method, string path)
    {
        if (path.Contains(LocationPath, StringComparison.Ordinal)) return new Reply(200, "application/json; charset=utf-8", Seed("location.json"));
        if (path.Contains(RemotePath, StringComparison.Ordinal)) return new Reply(200, "application/json; charset=utf-8", Seed("remote-values.json"));
        if (path.Contains(GetAdPath, StringComparison.Ordinal)) return Reply.Json("null");
        if (path.Contains(TrackerPath, StringComparison.Ordinal)) return Reply.Json("""{"events":1,"revenue":0}""");
        if (path.Contains(CrossPromoPath, StringComparison.Ordinal)) return new Reply(200, "application/json; charset=utf-8", Seed("crosspromo.json"));
        return new Reply(404, "text/plain", Encoding.ASCII.GetBytes("not found"));
    }

    /// <summary>A damaged answer: mostly a damaged body, sometimes a broken exchange (a status, a lying length, a hang-up, a slow answer, a bad charset).</summary>
    public static (Reply reply, string what) Damage(byte[] seed, Random rng, double timeoutSeconds)
    {
        if (rng.Next(100) >= 15)
        {
            var (body, what) = Mutator.Mutate(seed, InputKind.Json, rng);
            return (new Reply(200, "application/json; charset=utf-8", body), what);
        }
        switch (rng.Next(9))
        {
            case 0: { int status = new[] { 204, 301, 400, 404, 500, 503 }[rng.Next(6)]; return (new Reply(status, "application/json", seed), $"HTTP {status}"); }
            case 1: return (new Reply(200, "application/json", seed) { announcedLength = seed.Length + 1 + rng.Next(1000) }, "length announced longer than the body");
            case 2: return (new Reply(200, "application/json", seed) { announcedLength = rng.Next(Math.Max(1, seed.Length)) }, "length announced shorter than the body");
            case 3: return (new Reply(200, "application/json", seed) { noLength = true }, "no length, ended by closing");
            case 4: return (new Reply(200, "application/json", seed) { hangUp = true }, "hang-up without an answer");
            case 5:
                {
                    // Mostly within the game's time-out, now and then past it.
                    double seconds = rng.Next(10) == 0 ? timeoutSeconds + 0.5 : rng.NextDouble() * 0.5;
                    return (new Reply(200, "application/json", seed) { delay = TimeSpan.FromSeconds(seconds) }, $"answer after {seconds:0.00} s");
                }
            case 6: return (new Reply(200, "application/json; charset=klingon", seed), "unknown charset");
            case 7: return (new Reply(200, "text/html", Encoding.UTF8.GetBytes("<html><body>Sign in to the network</body></html>")), "a sign-in page");
            default: return (new Reply(200, "application/json", []), "empty body");
        }
    }
}
