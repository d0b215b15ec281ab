using Miravo.App;
using Miravo.Engine;
using OrvoSdk;

namespace Miravo.Fuzz.Targets;

/// <summary>
/// The SDK configuration (resources/Orvo/ConfigData.json): a damaged copy in a copy of the content folder, and the
/// real game booted with its SDK against a sound backend on 127.0.0.1, so the tracker and the house ads run as the
/// configuration says. A configuration that cannot be read must be named in an error; one that is read must not
/// break the game.
/// </summary>
public sealed class ConfigTarget : IFuzzTarget
{
    const string File = "resources/Orvo/ConfigData.json";
    readonly ContentCopy content;
    readonly string dataDir;
    readonly LogCapture log = new();
    readonly ReplyServer server = new();
    readonly Replies replies;
    readonly double playSeconds;

    public ConfigTarget(string assetsDir, string workDir, double playSeconds)
    {
        this.playSeconds = playSeconds;
        content = new ContentCopy(assetsDir, Path.Combine(workDir, "content"));
        dataDir = Path.Combine(workDir, "data");
        replies = new Replies(server.baseUrl);
        server.answer = replies.Sound;
    }

    public string name => "config";

    public Verdict Run(int index, Random rng, out string input)
    {
        var (bytes, what) = Mutator.Mutate(content.Original(File), InputKind.Json, rng);
        input = what;
        content.Write(File, bytes);
        try
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
            Directory.CreateDirectory(dataDir);
            HeadlessGame.Reset(content.dir, dataDir, log, seed: index + 1);
            HeadlessGame.InstallSdk(server.baseUrl, offline: false);
            HeadlessGame.BootAndPlay(playSeconds, until: () => SceneManager.activeSceneIndex == 1 && MenuManager.Instance?.GetStatus() == Status.ready, untilWallSeconds: 12);
            var complaint = log.errors.FirstOrDefault(e => e.Contains("ConfigData", StringComparison.Ordinal));
            return complaint == null ? Verdict.Accepted() : Verdict.Refused(complaint, "ConfigData.json");
        }
        finally { content.Restore(File); }
    }

    public void Dispose()
    {
        World.Reset();
        server.Dispose();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
