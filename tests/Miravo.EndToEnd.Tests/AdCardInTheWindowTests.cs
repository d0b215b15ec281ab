namespace Miravo.EndToEnd.Tests;

/// <summary>A rewarded ad watched in the real window: the card, its countdown, the grant and the game after it.</summary>
public class AdCardInTheWindowTests
{
    [Fact]
    public void The_x5_for_an_ad_shows_the_card_counts_down_grants_at_the_end_and_the_game_resumes()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-e2e-ads-").FullName;
        var shots = Desktop.ArtifactsDir("economy");
        var script = Path.Combine(work, "ads.script");
        File.WriteAllText(script, File.ReadAllText(Path.Combine(Desktop.RepoRoot, "scripts", "ads.script")).Replace("artifacts/economy/", shots + "/"));

        // Seed 2 with the obstacles switched off lives through the first level on the middle lane.
        // About a minute of game time stepped frame by frame: the limit only guards against a hang, and a busy
        // machine draws far fewer frames a second.
        var run = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(6), "--data-dir", Path.Combine(work, "data"), "--assets", Path.Combine(Desktop.RepoRoot, "content"),
            "--script", script, "--seed", "2", "--remote", "obstacle_on_off=0", "--backend", "http://127.0.0.1:9");

        Assert.True(run.exitCode == 0, run.output);
        Assert.DoesNotContain("Warning: Script line", run.output);
        Assert.Contains("Adjust event: rw_double_resources", run.output);
        Assert.Contains("Adjust event: rw_impression", run.output);
        foreach (var name in new[] { "ad-end-panel-before.png", "ad-card-rewarded-countdown.png", "ad-card-reward-earned.png", "ad-end-panel-after.png" })
        {
            var file = Path.Combine(shots, name);
            Assert.True(File.Exists(file) && new FileInfo(file).Length > 5_000, $"{name} was not written:\n{run.output}");
        }
    }
}
