using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Miravo.EndToEnd.Tests;

/// <summary>The house ads and the corner card in a window when the backend refuses, and when the game runs offline.</summary>
public class HouseAdsWithoutTheBackendInTheWindowTests
{
    [Fact]
    public void A_refusing_backend_is_asked_again_after_a_delay_that_grows_and_the_corner_cards_catalogue_once()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-e2e-backend-down-").FullName;
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        // Consent was given in an earlier run, so no card waits for a press and the window runs on the real clock.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"kelvo_consent":1,"native_answered":1}""");
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int closedPort = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var run = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(3), "--data-dir", data, "--assets", Path.Combine(Desktop.RepoRoot, "content"),
            "--backend", $"http://127.0.0.1:{closedPort}", "--ads", "off", "--seconds", "45");

        Assert.True(run.exitCode == 0, run.output);
        Assert.Contains("[OrvoAds] Initialized.", run.output);
        // Tries 3, 6, 9, 12 s apart start at 0, 3, 9, 18 and 30 s after the house ads start: five in 45 s, fewer
        // when a slow boot takes the first seconds (a fixed 3 s would give a dozen, no retry one).
        int tries = Regex.Matches(run.output, @"\[OrvoAds\] Error: ").Count;
        Assert.True(tries is >= 3 and <= 5, $"{tries} catalogue requests in 45 s:\n{run.output}");
        Assert.Equal(tries, Regex.Matches(run.output, "orvoads_jsonFailed").Count);
        Assert.Single(Regex.Matches(run.output, @"crosspromo\.json\?alt=media&token=local: Error: "));
    }

    [Fact]
    public void Offline_no_house_ad_is_prepared_and_no_corner_card_shows_over_the_level()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-e2e-offline-ads-").FullName;
        var shots = Desktop.ArtifactsDir("ads");
        var script = Path.Combine(work, "house-ads-offline.script");
        File.WriteAllText(script, File.ReadAllText(Path.Combine(Desktop.RepoRoot, "scripts", "house-ads-offline.script")).Replace("artifacts/ads/", shots + "/"));
        var shot = Path.Combine(shots, "offline-level.png");
        File.Delete(shot);

        // Without a backend of its own the run is started with --offline.
        var run = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(2), "--data-dir", Path.Combine(work, "data"), "--assets", Path.Combine(Desktop.RepoRoot, "content"),
            "--script", script, "--ads", "off", "--remote", "xpromo_on_off=1", "--seed", "2");

        Assert.True(run.exitCode == 0, run.output);
        Assert.DoesNotContain("Warning: Script line", run.output);
        Assert.Contains("[OrvoAds] offline: no house ads are prepared in this run.", run.output);
        Assert.DoesNotContain("[OrvoAds] Initialized.", run.output);
        Assert.Contains("[OrvoAds] No house ad is ready to show.", run.output); // F5
        Assert.DoesNotContain("crosspromo.json", run.output);
        Assert.True(File.Exists(shot), run.output);
        // Where the corner card's white plate would be, the level's grass shows.
        Assert.False(ScreenRegions.Near(ScreenRegions.Pixel(shot, 20, 600), "#FFFFFF"), "a corner card shows in an offline run");
    }
}
