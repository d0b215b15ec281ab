using System.Diagnostics;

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
        File.Delete(shot);

        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = work, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll"), "--offline", "--data-dir", data, "--assets", Path.Combine(Desktop.RepoRoot, "content") })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = x.Display;
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        await Task.Delay(2500);
        if (p.HasExited) Assert.Fail("the message window closed by itself: " + await stderr);

        try
        {
            // Where the window opened: KEY=value lines.
            var geometry = XTool.Run(x.Display, "xdotool", "search", "--name", "^Miravo$", "getwindowgeometry", "--shell")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
            var (left, top, width, height) = (geometry["X"], geometry["Y"], geometry["WIDTH"], geometry["HEIGHT"]);
            XTool.Run(x.Display, "ffmpeg", "-loglevel", "error", "-f", "x11grab", "-video_size", $"{width}x{height}", "-i", $"{x.Display}+{left},{top}", "-frames:v", "1", "-y", shot);
            XTool.Run(x.Display, "xdotool", "mousemove", $"{left + width / 2}", $"{top + height / 2}", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        }
        catch
        {
            p.Kill();
            throw;
        }
        using var timeout = new CancellationTokenSource(10_000);
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            p.Kill();
            Assert.Fail("the message window did not close on a click");
        }
        Assert.Equal(1, p.ExitCode);
        Assert.Equal($"Miravo: The data folder {data} cannot be used: playerData.json in it is a folder.", (await stderr).Trim());
        Assert.True(new FileInfo(shot).Length > 3_000, "the screenshot of the message looks empty");
        await stdout;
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

        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = work, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll"), "--offline", "--data-dir", data, "--assets", Path.Combine(Desktop.RepoRoot, "content"), "--script", script })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = x.Display;
        Desktop.UseNullSound(start, work);
        using var p = Process.Start(start)!;
        var ready = new TaskCompletionSource();
        var output = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("[MenuManager]</color> ---> Status : ready")) ready.TrySetResult();
        };
        p.BeginOutputReadLine();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        try
        {
            await ready.Task.WaitAsync(timeout.Token);
            // Booted: from now on no write can land where the save is.
            var save = Path.Combine(data, "playerData.json");
            File.Delete(save);
            Directory.CreateDirectory(Path.Combine(save, "blocked"));
            await p.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill();
            Assert.Fail("the run did not end: " + output);
        }
        Assert.True(p.ExitCode == 0, output + await stderr);
        string log;
        lock (output) log = output.ToString();
        Assert.Single(log.Split('\n'), l => l.Contains("could not be written") && l.Contains("playerData.json"));
        Assert.Contains("Start", log);
        Assert.True(File.Exists(shot), "no screenshot: " + log);
    }
}
