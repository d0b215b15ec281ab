/*
 * Plays four prepared scripts in the real window, each on its own X display with its own data
 * folder and a fixed seed. Each test copies its script from the repository, points the copy's
 * screenshots at the artifacts folder, runs the game to its end and only then looks at the
 * results. The exit code comes first, then any printed lines or saved data, and the pictures go to
 * ApprovedPictures.Check.
 */
namespace Miravo.EndToEnd.Tests;

/// <summary>The track as a player meets it, in the real window: lanes framed, a bomb seen coming, the answer after the sign, the blast.</summary>
public class TrackInTheWindowTests
{
    [Fact]
    public void A_run_into_a_bomb_in_the_window_leaves_the_track_screenshots()
    {
        // Disposed when the test ends, also after a failed check, so the X server does not outlive
        // it.
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-track-").FullName;
        // The four tests use the same folder name, so their picture names must stay distinct.
        var shots = Desktop.ArtifactsDir("playtest");
        var script = Path.Combine(work, "track.script");
        // Replace changes nothing when the text is not found, so a script that names another
        // folder would send its shots elsewhere without an error here.
        File.WriteAllText(script, File.ReadAllText(Path.Combine(Desktop.RepoRoot, "scripts", "track.script")).Replace("artifacts/playtest/", shots + "/"));

        var run = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(2), "--data-dir", Path.Combine(work, "data"), "--assets", Path.Combine(Desktop.RepoRoot, "content"), "--script", script, "--seed", "7");

        Assert.True(run.exitCode == 0, run.output);
        // The script's shots are timed to this run: the answer under the sign, then the bomb on the next part.
        Assert.DoesNotContain("Warning: Script line", run.output);
        // The lane and the wording belong to this script, this seed and the repository's content;
        // a change to one of them can call for a new expected line.
        Assert.Contains("Answer: baby_peas lane 1 \"Paint the wall\"", run.output);
        Assert.Contains("died_at_obstacle", run.output);
        // Each short name gets a prefix and an extension, so "blast-1" is looked for as
        // track-blast-1.png, and the script must save it under that name.
        ApprovedPictures.Check([.. new[] { "lanes-framed", "sign-under", "next-part-growing", "next-part-growing-2", "bomb-appears", "bomb-ahead", "blast-1", "blast-2", "blast-3", "blast-4", "after-the-blast" }.Select(name => Path.Combine(shots, "track-" + name + ".png"))]);
    }

    [Fact]
    public void Every_stage_runs_with_all_three_lanes_in_the_picture_in_the_window()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-stages-").FullName;
        var shots = Desktop.ArtifactsDir("playtest");
        var script = Path.Combine(work, "track-stages.script");
        File.WriteAllText(script, File.ReadAllText(Path.Combine(Desktop.RepoRoot, "scripts", "track-stages.script")).Replace("artifacts/playtest/", shots + "/"));

        var run = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(2), "--data-dir", Path.Combine(work, "data"), "--assets", Path.Combine(Desktop.RepoRoot, "content"), "--script", script, "--seed", "5");

        Assert.True(run.exitCode == 0, run.output);
        // No printed line is checked for the lanes, so apart from the exit code this test rests on
        // these four pictures.
        ApprovedPictures.Check([.. new[] { "kid", "teen-right-lane", "adult", "old-left-lane" }.Select(name => Path.Combine(shots, "track-stage-" + name + ".png"))]);
    }

    [Fact]
    public void A_name_typed_with_g_and_s_keeps_the_baby_in_the_window()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-naming-").FullName;
        // Kept in a variable because the save is read back from this folder after the run.
        var data = Path.Combine(work, "data");
        var shots = Desktop.ArtifactsDir("playtest");
        var script = Path.Combine(work, "naming-keys.script");
        File.WriteAllText(script, File.ReadAllText(Path.Combine(Desktop.RepoRoot, "scripts", "naming-keys.script")).Replace("artifacts/playtest/", shots + "/"));

        var run = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(2), "--data-dir", data, "--assets", Path.Combine(Desktop.RepoRoot, "content"), "--script", script, "--seed", "5");

        Assert.True(run.exitCode == 0, run.output);
        ApprovedPictures.Check([.. new[] { "naming-typed", "naming-run-as-baby" }.Select(name => Path.Combine(shots, name + ".png"))]);
        // The saved life is the baby's under the typed name (the typed G and S used to grow it to a teen).
        using var save = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "playerData.json")));
        // Only the start is compared, so whatever follows "0_Gsg_Baby_" may vary, while the case
        // of the typed letters must match. A save without currentPlayer fails too, as GetProperty
        // throws.
        Assert.StartsWith("0_Gsg_Baby_", save.RootElement.GetProperty("currentPlayer").GetString());
    }

    [Fact]
    public void Clicks_on_the_person_menu_leave_the_runner_waiting_in_the_window()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-menu-clicks-").FullName;
        var shots = Desktop.ArtifactsDir("playtest");
        var script = Path.Combine(work, "menu-clicks.script");
        File.WriteAllText(script, File.ReadAllText(Path.Combine(Desktop.RepoRoot, "scripts", "menu-clicks.script")).Replace("artifacts/playtest/", shots + "/"));

        var run = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(2), "--data-dir", Path.Combine(work, "data"), "--assets", Path.Combine(Desktop.RepoRoot, "content"), "--script", script, "--seed", "1");

        // The haptic check below would also pass on empty output, so the run must first be known
        // to have ended with exit code 0.
        Assert.True(run.exitCode == 0, run.output);
        // A run started behind the menu picks things up under it, each with the light haptic of a pickup.
        Assert.DoesNotContain("Haptic : LightImpact", run.output);
        ApprovedPictures.Check([.. new[] { "menu-clicks-1", "menu-clicks-2" }.Select(name => Path.Combine(shots, name + ".png"))]);
    }
}
