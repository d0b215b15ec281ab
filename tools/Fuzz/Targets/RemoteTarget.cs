using Miravo.App;
using Miravo.Engine;
using OrvoSdk;

namespace Miravo.Fuzz.Targets;

/// <summary>
/// The remote values: a real server on 127.0.0.1 answers GET /api/OrvoRemoteConfig/Values with a damaged copy of
/// the backend's answer, the real game boots against it, reads the values as it does and plays on. Values that
/// cannot be had must be refused with a message naming the request; values taken must not break the game.
/// </summary>
public sealed class RemoteTarget : IFuzzTarget
{
    readonly string assetsDir, dataDir;
    readonly LogCapture log = new();
    readonly byte[] seed;
    readonly double playSeconds;
    const double TimeoutSeconds = 2;

    public RemoteTarget(string assetsDir, string workDir, double playSeconds)
    {
        this.assetsDir = assetsDir;
        this.playSeconds = playSeconds;
        dataDir = Path.Combine(workDir, "data");
        seed = File.ReadAllBytes(Seeds.Path("remote-values.json"));
    }

    public string name => "remote";

    public Verdict Run(int index, Random rng, out string input)
    {
        var (damaged, what) = Replies.Damage(seed, rng, TimeoutSeconds);
        input = what;
        // A server of its own for each case: the values are asked for at an address without room for a case's mark.
        using var server = new ReplyServer();
        var replies = new Replies(server.baseUrl);
        server.answer = (method, path) => path.StartsWith(Replies.RemotePath, StringComparison.Ordinal) ? damaged : replies.Sound(method, path);
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        Directory.CreateDirectory(dataDir);
        HeadlessGame.Reset(assetsDir, dataDir, log, seed: index + 1);
        HeadlessGame.InstallSdk(server.baseUrl, offline: false, TimeoutSeconds);
        HeadlessGame.BootAndPlay(playSeconds, until: () => SceneManager.activeSceneIndex == 1 && MenuManager.Instance?.GetStatus() == Status.ready, untilWallSeconds: 12);

        if (Analytics.isRemoteDataReady) return Verdict.Accepted();
        return Verdict.Refused(log.FirstLineNaming(Replies.RemotePath), Replies.RemotePath);
    }

    public void Dispose()
    {
        World.Reset();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
