using System.Diagnostics;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Tests.Video;
using OrvoSdk;
using OrvoSdk.Ads;

namespace Miravo.Tests.HouseAds;

/// <summary>Clips of a set length for the card, made by ffmpeg: a short one (2 s) and a long one (7 s).</summary>
public sealed class CardClips : IDisposable
{
    public readonly string folder = Directory.CreateTempSubdirectory("miravo-card-clips-").FullName;

    public CardClips()
    {
        if (TestClips.MissingTools() != null) return;
        foreach (var (name, seconds) in new[] { ("short.mp4", 2), ("long.mp4", 7), ("square.mp4", 2) })
        {
            var size = name == "square.mp4" ? "108x108" : "108x192";
            var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-hide_banner", "-nostdin", "-loglevel", "error", "-y", "-f", "lavfi", "-i", $"testsrc=s={size}:r=30:d={seconds}",
                "-c:v", "libx264", "-pix_fmt", "yuv420p", Path.Combine(folder, name) }) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
        }
    }

    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }
}

/// <summary>The house-ad card on the real game clock with real clips from the backend.</summary>
public sealed class AdCardTests(CardClips clips) : IClassFixture<CardClips>
{
    const string Icon = "@BACKEND@/api/OrvoAds/Files/skyhopper-icon.png";

    PublisherBackend Backend(string video)
    {
        var backend = new PublisherBackend($$"""{"ads":[{"gameName":"Sky Hopper","campaignName":"sky","bundleId":"com.orvo.skyhopper","icon":"{{Icon}}","videoName":"sky run","videoLink":"@BACKEND@/api/OrvoAds/Files/{{video}}","endCardName":"sky&end","endCardLink":"@BACKEND@/api/OrvoAds/Files/square.mp4","clickTrackerURL":" @BACKEND@/?c={0}&k={1}&n={2} ","impressionTrackerURL":"@BACKEND@/?i={0}&k={1}&n={2}"}]}""");
        foreach (var f in Directory.GetFiles(clips.folder)) File.Copy(f, Path.Combine(backend.filesDir, Path.GetFileName(f)), true);
        return backend;
    }

    /// <summary>What the card shows in one frame: the timer's text, and which of skip, close and end card are visible.</summary>
    static string Frame(AdCard card) => string.Join(",", new[]
    {
        card.timer!.isVisible ? "t" + card.timer.time!.text : "",
        card.skipButton!.isVisible ? "skip" : "",
        card.closeButton!.isVisible ? "close" : "",
        card.endCard!.isVisible ? "end" : "",
        card.storeButton!.isVisible ? "store" : "",
    }.Where(s => s.Length > 0));

    /// <summary>Steps the shown card until it is on its end card with the close button, and returns each change of what it shows with its game time.</summary>
    static List<string> Watch(HouseAdRig rig, AdCard card, double maxSeconds = 12, bool untilClose = true)
    {
        var seen = new List<string>();
        double start = Time.timeAsDouble;
        string last = "?";
        var watch = Stopwatch.StartNew();
        while (Time.timeAsDouble - start < maxSeconds && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            rig.world.Frames(1);
            var now = Frame(card);
            if (now != last) seen.Add($"{Time.timeAsDouble - start:0.0}:{now}");
            last = now;
            if (untilClose && card.closeButton!.isVisible) break;
        }
        return seen;
    }

    [FfmpegFact]
    public void An_interstitial_counts_5_4_3_2_1_then_offers_skip_and_the_skip_leads_to_the_end_card()
    {
        using var backend = Backend("long.mp4");
        using var rig = new HouseAdRig(backend.address);
        rig.WaitReady();
        Assert.True(OrvoAds.ShowInterstitial());
        var card = OrvoAds.currentAdCard!;
        Assert.Equal("Orvo Interstitial Ad", card.name);
        var seen = new List<string>();
        string last = "";
        double start = Time.timeAsDouble;
        while (!card.skipButton!.isVisible && Time.timeAsDouble - start < 8)
        {
            var now = Frame(card);
            if (now != last) seen.Add(now);
            last = now;
            rig.world.Frames(1);
        }
        Assert.Equal(["t5", "t4", "t3", "t2", "t1"], seen);
        Assert.InRange(Time.timeAsDouble - start, 4.99, 5.05);
        rig.world.Frames(15);
        Assert.Equal("skip,store", Frame(card)); // the store button slid in after 5 s
        Assert.True(card.videoController!.videoPlayer!.isPlaying);

        card.storeButton!.button!.Press();
        Assert.Equal([$"{backend.address}/?c=com.miravo.game&k=interstitial&n=sky%20run+sky%26end"], rig.opened);
        Assert.NotNull(card.gameObject); // the store leaves the card on screen

        card.skipButton.button!.Press();
        Assert.True(card.onEndCard);
        rig.world.Frames(30);
        Assert.Equal("end,store", Frame(card));
        rig.world.Frames(35);
        Assert.Equal("close,end,store", Frame(card));
        Assert.Equal("Sky Hopper", card.endCard!.gameName!.text);
        Assert.True(OrvoAds.GetEndCardPlayer()!.isPlaying);
        Assert.Contains("Message sent to Firebase. Message: orvoads_inter_impression", rig.world.log);
        Assert.DoesNotContain(rig.world.log, l => l.Contains("Impression Error", StringComparison.Ordinal));
    }

