/*
 * Checks which sources the cross-promotion card hands to its video player when a server controls
 * the catalogue. Two tests answer the card from a ReplyServer, build it with
 * CrossCardTemplate.Build and step an EngineWorld by hand until the state they wait for arrives.
 * The third calls VideoInput.From directly, with no server or engine. They share two temporary
 * folders: data stands for the app's own storage, and outside holds files that must not be played.
 * The Application paths are set after the world is created and before the card is built.
 */
using System.Diagnostics;
using System.Text;
using Miravo.CrossPromo;
using Miravo.Engine;
using Miravo.Engine.Video;
using Miravo.Fuzz;
using Miravo.Scenes.Publisher;
using Miravo.Tests.HouseAds;
using Miravo.Tests.Support;
using Miravo.Tests.Video;
using OrvoSdk;

namespace Miravo.Tests.CrossPromo;

/// <summary>
/// A catalogue from a server on 127.0.0.1 that names local files, devices, a pipe and a playlist: the card never
/// gives ffmpeg anything but the shipped clips and its own downloads in the cache, and its retries slow down.
/// </summary>
public sealed class CrossPromoMediaTests : IDisposable
{
    /// <summary>
    /// The two folders are siblings, so no path below one is also below the other.
    /// </summary>
    readonly string data = Directory.CreateTempSubdirectory("miravo-cross-media-").FullName;
    readonly string outside = Directory.CreateTempSubdirectory("miravo-canary-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test and each theory case, so every case starts with
    /// empty folders and clears them here. The recursive delete removes a symbolic link itself, not
    /// its target.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(data, true);
        Directory.Delete(outside, true);
    }

    /// <summary>
    /// Names games by position and marks them all available, so availability cannot be why one is
    /// passed over. The last of nine entries becomes "game8".
    /// </summary>
    static string Catalogue(params (string name, string link)[] videos) =>
        JsonUtility.ToJson(new GameList
        {
            PlayNow = ["PLAY"], Colors = ["3D8BFF"],
            GameData = videos.Select((v, i) => new GameData
            {
                gameName = "game" + i, bundleID = "other.game" + i, index = i, available = true, availableOnAndroid = true,
                VideoContent = [new VideoContent { name = v.name, available = true, link = v.link }],
            }).ToList(),
        });

    [FfmpegFact]
    public void Only_shipped_clips_by_plain_name_and_downloaded_http_media_are_played()
    {
        var clip = Path.Combine(PublisherBackend.RepoRoot, "content", "resources", "CrossVideos", "skyhopper-endcard.mp4");
        // A byte copy of a clip that plays, so a card that opened it would succeed and be noticed
        // instead of failing for some other reason.
        var canary = Path.Combine(outside, "canary.mp4");
        File.Copy(clip, canary);
        // Opening a pipe that has no writer blocks the reader, so a card that tried it would hang
        // until the time limit below.
        var fifo = Path.Combine(outside, "pipe.mp4");
        Process.Start("mkfifo", [fifo])!.WaitForExit();
        using var server = new ReplyServer();
        // A real playlist behind an .mp4 address: its segments lead to the local canary and to a
        // second host.
        var playlist = $"#EXTM3U\n#EXT-X-TARGETDURATION:1\n#EXTINF:1,\nfile:{canary}\n#EXTINF:1,\nhttp://127.0.0.2:9/elsewhere.ts\n#EXT-X-ENDLIST\n";
        // The first name climbs out and back: from content/resources it resolves to a shipped clip
        // that exists, so its refusal must come from the name's shape. The playable entry stands
        // last, so the card has to get past the eight before it.
        var catalogue = Catalogue(
            ("../resources/CrossVideos/skyhopper-endcard", canary),
            ("canary", canary),
            ("canary-url", new Uri(canary).AbsoluteUri),
            ("zero", "/dev/zero"),
            ("environ", "file:///proc/self/environ"),
            ("pipe", fifo),
            ("playlist", server.baseUrl + "/media/list.mp4"),
            ("relative", "canary.mp4"),
            ("good", server.baseUrl + "/media/good.mp4"));
        server.answer = (_, path) => path switch
        {
            "/crosspromo.json" => Reply.Json(catalogue),
            "/media/list.mp4" => new Reply(200, "application/vnd.apple.mpegurl", Encoding.ASCII.GetBytes(playlist)),
            "/media/good.mp4" => new Reply(200, "video/mp4", File.ReadAllBytes(clip)),
            _ => new Reply(404, "text/plain", []),
        };
        using var world = new EngineWorld();
        Application.persistentDataPath = data;
        Application.streamingAssetsPath = Path.Combine(PublisherBackend.RepoRoot, "content");
        Application.identifier = "com.miravo.game";
        var manager = CrossCardTemplate.Build(server.baseUrl + "/crosspromo.json");
        var sources = new List<string>();
        var watch = Stopwatch.StartNew();
        string last = "";
        // Frames are stepped by hand while downloads take real time, hence the short sleep. On a
        // timeout the loop just ends, and the assertion after it prints the last 30 log lines.
        while (!(manager.videoReady && manager.videoPlayer!.isPrepared) && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            world.Frames(1);
            var player = manager.videoPlayer!;
            // A shipped clip gets the prefix "clip:", so it would fail the cache check below as
            // surely as a wrong path.
            var now = player.source == VideoSource.VideoClip ? "clip:" + player.clip?.name : player.url;
            if (now != last && now.Length > 0) sources.Add(last = now);
            Thread.Sleep(1);
        }
        Assert.True(manager.videoReady, string.Join("\n", world.log.TakeLast(30)));
        Assert.Equal("game8", manager.currentGame!.gameName);
        var cache = Path.Combine(data, "OrvoAds", "CrossVideos");
        // The separator at the end matters: without it a folder such as "CrossVideos2" would pass
        // too. The downloaded list.mp4 may appear here, since it lies in the cache.
        Assert.All(sources, s => Assert.StartsWith(cache + Path.DirectorySeparatorChar, s));
        Assert.Equal(Path.Combine(cache, "good.mp4"), manager.videoPlayer!.url);
        Assert.Contains(world.log, l => l.Contains("\"/dev/zero\", which is not an http or https address"));
        Assert.Contains(world.log, l => l.Contains("list.mp4") && l.Contains("cannot play"));
        Assert.Equal(File.ReadAllBytes(clip), File.ReadAllBytes(Path.Combine(cache, "good.mp4")));
    }

