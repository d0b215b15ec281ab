using Miravo.App;
using Miravo.Engine;
using Miravo.Fuzz;
using OrvoSdk;

namespace Miravo.Tests.Hardening;

/// <summary>Remote values from the backend that the game cannot use: it keeps playing on its shipped values and says which request brought them.</summary>
[Collection("Engine")]
public sealed class RemoteValueFaultTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("miravo-remote-fault-").FullName;
    readonly LogCapture log = new();

    public void Dispose()
    {
        World.Reset();
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>Boots the real game against a server on 127.0.0.1 that answers the remote values with <paramref name="reply"/>, and plays a while.</summary>
    void BootAgainst(Reply reply)
    {
        using var server = new ReplyServer();
        var replies = new Replies(server.baseUrl);
        server.answer = (method, path) => path.StartsWith(Replies.RemotePath, StringComparison.Ordinal) ? reply : replies.Sound(method, path);
        HeadlessGame.Reset(Support.GameHarness.ContentDir, dataDir, log, seed: 3);
        HeadlessGame.InstallSdk(server.baseUrl, offline: false);
        HeadlessGame.BootAndPlay(10, until: () => SceneManager.activeSceneIndex == 1 && MenuManager.Instance?.GetStatus() == Status.ready);
    }

    [Theory]
    [InlineData("99")]
    [InlineData("-1")]
    public void A_level_list_choice_outside_the_lists_falls_back_to_the_shipped_one(string choice)
    {
        var values = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Seeds", "remote-values.json")).Replace("\"levelList_index\":\"5\"", $"\"levelList_index\":\"{choice}\"");
        BootAgainst(Reply.Json(values));

        Assert.Null(FrameFaults.first);
        Assert.True(Analytics.isRemoteDataReady);
        Assert.Equal(5, RemoteManager.Instance!.remote_levelList_index);
        Assert.Contains(log.errors, e => e.Contains($"levelList_index {choice}", StringComparison.Ordinal) && e.Contains(Replies.RemotePath, StringComparison.Ordinal) && e.Contains("5", StringComparison.Ordinal));
    }
}