    [FfmpegFact]
    public void A_short_interstitial_reaches_its_end_card_before_the_countdown_and_never_offers_skip()
    {
        using var backend = Backend("short.mp4");
        using var rig = new HouseAdRig(backend.address);
        rig.WaitReady();
        Assert.True(OrvoAds.ShowInterstitial());
        var seen = Normalise(Watch(rig, OrvoAds.currentAdCard!, maxSeconds: 7, untilClose: false));
        // The 2 s video ends at 2 s, the close button follows a second later, and the countdown runs out at 5 s.
        Assert.Equal(["0.0:t5", "1.0:t4", "2.0:t3,end", "3.0:t2,close,end", "4.0:t1,close,end", "5.0:close,end,store"], seen);
    }

    /// <summary>Times rounded to whole seconds, so a frame's rounding does not matter.</summary>
    static List<string> Normalise(List<string> seen) => seen.Select(s =>
    {
        var at = double.Parse(s[..s.IndexOf(':')], System.Globalization.CultureInfo.InvariantCulture);
        return $"{Math.Floor(at + 0.05):0.0}{s[s.IndexOf(':')..]}";
    }).ToList();

    [FfmpegFact]
    public void A_rewarded_card_has_no_skip_closes_a_second_after_the_whole_video_and_rewards_on_close()
    {
        using var backend = Backend("short.mp4");
        using var rig = new HouseAdRig(backend.address);
        rig.WaitReady();
        var calls = new List<string>();
        Assert.True(OrvoAds.ShowRewarded(() => calls.Add("open"), () => calls.Add("reward")));
        var card = OrvoAds.currentAdCard!;
        Assert.Equal("Orvo Rewarded Ad", card.name);
        Assert.Equal(["open"], calls);
        var seen = Normalise(Watch(rig, card));
        // The countdown is the video's length; the frame the video ends may still show the timer's last second.
        Assert.Equal(["0.0:t2", "1.0:t1", "2.0:end", "3.0:close,end"], seen.Where(s => s != "2.0:t1,end"));
        Assert.Equal(["open"], calls);

        card.closeButton!.button!.Press();
        rig.world.Frames(2);
        // While the close is on its way the card draws nothing: the game shows again at once, not a black screen.
        var drawn = new List<UiItem>();
        UiWalk.Collect(drawn);
        Assert.Empty(drawn.Where(i => i.graphic.transform.IsChildOf(card.transform) && i.alpha * i.graphic.color.a > 0.01f)
            .Select(i => FrameFaults.PathOf(i.graphic.gameObject)));
        rig.world.Frames(18);
        Assert.Equal(["open"], calls); // the card fades out first
        rig.world.Frames(15);
        Assert.Equal(["open", "reward"], calls);
        Assert.True(card.gameObject.isDestroyed);
        Assert.Null(OrvoAds.currentAdCard);
        rig.WaitReady(); // the next ad is prepared
    }

    [Theory]
    [InlineData(1.33f, "0.5,0|0.5,1", 1080f, 0f)]        // 4:3 tablet: full height, e / 1.78 wide
    [InlineData(1.6f, "0,0|1,1", 0f, 0f)]                 // 16:10 tablet: the template's layout
    [InlineData(1.78f, "0,0|1,1", 0f, 0f)]                // 16:9 phone: fills the card
    [InlineData(2.17f, "0,0.5|1,0.5", 0f, 1920f)]         // 19.5:9 phone: full width, d x 1.78 tall
    public void The_layer_follows_the_screens_aspect_ratio(float ratio, string anchors, float width, float height)
    {
        using var world = new Miravo.Tests.Support.EngineWorld();
        var go = Miravo.Scenes.Publisher.AdCardTemplate.Build().Instantiate();
        var card = go.GetComponent<AdCard>()!;
        card.ApplyLayout(ratio);
        var layer = card.responsiveLayer!;
        Assert.Equal(anchors, $"{layer.anchorMin.X:0.#},{layer.anchorMin.Y:0.#}|{layer.anchorMax.X:0.#},{layer.anchorMax.Y:0.#}");
        Assert.Equal(width, layer.sizeDelta.X, 0.5f);
        Assert.Equal(height, layer.sizeDelta.Y, 0.5f);
        Assert.Equal(1080f, card.gif!.sizeDelta.X, 0.5f); // the square clip: d x d, or the template's own size
    }
}
