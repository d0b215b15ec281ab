using Miravo.Tests.HouseAds;

namespace Miravo.EndToEnd.Tests;

/// <summary>
/// The publisher's own ads, the corner card and the tester overlay in the real window, against the real backend
/// on 127.0.0.1 with the sibling games' content: what the screenshots show is compared with the clips themselves.
/// </summary>
public class HouseAdsInTheWindowTests
{
    static readonly string[] Shots =
        ["house-ad-video.png", "house-ad-end-card.png", "cross-promo-none.png", "cross-promo-card.png", "overlay-closed.png", "overlay-open.png", "overlay-general.png"];

    static string Media(string name) => Path.Combine(Desktop.RepoRoot, "tools", "publisher-content", "media", name);

    [FfmpegFact]
    public void An_interstitial_house_ad_plays_its_clip_and_end_card_the_promotion_card_plays_beside_the_level_and_a_tap_opens_the_overlay()
    {
        using var x = new Xvfb();
        using var backend = new PublisherBackend();
        var work = Directory.CreateTempSubdirectory("miravo-e2e-houseads-").FullName;
        var shots = Desktop.ArtifactsDir("ads");
        foreach (var name in Shots) File.Delete(Path.Combine(shots, name));
        var script = Path.Combine(work, "house-ads.script");
        File.WriteAllText(script, File.ReadAllText(Path.Combine(Desktop.RepoRoot, "scripts", "house-ads.script")).Replace("artifacts/ads/", shots + "/"));

        var run = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(4), "--data-dir", Path.Combine(work, "data"), "--assets", Path.Combine(Desktop.RepoRoot, "content"),
            "--script", script, "--backend", backend.address, "--ads", "off", "--debug-overlay", "--remote", "xpromo_on_off=1", "--seed", "2");

        Assert.True(run.exitCode == 0, run.output);
        Assert.DoesNotContain("Warning: Script line", run.output); // every press found its button: the prompt, the card's close, the start
        Assert.DoesNotContain("No house ad is ready", run.output);
        Assert.DoesNotContain("Video: cannot play", run.output);
        Assert.True(backend.catalogueRequests >= 1, backend.log);
        string Shot(string name)
        {
            var file = Path.Combine(shots, name);
            Assert.True(File.Exists(file), $"{name} was not written:\n{run.output}");
            return file;
        }

        // The first ad a fresh backend gives another game is the catalogue's first sibling, Tiny Farm Life. Its clip
        // fills the 540 x 960 window; the strip at the top holds the mute button and the countdown.
        var video = Shot("house-ad-video.png");
        var below = new Region(0, 150, 540, 810);
        Assert.True(ScreenRegions.Spread(video, below) > 20, "the house ad's video is a blank box");
        double toClip = ScreenRegions.ClosestFrame(video, below, Media("tinyfarm.mp4"), (540, 960), below, (54, 81));
        Assert.True(toClip < 10, $"the video area differs from every frame of the clip by {toClip:0.0} per channel or more");

        // The end card's square clip spans the width from 20 px down; the close button sits over its top right corner.
        var end = Shot("house-ad-end-card.png");
        var square = new Region(0, 60, 440, 500);
        Assert.True(ScreenRegions.Spread(end, square) > 20, "the end card's clip is a blank box");
        double toEndCard = ScreenRegions.ClosestFrame(end, square, Media("tinyfarm-endcard.mp4"), (540, 540), new Region(0, 40, 440, 500), (44, 50));
        Assert.True(toEndCard < 10, $"the end card's clip differs from every frame of the end-card clip by {toEndCard:0.0} per channel or more");
        double toMainClip = ScreenRegions.ClosestFrame(end, square, Media("tinyfarm.mp4"), (540, 960), new Region(0, 60, 440, 500), (44, 50));
        Assert.True(toEndCard < toMainClip, "the end card shows the main video, not its own clip");

        // In the 1100 x 960 window the play area has 280 px of margin on its left: the promotion card plays there at
        // its full size. Its video, below its badge, against the clips of the games the catalogue lets it promote.
        var corner = Shot("cross-promo-card.png");
        var cardVideo = new Region(74, 392, 130, 115);
        Assert.True(ScreenRegions.Spread(corner, cardVideo) > 15, "the promotion card's video is a blank box");
        double toPromoted = new[] { "skyhopper-endcard.mp4", "citybaker-endcard.mp4", "tinyfarm-endcard.mp4" }
            .Min(clip => ScreenRegions.ClosestFrame(corner, cardVideo, Media(clip), (142, 142), new Region(5, 20, 130, 115), (26, 23)));
        Assert.True(toPromoted < 16, $"the promotion card's video differs from every promoted clip by {toPromoted:0.0} per channel or more");
        // In the window the play area fills, the level's panel leaves it no room: the lanes show where it sat before.
        Assert.True(ScreenRegions.Near(ScreenRegions.Pixel(Shot("cross-promo-none.png"), 40, 620), "#D1FFB1", 24), "something covers the grass beside the left lane");

        // Closed, the overlay is its round button at the right edge (blue around the gear in its middle); tapped there,
        // its dark panel covers the level.
        var closed = Shot("overlay-closed.png");
        var open = Shot("overlay-open.png");
        Assert.True(ScreenRegions.Near(ScreenRegions.Pixel(closed, 463, 580), "#3D8BFF"), "the overlay's button is not at the right edge");
        Assert.False(ScreenRegions.Near(ScreenRegions.Pixel(closed, 270, 800), "#1B1E33"), "the overlay's panel shows before the tap");
        Assert.True(ScreenRegions.Near(ScreenRegions.Pixel(open, 270, 800), "#1B1E33"), "the tap did not open the overlay's panel");
        Assert.True(ScreenRegions.Near(ScreenRegions.Pixel(open, 80, 630), "#1B1E33"), "the corner card is drawn over the open overlay");
        Shot("overlay-general.png");
    }
}
