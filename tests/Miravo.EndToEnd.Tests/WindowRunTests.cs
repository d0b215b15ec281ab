/*
 * Runs the smoke script once and checks what it leaves behind: status lines, two screenshots, the
 * save and a log file. The data folder does not exist beforehand, so the values read from the save
 * come from this run. Output and pictures are checked before the save, so a failed start is
 * reported with the program's own output.
 */
using System.Text.Json;

namespace Miravo.EndToEnd.Tests;

/// <summary>The real program in a real window under a private X server, driven by a script.</summary>
public class WindowRunTests
{
    [Fact]
    public void Boot_start_a_life_and_run_in_the_window_leaves_screenshots_and_a_saved_life()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-e2e-").FullName;
        var data = Path.Combine(work, "data");
        var shots = Desktop.ArtifactsDir("smoke");
        var script = Path.Combine(work, "smoke.script");
        File.WriteAllText(script, File.ReadAllText(Path.Combine(Desktop.RepoRoot, "scripts", "smoke.script")).Replace("artifacts/", shots + "/"));

        // No seed is passed, so the checks below should not lean on details left to chance.
        var run = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(2), "--data-dir", data, "--assets", Path.Combine(Desktop.RepoRoot, "content"), "--script", script);

        Assert.True(run.exitCode == 0, run.output);
        Assert.Contains("<color=white>[MenuManager]</color> ---> Status : ready", run.output);
        Assert.Contains("[MiravoGame]</color> ---> Start", run.output);
        foreach (var name in new[] { "smoke-menu.png", "smoke-run.png" })
        {
            var file = Path.Combine(shots, name);
            Assert.True(File.Exists(file), $"{name} was not written:\n{run.output}");
            // A blank PNG compresses to very little, so size stands in for content.
            Assert.True(new FileInfo(file).Length > 5_000, $"{name} looks empty");
        }
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "playerData.json")));
        Assert.True(save.RootElement.GetProperty("firstOpen").GetBoolean());
        Assert.Equal(1, save.RootElement.GetProperty("subgameLevelIndex").GetInt32());
        Assert.StartsWith("0_", save.RootElement.GetProperty("currentPlayer").GetString());
        Assert.True(File.Exists(Path.Combine(data, "miravo.log")));
    }
}
