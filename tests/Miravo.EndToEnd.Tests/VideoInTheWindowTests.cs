/*
 * Plays generated clips in the VideoPreview program and checks what reaches its window and its
 * output. One test has ffmpeg make a test pattern, takes a screenshot at one second and compares
 * it with the same frame decoded by ffmpeg alone. The other hands over bytes that are no video and
 * expects an error line and a normal exit. Both go through Preview, which starts the program,
 * gathers its output and limits its time.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Miravo.EndToEnd.Tests;

/// <summary>Runs only where ffmpeg is installed; elsewhere it is skipped and says why.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        // PATH is split at the colon, as on Unix; an unset one counts as empty instead of
        // throwing.
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        if (!path.Split(':').Any(d => File.Exists(Path.Combine(d, "ffmpeg"))))
            Skip = "ffmpeg is not installed here (tools/setup-machine.sh installs it): no clip can be made or played";
    }
}

/// <summary>A clip played by the engine's video player in a real window: its frame must reach the screen.</summary>
public class VideoInTheWindowTests
{
    /// <summary>
    /// Clip and screenshot must share this size, because they are compared byte by byte: 540 x 960
    /// x 3 = 1,555,200 bytes.
    /// </summary>
    const int Width = 540, Height = 960;

    [FfmpegFact]
    public void A_frame_of_the_clip_reaches_the_screen_at_its_time()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-video-e2e-").FullName;
        var clip = Path.Combine(work, "testsrc.mp4");
        // The pattern changes over time, so its frames can be told apart.
        ScreenRegions.Ffmpeg("-f", "lavfi", "-i", $"testsrc=size={Width}x{Height}:rate=30:duration=2", "-f", "lavfi", "-i", "sine=frequency=440:duration=2",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", clip);
        var shot = Path.Combine(Desktop.ArtifactsDir("video"), "video-frame.png");
        // A picture left by an earlier run could otherwise pass for this one's.
        File.Delete(shot);

        var run = Preview(work, x.Display, clip, "--fixed-step", "--shot", shot, "--at", "1.0", "--seconds", "1.5");

        Assert.True(run.exitCode == 0, run.output);
        Assert.DoesNotContain("Video: cannot play", run.output);
        var match = Regex.Match(run.output, @"screenshot of frame (\d+) at video time");
        Assert.True(match.Success, run.output);
        int frame = int.Parse(match.Groups[1].Value);
        // At 30 frames a second, 1.0 s is frame 30 counted from 0, as ffmpeg's n counts below.
        Assert.Equal(30, frame);
        Assert.True(File.Exists(shot), run.output);

        // The screenshot against the same frame decoded by ffmpeg on its own, pixel for pixel.
        var seen = ScreenRegions.Ffmpeg("-i", shot, "-f", "rawvideo", "-pix_fmt", "rgb24", "pipe:1");
        // The comma is escaped because a bare one would end the filter.
        var expected = ScreenRegions.Ffmpeg("-i", clip, "-vf", $"select=eq(n\\,{frame})", "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgb24", "pipe:1");
        // The first frame is the control: a player stuck at the start would match it best.
        var other = ScreenRegions.Ffmpeg("-i", clip, "-vf", "select=eq(n\\,0)", "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgb24", "pipe:1");
        Assert.Equal(Width * Height * 3, seen.Length);
        Assert.Equal(seen.Length, expected.Length);
        double toExpected = MeanDifference(seen, expected), toFirst = MeanDifference(seen, other);
        // Some difference is allowed, since turning yuv420p into RGB involves rounding.
        Assert.True(toExpected < 4, $"the screen differs from frame {frame} by {toExpected:0.0} per channel on average");
        Assert.True(toFirst > toExpected, "the screen looks no more like its frame than like the first one");
        Assert.True(seen.Select(b => (int)b).Distinct().Count() > 100, "the screenshot is nearly blank");
    }

    [FfmpegFact]
    public void A_broken_clip_in_the_window_is_an_error_line_and_the_window_goes_on()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-video-e2e-").FullName;
        var clip = Path.Combine(work, "broken.mp4");
        // The formula gives 0, 31, 62 and so on, the same bytes on every run.
        File.WriteAllBytes(clip, Enumerable.Range(0, 40_000).Select(i => (byte)(i * 31 % 251)).ToArray());

        var run = Preview(work, x.Display, clip, "--seconds", "1");

        Assert.True(run.exitCode == 0, run.output);
        Assert.Contains($"Video: cannot play {clip}: ", run.output);
        Assert.Contains("Window closed after", run.output);
    }

    /// <summary>
    /// Bytes widen to int before subtracting, so 10 against 250 gives 240. The second array must be
    /// at least as long as the first; {10, 20} and {13, 19} give 4 / 2 = 2.
    /// </summary>
    static double MeanDifference(byte[] a, byte[] b)
    {
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return (double)sum / a.Length;
    }

    static Desktop.Result Preview(string work, string display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = work, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "VideoPreview.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        Desktop.UseNullSound(start, work);
        using var p = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        // The two streams' handlers can run at once and StringBuilder is not thread-safe, hence
        // the lock. Null data marks a stream's end.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the video preview did not end within a minute:\n{output}");
        }
        // The timed wait can return before the last lines are handled; this one waits for both
        // streams to end.
        p.WaitForExit();
        return new Desktop.Result(p.ExitCode, output.ToString());
    }
}
