using System.Text.Json;

namespace Miravo.EndToEnd.Tests;

/// <summary>A whole scripted life in the real window: naming, a won level, a death, and the screens in between.</summary>
public class LifeInTheWindowTests
{
    [Fact]
    public void Name_start_win_a_level_then_die_on_a_deadly_lane_in_the_window()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-life-").FullName;
        var data = Path.Combine(work, "data");
        var assets = DeadlyRightContent.Make(Path.Combine(work, "content"));
        var shots = Desktop.ArtifactsDir("life");
        var script = Path.Combine(work, "life.script");
        File.WriteAllText(script, File.ReadAllText(Path.Combine(Desktop.RepoRoot, "scripts", "life.script")).Replace("artifacts/", shots + "/"));

        var run = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(10), "--data-dir", data, "--assets", assets, "--script", script, "--seed", "3");

        Assert.True(run.exitCode == 0, run.output);
        Assert.DoesNotContain("Error:", run.output);
        Assert.Contains("[MiravoGame]</color> ---> Win", run.output);
        Assert.Contains("[MiravoGame]</color> ---> Lose", run.output);
        ApprovedPictures.Check([.. new[] { "life-menu", "life-menu-named", "life-run", "life-end-win", "life-end-death", "life-after-retry" }.Select(name => Path.Combine(shots, name + ".png"))]);
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "playerData.json")));
        Assert.Equal(1, save.RootElement.GetProperty("level").GetInt32());
        // The retry after the death starts a new life at the first level.
        Assert.Equal(1, save.RootElement.GetProperty("subgameLevelIndex").GetInt32());
    }
}
