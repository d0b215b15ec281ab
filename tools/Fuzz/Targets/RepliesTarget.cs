using Miravo.App;
using Miravo.Engine;
using OrvoSdk;

namespace Miravo.Fuzz.Targets;

/// <summary>
/// The backend's replies that the game parses: the location lookup, the tracker's post answer and the house-ad
/// answer (GetAd). A real server on 127.0.0.1 answers one of them with damaged bytes and the rest soundly; the real
/// game boots against it with its own request code. The reply must be used, or refused with a message naming the request.
/// </summary>
public sealed class RepliesTarget : IFuzzTarget
{
    readonly string assetsDir, dataDir;
    readonly ReplyServer server = new();
    readonly Replies replies;
    readonly LogCapture log = new();
    const double TimeoutSeconds = 2;

    static readonly (string path, string seed)[] routes =
    [
        (Replies.LocationPath, "location.json"), (Replies.TrackerPath, "tracker-receipt.json"), (Replies.GetAdPath, "house-ad.json"),
    ];

    public RepliesTarget(string assetsDir, string workDir)
    {
        this.assetsDir = assetsDir;
        dataDir = Path.Combine(workDir, "data");
        replies = new Replies(server.baseUrl);
    }

    public string name => "replies";

    public Verdict Run(int index, Random rng, out string input)
    {
        var (path, seed) = routes[rng.Next(routes.Length)];
        var (damaged, what) = Replies.Damage(replies.Seed(seed), rng, TimeoutSeconds);
        input = $"{path}: {what}";
        bool answered = false;
        // The case's own address: a request a former case left in flight cannot take this case's answer.
        var tag = $"/case{index}";
        var damagedPath = tag + path;
        server.ClearRequests();
        server.answer = (method, requested) =>
        {
            if (!requested.StartsWith(damagedPath, StringComparison.Ordinal)) return replies.Sound(method, requested);
            // Later asks (a retry) get the sound answer, so a case judges the game's first reading.
            if (answered) return path == Replies.GetAdPath ? Reply.Json("null") : replies.Sound(method, requested);
            answered = true;
            return damaged;
        };
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        Directory.CreateDirectory(dataDir);
        HeadlessGame.Reset(assetsDir, dataDir, log, seed: index + 1);
        HeadlessGame.InstallSdk(server.baseUrl + tag, offline: false, TimeoutSeconds);
        HeadlessGame.BootAndPlay(1, until: () => InGame && Settled(path, damagedPath), untilWallSeconds: 12);

        var complaint = log.FirstLineNaming(path);
        bool used = path switch
        {
            Replies.LocationPath => OrvoCore.instance?.locationDetails != null,
            Replies.TrackerPath => TrackerTookRecords,
            _ => OrvoAds.GetAdData() != null || log.entries.Any(e => e.line == "NEW JSON") || (complaint == null && IsNoAd(damaged)),
        };
        return used ? Verdict.Accepted() : Verdict.Refused(complaint, path);
    }

    static bool InGame => SceneManager.activeSceneIndex == 1 && OrvoCore.instance?.state == BootState.Done && MenuManager.Instance?.GetStatus() == Status.ready;

    /// <summary>The first record of the run has left the bundle file: the backend's answer was taken as a receipt.</summary>
    bool TrackerTookRecords => !File.ReadAllText(Path.Combine(dataDir, OrvoEventTracker.EventBundleName)).Contains("\"AppStart\"", StringComparison.Ordinal);

    long seenAt;

    /// <summary>The game has read the answer to the damaged request, whatever it made of it.</summary>
    bool Settled(string path, string damagedPath)
    {
        if (!server.requests.Any(r => r.Contains(damagedPath, StringComparison.Ordinal))) { seenAt = 0; return false; }
        if (seenAt == 0) seenAt = Environment.TickCount64;
        // A silent refusal settles nothing by itself: after a while the answer counts as read (the house ads wait longer
        // than the SDK's requests, and a loaded machine answers late).
        if (Environment.TickCount64 - seenAt > (TimeoutSeconds + 6) * 1000) return true;
        return path switch
        {
            Replies.LocationPath => true,
            Replies.TrackerPath => TrackerTookRecords || log.FirstLineNaming(path) != null,
            _ => log.entries.Any(e => e.line == "NEW JSON" || e.line.Contains("orvoads_jsonFailed", StringComparison.Ordinal) || e.line.Contains(Replies.GetAdPath, StringComparison.Ordinal)),
        };
    }

    /// <summary>An answer that says "no ad for this game" (empty or null), which is not a refusal.</summary>
    static bool IsNoAd(Reply reply) => reply.status == 200 && !reply.hangUp && reply.announcedLength == null
        && System.Text.Encoding.UTF8.GetString(reply.body).Trim() is "" or "null";

    public void Dispose()
    {
        World.Reset();
        server.Dispose();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
