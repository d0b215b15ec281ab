/*
 * Starts the desktop program as a child process and compares its exit code, its standard output
 * and its one line of standard error. Start prepares the command, and RunToEnd launches it and
 * collects both streams separately. The lock test keeps one copy running while a second is
 * refused, then kills the first and starts a third on the same folder. The display test changes
 * the prepared environment before launching.
 */
using System.Diagnostics;

namespace Miravo.EndToEnd.Tests;

/// <summary>
/// Starts the program cannot go on with say so in one line and exit 1: a second copy on a data folder that a
/// running copy holds, and a window start with no display.
/// </summary>
public class DesktopStartRefusalTests
{
    /// <summary>
    /// Only prepares the start, so a caller can still change the environment; unlike Desktop.Run it
    /// adds no --offline, which callers pass themselves.
    /// </summary>
    static ProcessStartInfo Start(string work, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = work, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        Desktop.UseNullSound(start, work);
        return start;
    }

    static (int code, string stdout, string stderr) RunToEnd(ProcessStartInfo start)
    {
        using var p = Process.Start(start)!;
        // Both streams are read from the start, because a child that fills an unread pipe would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not end within 60 s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public async Task A_second_copy_on_a_held_data_folder_says_so_and_exits_1_and_a_killed_copy_leaves_the_folder_free()
    {
        var work = Directory.CreateTempSubdirectory("miravo-onecopy-").FullName;
        var data = Path.Combine(work, "data");
        string[] headless = ["--headless", "--offline", "--data-dir", data, "--assets", Path.Combine(Desktop.RepoRoot, "content")];

        // The huge --seconds keeps this copy alive, holding the folder, until the test kills it.
        using var first = Process.Start(Start(work, [.. headless, "--seconds", "100000000"]))!;
        var ready = new TaskCompletionSource();
        // Waiting for the menu's ready line ensures the second copy starts only once the first has
        // booted. TrySetResult tolerates the line coming again.
        first.OutputDataReceived += (_, e) => { if (e.Data?.Contains("[MenuManager]</color> ---> Status : ready") == true) ready.TrySetResult(); };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            await ready.Task.WaitAsync(TimeSpan.FromSeconds(60));
            var (code, stdout, stderr) = RunToEnd(Start(work, [.. headless, "--seconds", "5"]));
            Assert.Equal(1, code);
            Assert.Equal($"Miravo: Miravo is already running with the data folder {data}.", stderr.Trim());
            // It stopped before the boot: nothing of the game ran, and the running copy's files are its own.
            Assert.Equal("", stdout.Trim());
            // The refused start must leave the first copy running and its lock file in place.
            Assert.False(first.HasExited);
            Assert.True(File.Exists(Path.Combine(data, "miravo.lock")));
        }
        finally
        {
            // A kill, as a crash or a task manager would: the system drops the lock with the process.
            if (!first.HasExited) first.Kill();
            // Waits until the killed process is really gone; otherwise the next start could still
            // find the folder held.
            first.WaitForExit();
        }

        var after = RunToEnd(Start(work, [.. headless, "--seconds", "5"]));
        Assert.True(after.code == 0, "a copy after the kill did not run:\n" + after.stderr + after.stdout);
        Assert.Contains("[MenuManager]</color> ---> Status : ready", after.stdout);
        Directory.Delete(work, recursive: true);
    }

    /// <summary>
    /// With null, DISPLAY stays unset; with :4093 it names a display where no server is expected.
    /// The second value is the reason the message gives in brackets.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":4093", "DISPLAY is :4093")]
    public void A_window_start_with_no_display_says_so_in_one_line_and_exits_1(string? display, string why)
    {
        var work = Directory.CreateTempSubdirectory("miravo-nodisplay-").FullName;
        var start = Start(work, "--offline", "--data-dir", Path.Combine(work, "data"), "--assets", Path.Combine(Desktop.RepoRoot, "content"), "--seconds", "5");
        // Drops the displays inherited from the test run, so on a developer's desktop the game
        // cannot open a real window and miss the refusal.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) start.Environment["DISPLAY"] = display;

        var (code, stdout, stderr) = RunToEnd(start);
        Assert.Equal(1, code);
        Assert.Equal($"Miravo: no display could be opened ({why}); start Miravo on a desktop, or with --headless.", stderr.Trim());
        Assert.Equal("", stdout.Trim());
        Directory.Delete(work, recursive: true);
    }
}
