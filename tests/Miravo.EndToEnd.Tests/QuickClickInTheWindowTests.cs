/*
 * Starts the desktop program offline on a fresh data folder, clicks once on its menu and reads the
 * save file to see whether a life began. The output handler completes a task when the menu's ready
 * line is printed; only then does the test click and poll CurrentPlayer. The name must be empty
 * before the click and filled after it, which ties the change to the click.
 */
using System.Diagnostics;

namespace Miravo.EndToEnd.Tests;

/// <summary>A click with no hold at all (pressed and released between two frames) still presses what it lands on.</summary>
public class QuickClickInTheWindowTests
{
    [Fact]
    public async Task A_click_without_hold_time_on_the_menu_s_start_button_starts_the_life()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-quickclick-").FullName;
        var data = Path.Combine(work, "data");
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = work, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll"), "--offline", "--data-dir", data, "--assets", Path.Combine(Desktop.RepoRoot, "content"), "--seconds", "60" })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = x.Display;
        Desktop.UseNullSound(start, work);
        using var p = Process.Start(start)!;
        var ready = new TaskCompletionSource();
        p.OutputDataReceived += (_, e) => { if (e.Data?.Contains("[MenuManager]</color> ---> Status : ready") == true) ready.TrySetResult(); };
        // Discards the lines but keeps the error pipe drained, so the program can't stall on a
        // full one.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            await ready.Task.WaitAsync(TimeSpan.FromSeconds(60));
            // The menu shows from under the loading screen.
            await Task.Delay(2500);
            // mousemove takes screen coordinates, so the window's own position is added to the
            // button's offset; 270 is half of the 540 px width.
            var at = XTool.Geometry(x.Display, "Miravo.*");
            Assert.Equal("", CurrentPlayer(data));

            // The start button, bottom middle of the 540 x 960 menu: pressed and released in one go.
            XTool.Run(x.Display, "xdotool", "mousemove", $"{at.left + 270}", $"{at.top + 835}", "click", "1");
            // The loop ends on a name or after five seconds, and the assertion below tells which.
            var deadline = DateTime.UtcNow.AddSeconds(5);
            while (CurrentPlayer(data) == "" && DateTime.UtcNow < deadline) await Task.Delay(100);
            Assert.NotEqual("", CurrentPlayer(data));
        }
        finally
        {
            // Waiting after the kill lets the process release its files before the work folder is
            // deleted.
            if (!p.HasExited) p.Kill();
            await p.WaitForExitAsync();
        }
        Directory.Delete(work, recursive: true);
    }

    /// <summary>
    /// A save that is missing, locked or only partly written counts as no player yet, so the
    /// polling simply tries again.
    /// </summary>
    static string CurrentPlayer(string data)
    {
        var save = Path.Combine(data, "playerData.json");
        if (!File.Exists(save)) return "";
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(save));
            return doc.RootElement.GetProperty("currentPlayer").GetString() ?? "";
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { return ""; }
    }
}
