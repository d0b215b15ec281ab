/*
 * Runs the built game in a virtual display against a data folder whose playerData.json path is
 * taken by a directory. In the first test the directory is there before the start, so the game
 * shows a message window and exits 1 on a click. In the second it replaces the save after the menu
 * is ready, so the run goes on, logs the failure and exits 0 when its script quits.
 */
namespace Miravo.EndToEnd.Tests;

/// <summary>In the window, a data folder the game cannot use is told on screen: at start in a window of its own, in play on a banner.</summary>
public class DataFolderMessageTests
{
    [Fact]
    public async Task An_unusable_data_folder_is_told_in_a_window_that_a_click_closes_with_exit_1()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-message-").FullName;
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(Path.Combine(data, "playerData.json"));
        var shot = Path.Combine(Desktop.ArtifactsDir("data-folder"), "data-folder-message.png");
        // Removes the picture of an earlier run, so the size check at the end can only pass on one
        // taken now.
        File.Delete(shot);

        using var game = new RunningDesktop(work, x.Display, "--offline", "--data-dir", data, "--assets", Path.Combine(Desktop.RepoRoot, "content"));
        await Task.Delay(2500);
        if (game.process.HasExited) Assert.Fail("the message window closed by itself: " + game.errors);

        var at = XTool.Geometry(x.Display, "Miravo");
        XTool.Screenshot(x.Display, at, shot);
        XTool.Run(x.Display, "xdotool", "mousemove", $"{at.left + at.width / 2}", $"{at.top + at.height / 2}", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        using var timeout = new CancellationTokenSource(10_000);
        try { await game.process.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException) { Assert.Fail("the message window did not close on a click"); }
        // The overload without a timeout also waits until redirected output read through events
        // has been handled, so the exact comparison below does not see half a message.
        game.process.WaitForExit();
        Assert.Equal(1, game.process.ExitCode);
        Assert.Equal($"Miravo: The data folder {data} cannot be used: playerData.json in it is a folder.", game.errors.Trim());
        Assert.True(new FileInfo(shot).Length > 3_000, "the screenshot of the message looks empty");
    }

    [Fact]
    public async Task A_save_that_cannot_be_written_in_play_is_told_on_a_banner_and_the_game_goes_on()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-banner-").FullName;
        var data = Path.Combine(work, "data");
        var shot = Path.Combine(Desktop.ArtifactsDir("data-folder"), "save-failing-banner.png");
        File.Delete(shot);
        var script = Path.Combine(work, "banner.script");
        File.WriteAllText(script, $"4 press MainMenuPanel/startButton\n4.8 press InGamePanel/playButton\n5.2 tap 270 760\n8 screenshot {shot}\n8.3 quit\n");

        using var game = new RunningDesktop(work, x.Display, "--offline", "--data-dir", data, "--assets", Path.Combine(Desktop.RepoRoot, "content"), "--script", script);
        // One minute covers both waits together: the menu showing and the script running to its
        // quit.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        try { await game.menuReady.WaitAsync(timeout.Token); }
        catch (OperationCanceledException) { Assert.Fail("the menu did not show: " + game.output + game.errors); }
        // Booted: from now on no write can land where the save is.
        var save = Path.Combine(data, "playerData.json");
        // The file has to go first, as a directory cannot be created over it. The child folder
        // keeps the new directory from being empty, so a rename cannot replace it either.
        File.Delete(save);
        Directory.CreateDirectory(Path.Combine(save, "blocked"));
        await game.WaitForExit(timeout.Token);
        Assert.True(game.process.ExitCode == 0, game.output + game.errors);
        var log = game.output;
        // Exactly one line may report the failed save; a warning repeated at each attempt fails
        // here.
        Assert.Single(log.Split('\n'), l => l.Contains("could not be written") && l.Contains("playerData.json"));
        Assert.Contains("Start", log);
        Assert.True(File.Exists(shot), "no screenshot: " + log);
    }
}