    [Fact]
    public void A_catalogue_whose_links_never_play_is_retried_later_and_later()
    {
        using var server = new ReplyServer();
        var catalogue = Catalogue(("a", "/dev/zero"), ("b", "ftp://x/y.mp4"));
        server.answer = (_, path) => path == "/crosspromo.json" ? Reply.Json(catalogue) : new Reply(404, "text/plain", []);
        using var world = new EngineWorld();
        Application.persistentDataPath = data;
        Application.streamingAssetsPath = Path.Combine(PublisherBackend.RepoRoot, "content");
        var manager = CrossCardTemplate.Build(server.baseUrl + "/crosspromo.json");
        var watch = Stopwatch.StartNew();
        // Fetching the catalogue needs real time; the retries after it are measured in frames
        // alone.
        while (manager.games == null && watch.Elapsed < TimeSpan.FromSeconds(20)) { world.Frames(1); Thread.Sleep(1); }
        Assert.NotNull(manager.games);
        // Drops the lines of the first load, so the count covers the 5,400 frames that follow. At
        // least 3 lines show that the retries go on, at most 20 that they slow down.
        world.log.Clear();
        world.Frames(90 * 60);
        // A try every frame would be 5,400 lines; growing waits to a minute make a handful.
        Assert.InRange(world.log.Count(l => l.StartsWith("Cross-promotion", StringComparison.Ordinal)), 3, 20);
        Assert.Equal(CrossManager.MaxRetryDelay, manager.retryDelay);
    }

    [Theory]
    [InlineData("inside", true)]
    [InlineData("outside", false)]
    [InlineData("link to outside", false)]
    public void The_player_opens_only_files_inside_its_folders(string where, bool played)
    {
        var inside = Directory.CreateDirectory(Path.Combine(data, "cache")).FullName;
        // The target exists in all three cases, so a refusal cannot come from a missing file.
        var target = Path.Combine(outside, "x.mp4");
        File.WriteAllText(target, "x");
        // The link's own path lies inside the allowed folder and its target does not, so comparing
        // the path text is not enough to refuse it.
        var source = where switch
        {
            "inside" => Path.Combine(inside, "x.mp4"),
            "outside" => target,
            _ => Path.Combine(inside, "link.mp4"),
        };
        if (where == "inside") File.WriteAllText(source, "x");
        if (where == "link to outside") File.CreateSymbolicLink(source, target);
        var input = VideoInput.From(source, out var problem, [inside]);
        Assert.Equal(played, input != null);
        // The accepted input limits ffmpeg to the file protocol and names it in front of the path,
        // so no part of a file name can be read as another protocol.
        if (!played) Assert.Equal("the file is outside the folders videos are played from", problem);
        else Assert.Equal(["-protocol_whitelist", "file", "-format_whitelist", VideoInput.Formats, "-i", "file:" + source], input!.InputOptions());
    }
}
