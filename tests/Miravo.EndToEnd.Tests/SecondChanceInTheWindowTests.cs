/*
 * Plays a scripted run in which the rewarded ad is closed early, then judges it from the exit
 * code, the printed lines and the screenshots. The private display must be open before
 * Desktop.Run, which is given its name. The printed lines are checked in order: the ad's end comes
 * first, then the lost life.
 */
namespace Miravo.EndToEnd.Tests;

/// <summary>The second chance in the real window, its rewarded ad closed with the X before the reward.</summary>
public class SecondChanceInTheWindowTests
{
    [Fact]
    public void An_ad_closed_before_its_reward_ends_the_life_at_once()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-second-chance-").FullName;
        var assets = DeadlyRightContent.Make(Path.Combine(work, "content"));
        var shots = Desktop.ArtifactsDir("second-chance");
        var script = Path.Combine(work, "second-chance.script");
        // The copy of the script writes its shots into the artifacts folder, where the size checks
        // below look for them.
        File.WriteAllText(script, File.ReadAllText(Path.Combine(Desktop.RepoRoot, "scripts", "second-chance.script")).Replace("artifacts/second-chance/", shots + "/"));

        var run = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(5), "--backend", "http://127.0.0.1:9", "--data-dir", Path.Combine(work, "data"),
            "--assets", assets, "--script", script, "--seed", "3");

        Assert.True(run.exitCode == 0, run.output);
        var lines = run.output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.DoesNotContain(lines, l => l.StartsWith("Error:", StringComparison.Ordinal));
        int closed = lines.FindIndex(l => l.StartsWith("Second chance: the ad ended without its reward", StringComparison.Ordinal));
        // FindIndex gives -1 when no line matches, and Skip(-1) would search the whole output, so
        // this check must come before the next.
        Assert.True(closed >= 0, "the second chance did not end with the closed ad:\n" + run.output);
        Assert.Contains(lines.Skip(closed), l => l.Contains("[MiravoGame]</color> ---> Lose"));
        Assert.Contains("1 closed early", run.output);
        foreach (var name in new[] { "offer", "ad-card", "closed-half-a-second", "closed-one-second" })
            Assert.True(new FileInfo(Path.Combine(shots, name + ".png")) is { Exists: true, Length: > 20_000 }, $"{name}.png missing or empty:\n{run.output}");
        // Reached only when all checks pass, so a failed run leaves its script and data on disk.
        Directory.Delete(work, recursive: true);
    }
}
