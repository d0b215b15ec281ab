/*
 * Drives OrvoAds through HouseAdRig against a local PublisherBackend and judges it by request
 * counts, log lines and the files left in the cache folders. OneAd writes the single-ad catalogue
 * that a test hands to the backend. Tests that need files in place first create the rig with
 * start: false, fill the cache and only then call Initialize. The settings of OrvoAds and the
 * persistent data path are static, so one rig has to be disposed before the next is built. The
 * cache rules are also tested on CacheFolder directly, without rig or backend.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Miravo.Tests.Video;
using Miravo.Tests.Support;
using OrvoSdk;

namespace Miravo.Tests.HouseAds;

/// <summary>Preparing house ads against the real backend: the catalogue and its reuse, the cache and its rules, failures and retries.</summary>
public sealed class OrvoAdsTests
{
    static string OneAd(string icon = "@BACKEND@/api/OrvoAds/Files/skyhopper-icon.png", string video = "@BACKEND@/api/OrvoAds/Files/skyhopper.mp4",
        string endCard = "@BACKEND@/api/OrvoAds/Files/skyhopper-endcard.mp4", string bundle = "com.orvo.skyhopper") =>
        $$"""{"ads":[{"gameName":"Sky Hopper","campaignName":"sky","bundleId":"{{bundle}}","icon":"{{icon}}","videoName":"sky_run","videoLink":"{{video}}","endCardName":"sky_end","endCardLink":"{{endCard}}","clickTrackerURL":"@BACKEND@/?c={0}&k={1}&n={2}","impressionTrackerURL":"@BACKEND@/?i={0}&k={1}&n={2}"}]}""";

    /// <summary>
    /// One reply serves four preparations: the first logs NEW JSON and the next three log OLD JSON,
    /// which makes 1 + 3 = 4. ShowAndClose is what uses up an ad and lets the next one be prepared.
    /// </summary>
    [FfmpegFact]
    public void Four_preparations_ask_the_backend_once_and_reuse_the_kept_description_three_times()
    {
        using var backend = new PublisherBackend();
        using var rig = new HouseAdRig(backend.address);
        for (int i = 0; i < 4; i++)
        {
            rig.WaitReady();
            Assert.Equal("Tiny Farm Life", OrvoAds.GetAdData()!.gameName);
            rig.ShowAndClose();
        }
        Assert.Equal(1, backend.catalogueRequests);
        Assert.Equal(1, rig.Logged("NEW JSON"));
        Assert.Equal(3, rig.Logged("OLD JSON"));
        Assert.Equal(["AdDetails.json", "tinyfarm-icon.png"], rig.Files(CacheFolder.Icons));
        Assert.Equal(["tinyfarm-endcard.mp4"], rig.Files(CacheFolder.EndCards));
        Assert.Equal(["tinyfarm.mp4"], rig.Files(CacheFolder.Videos));

        rig.WaitReady(); // the fifth asks again, and the backend's rotation gives the next game
        Assert.Equal(2, backend.catalogueRequests);
        Assert.Equal("Sky Hopper", OrvoAds.GetAdData()!.gameName);
        // The first game's video stays beside the new one, because two files are below the limit
        // at which the cache drops one.
        Assert.Equal(["skyhopper.mp4", "tinyfarm.mp4"], rig.Files(CacheFolder.Videos));
    }

    [FfmpegFact]
    public void Two_addresses_ending_in_the_same_file_name_share_one_cached_file()
    {
        using var backend = new PublisherBackend(OneAd());
        // The copy has to happen inside the block, since disposing the rig deletes its data
        // folder.
        using (var first = new HouseAdRig(backend.address)) { first.WaitReady(); CopyCache(first.dataDir, shared); }
        // The same names at an address that serves nothing: the ad can only become ready from the cache.
        var dead = "http://127.0.0.1:1/elsewhere/";
        using var other = new PublisherBackend(OneAd(dead + "skyhopper-icon.png", dead + "skyhopper.mp4", dead + "skyhopper-endcard.mp4"));
        using var rig = new HouseAdRig(other.address, start: false);
        // The cache paths follow the persistent data path, which the rig's constructor sets, so
        // the files go in after it is built and before Initialize looks for them.
        CopyCache(shared, rig.dataDir);
        rig.host.Initialize();
        rig.WaitReady();
        Assert.Equal(["skyhopper.mp4"], rig.Files(CacheFolder.Videos));
        Assert.DoesNotContain(rig.world.log, l => l.Contains("not found", StringComparison.Ordinal) || l.Contains("Failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Holds the cache between the two rigs, outside both of their data folders.
    /// </summary>
    readonly string shared = Directory.CreateTempSubdirectory("miravo-shared-cache-").FullName;

    static void CopyCache(string fromData, string toData)
    {
        var from = Path.Combine(fromData, "OrvoAds");
        // Without an OrvoAds subfolder the given folder itself is taken as the cache root, and the
        // files still land under OrvoAds in the target.
        if (!Directory.Exists(from)) from = Path.Combine(fromData);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The kept description is left behind so that the second rig has to ask its own
            // backend and gets the dead addresses. With it copied, the ad could become ready from
            // the first backend's addresses and prove nothing.
            if (Path.GetFileName(f) == "AdDetails.json") continue;
            var rel = Path.GetRelativePath(from, f);
            var to = Path.Combine(toData, "OrvoAds", rel);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to, true);
        }
    }

    [FfmpegFact]
    public void A_folder_of_five_files_loses_one_at_random_before_the_sixth_is_written()
    {
        using var backend = new PublisherBackend(OneAd());
        // The folders must be filled before the first preparation, so the rig starts idle.
        using var rig = new HouseAdRig(backend.address, start: false);
        Directory.CreateDirectory(CacheFolder.Videos);
        string[] old = ["a.mp4", "b.mp4", "c.mp4", "d.mp4", "e.mp4"];
        foreach (var name in old) File.WriteAllText(Path.Combine(CacheFolder.Videos, name), "old");
        Directory.CreateDirectory(CacheFolder.EndCards);
        File.WriteAllText(Path.Combine(CacheFolder.EndCards, "x.mp4"), "old");
        rig.host.Initialize();
        rig.WaitReady();

        var videos = rig.Files(CacheFolder.Videos);
        // Five old files lose one and gain the new video: 5 - 1 + 1 = 5, of which four are old.
        Assert.Equal(5, videos.Length);
        Assert.Contains("skyhopper.mp4", videos);
        Assert.Equal(4, videos.Intersect(old).Count());
        Assert.Equal(["skyhopper-endcard.mp4", "x.mp4"], rig.Files(CacheFolder.EndCards)); // below five: nothing goes
    }

    [Fact]
    public void The_five_file_rule_can_take_the_kept_description_which_sends_the_next_reuse_back_to_the_backend()
    {
        using var world = new EngineWorld();
        Miravo.Engine.Application.persistentDataPath = Directory.CreateTempSubdirectory("miravo-rule-").FullName;
        Directory.CreateDirectory(CacheFolder.Icons);
        foreach (var name in new[] { "AdDetails.json", "1.png", "2.png", "3.png", "4.png" }) File.WriteAllText(Path.Combine(CacheFolder.Icons, name), "x");
        var lost = new HashSet<string>();
        // Each round uses another seed, so the picks vary but repeat from run to run. The loop
        // ends once all five names have been lost, or fails the count below after 40 seeds.
        for (int seed = 0; seed < 40 && lost.Count < 5; seed++)
        {
            Miravo.Engine.GameRandom.Seed(seed);
            var before = Directory.GetFiles(CacheFolder.Icons).Select(Path.GetFileName).ToHashSet();
            CacheFolder.MakeRoom(CacheFolder.Icons);
            var after = Directory.GetFiles(CacheFolder.Icons).Select(Path.GetFileName).ToHashSet();
            var gone = Assert.Single(before.Except(after));
            lost.Add(gone!);
            // Puts the lost file back, so the next round starts from five again; with four,
            // MakeRoom would have nothing to remove and Single would fail.
            File.WriteAllText(Path.Combine(CacheFolder.Icons, gone!), "x");
        }
        Assert.Equal(5, lost.Count); // every file can be the one, the description included
        CacheFolder.MakeRoom(CacheFolder.Icons);
        Assert.Equal(4, Directory.GetFiles(CacheFolder.Icons).Length);
    }

    [FfmpegFact]
    public void A_reply_of_null_fails_and_each_retry_waits_three_seconds_longer()
    {
        // The rig sets the game's identifier to this same bundle id, which is why the backend has
        // no ad left to offer.
        using var backend = new PublisherBackend(OneAd(bundle: "com.miravo.game")); // only an ad for this game: "null"
        using var rig = new HouseAdRig(backend.address);
        Assert.True(rig.StepUntil(() => rig.Logged("Message sent to Firebase. Message: orvoads_jsonFailed") >= 4));
        var at = rig.timed.Where(t => t.line == "Message sent to Firebase. Message: orvoads_jsonFailed").Select(t => t.at).Take(4).ToArray();
        // Pairs each failure time with the one after it, so four failures give three gaps.
        var gaps = at.Zip(at.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal(3, gaps.Length);
        for (int i = 0; i < 3; i++) Assert.InRange(gaps[i], 3 * (i + 1) - 0.01, 3 * (i + 1) + 2); // 3, 6, 9 s, plus the request itself (game time passes while a loaded machine answers)
        // The delay has already grown for the next try: after four failures it is 4 x 3 = 12 s.
        Assert.Equal(12, OrvoAds.loadDelay);
        Assert.False(OrvoAds.adReady);
        // With no usable reply there is nothing to reuse: no reuses are counted and no description
        // is on disk.
        Assert.Equal(0, OrvoAds.jsonCooldown);
        Assert.False(File.Exists(CacheFolder.AdDetails));
        Assert.False(OrvoAds.ShowInterstitial());
        Assert.Contains("Message sent to Firebase. Message: orvoads_inter_unavailable", rig.world.log);
    }

    [FfmpegFact]
    public void A_download_that_breaks_off_half_way_fails_its_step_and_leaves_no_file_behind()
    {
        using var halfway = new HalfwayServer(120_000);
        // Only the video comes from the breaking server; the icon and end card are still served by
        // the backend.
        using var backend = new PublisherBackend(OneAd(video: halfway.address + "clip.mp4"));
        using var rig = new HouseAdRig(backend.address);
        // Waiting for a second failure covers the retry too: a partial file left by the first try
        // could be taken for a cached video.
        Assert.True(rig.StepUntil(() => rig.Logged("Message sent to Firebase. Message: orvoads_videoFailed") >= 2));
        Assert.Empty(rig.Files(CacheFolder.Videos));
        Assert.Contains(rig.world.log, l => l.StartsWith("[OrvoAds] Video not found.", StringComparison.Ordinal));
        Assert.False(OrvoAds.adReady);
    }

    [FfmpegFact]
    public void A_hostile_file_name_is_a_failed_download_and_nothing_is_written_outside_the_cache()
    {
        // The part after the last slash is "..", which as a file name would point at the parent of
        // the icon folder.
        using var backend = new PublisherBackend(OneAd(icon: "@BACKEND@/api/OrvoAds/Files/.."));
        using var rig = new HouseAdRig(backend.address);
        Assert.True(rig.StepUntil(() => rig.Logged("Message sent to Firebase. Message: orvoads_iconFailed") >= 1));
        Assert.Contains(rig.world.log, l => l.StartsWith("[OrvoAds] Failed to load ad's icon: the address", StringComparison.Ordinal));
        Assert.Equal(["AdDetails.json"], rig.Files(CacheFolder.Icons));
        // The data folder may hold only the cache root; prefs.json is left out of the comparison
        // because it is not part of the cache.
        Assert.Equal(["OrvoAds"], Directory.GetFileSystemEntries(rig.dataDir).Select(f => Path.GetFileName(f)).Where(n => n != "prefs.json").ToArray());
    }

    [FfmpegFact]
    public void An_icon_that_is_not_a_picture_fails_its_step_and_is_not_kept()
    {
        // The address is good and the file arrives, so the step fails at decoding and not at the
        // download.
        using var backend = new PublisherBackend(OneAd(icon: "@BACKEND@/api/OrvoAds/Files/skyhopper.mp4"));
        using var rig = new HouseAdRig(backend.address);
        Assert.True(rig.StepUntil(() => rig.Logged("Message sent to Firebase. Message: orvoads_iconFailed") >= 1));
        Assert.Contains("[OrvoAds] Error trying to parse icon.", rig.world.log);
        Assert.Equal(["AdDetails.json"], rig.Files(CacheFolder.Icons));
        Assert.Empty(rig.Files(CacheFolder.EndCards)); // the chain stopped at the icon
    }

    /// <summary>
    /// A query stays part of the name, as in "clip.mp4?v=2". Backslashes do not count as the last
    /// slash, so "a\..\..\evil.mp4" comes through whole and is refused.
    /// </summary>
    [Theory]
    [InlineData("http://h/files/clip.mp4", "clip.mp4")]
    [InlineData("http://h/files/clip.mp4?v=2", "clip.mp4?v=2")]
    [InlineData("http://h/files/", null)]
    [InlineData("http://h/files/..", null)]
    [InlineData("http://h/files/.", null)]
    [InlineData("http://h/files/a\\..\\..\\evil.mp4", null)]
    [InlineData("http://h/files/nul\0.mp4", null)]
    [InlineData("", null)]
    public void Cache_names_come_from_the_address_after_its_last_slash_and_unsafe_ones_are_refused(string url, string? name)
    {
        Assert.Equal(name, CacheFolder.FileName(url, out var why));
        // A reason is given exactly when there is no name.
        Assert.Equal(name == null, why.Length > 0);
    }

    /// <summary>Announces a length, sends half of it and drops the connection.</summary>
    sealed class HalfwayServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, which can be read only after Start.
        /// </summary>
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        public readonly string address;

        public HalfwayServer(int length)
        {
            listener.Start();
            address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
            _ = Task.Run(async () =>
            {
                // Serves one connection after another, so a retry meets the same broken download
                // as the first try.
                while (true)
                {
                    TcpClient client;
                    // Stopping the listener makes the pending accept throw, and that is how this
                    // loop ends.
                    try { client = await listener.AcceptTcpClientAsync(); } catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
                    using (client)
                    {
                        var stream = client.GetStream();
                        var buffer = new byte[4096];
                        // Reading some of the request first keeps the reply from going out before
                        // the client has asked; its content does not matter.
                        _ = await stream.ReadAtLeastAsync(buffer, 16, throwOnEndOfStream: false); // the request
                        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nContent-Length: {length}\r\n\r\n");
                        await stream.WriteAsync(head);
                        // For a length of 120,000 this sends 60,000 bytes; leaving the using block
                        // then closes the connection with the rest still owed.
                        await stream.WriteAsync(new byte[length / 2]);
                        await stream.FlushAsync();
                    }
                }
            });
        }

        public void Dispose() => listener.Stop();
    }
}
