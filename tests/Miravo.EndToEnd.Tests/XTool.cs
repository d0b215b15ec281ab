using System.Diagnostics;

namespace Miravo.EndToEnd.Tests;

/// <summary>Runs an X client (xdotool, ffmpeg's x11grab) against a test's display and returns what it printed.</summary>
static class XTool
{
    /// <summary>Runs it again until it succeeds (a window found, focused), for at most <paramref name="seconds"/>.</summary>
    public static string Retry(double seconds, string display, string name, params string[] args)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            try { return Run(display, name, args); }
            catch (Xunit.Sdk.XunitException) when (DateTime.UtcNow < deadline) { Thread.Sleep(250); }
        }
    }

    public static string Run(string display, string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{name} {string.Join(' ', args)} failed with exit {p.ExitCode}: {err.GetAwaiter().GetResult()}{output}");
        return output;
    }

    /// <summary>Where the window titled <paramref name="title"/> is on the screen, once it is there (at most 10 s).</summary>
    public static (int left, int top, int width, int height) Geometry(string display, string title)
    {
        var geometry = Retry(10, display, "xdotool", "search", "--name", $"^{title}$", "getwindowgeometry", "--shell")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        return (geometry["X"], geometry["Y"], geometry["WIDTH"], geometry["HEIGHT"]);
    }

    public static void Screenshot(string display, (int left, int top, int width, int height) at, string file)
        => Run(display, "ffmpeg", "-loglevel", "error", "-f", "x11grab", "-video_size", $"{at.width}x{at.height}", "-i", $"{display}+{at.left},{at.top}", "-frames:v", "1", "-y", file);
}
