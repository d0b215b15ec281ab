namespace Miravo.EndToEnd.Tests;

/// <summary>A fault that ends a player's window run is told in a window, and the run's log is kept under a dated name.</summary>
public class FrameFaultMessageTests
{
    [Fact]
    public async Task A_fault_in_a_players_window_is_told_in_a_message_and_the_log_is_kept()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-fault-").FullName;
        var data = Path.Combine(work, "data");
        var shot = Path.Combine(Desktop.ArtifactsDir("data-folder"), "frame-fault-message.png");
        File.Delete(shot);

        using var game = new RunningDesktop(work, x.Display, "--offline", "--dev-keys", "--data-dir", data, "--assets", Path.Combine(Desktop.RepoRoot, "content"));
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        try
        {
            await game.menuReady.WaitAsync(timeout.Token);
            XTool.Retry(10, x.Display, "xdotool", "search", "--name", "^Miravo", "windowfocus");
            // Apart from the search: keys chained after it would be sent to the found window as synthetic events,
            // which the window library ignores; on their own they go through the server as a keyboard's do.
            XTool.Run(x.Display, "xdotool", "sleep", "0.3", "keydown", "F12", "sleep", "0.2", "keyup", "F12");
            // The game's window closes and the message opens in one of its own.
            while (!game.errors.Contains("Miravo stopped"))
            {
                await Task.Delay(200, timeout.Token);
                if (game.process.HasExited) Assert.Fail("the program ended without its message: " + game.output + game.errors);
            }
            await Task.Delay(1500, timeout.Token);
            var at = XTool.Geometry(x.Display, "Miravo");
            XTool.Screenshot(x.Display, at, shot);
            XTool.Run(x.Display, "xdotool", "mousemove", $"{at.left + at.width / 2}", $"{at.top + at.height / 2}", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        }
        catch (OperationCanceledException) { Assert.Fail("the run did not end: " + game.output + game.errors); }
        await game.WaitForExit(timeout.Token);
        Assert.Equal(1, game.process.ExitCode);
        var message = game.errors.Trim();
        Assert.Contains("F12 pressed", message);
        var kept = Assert.Single(Directory.GetFiles(data, "miravo.fault-*.log"));
        Assert.Contains(kept, message);
        Assert.Contains("F12 pressed", File.ReadAllText(kept));
        Assert.True(new FileInfo(shot).Length > 3_000, "the screenshot of the message looks empty");
    }

    [Fact]
    public void A_fault_in_a_scripted_window_run_fails_fast_with_exit_1_and_no_message()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-fault-script-").FullName;
        var script = Path.Combine(work, "fault.script");
        File.WriteAllText(script, "4 wait MainMenuPanel/startButton\n5 key F12\n30 quit\n");
        var run = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(1), "--dev-keys", "--data-dir", Path.Combine(work, "data"),
            "--assets", Path.Combine(Desktop.RepoRoot, "content"), "--script", script);

        Assert.True(run.exitCode == 1, run.output);
        Assert.Contains("F12 pressed", run.output);
        Assert.DoesNotContain("Miravo stopped", run.output);
        Assert.Empty(Directory.GetFiles(Path.Combine(work, "data"), "miravo.fault-*.log"));
    }
}
