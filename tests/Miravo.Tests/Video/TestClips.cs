using System.Diagnostics;
using Miravo.Engine.Video;

namespace Miravo.Tests.Video;

/// <summary>Runs only where ffmpeg is installed; elsewhere it is skipped and says why.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute() { if (TestClips.MissingTools() is { } why) Skip = why; }
}

public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute() { if (TestClips.MissingTools() is { } why) Skip = why; }
}

/// <summary>
/// Small clips made by ffmpeg for one test class, in a temporary folder: a second of red then a second of blue at
/// 30 fps with a 440 Hz tone, the same without sound, and a file of random bytes named like a video.
/// </summary>
public sealed class TestClips : IDisposable
{
    public readonly string folder = Directory.CreateTempSubdirectory("miravo-video-").FullName;
    public const int Width = 64, Height = 48;

    public TestClips()
    {
        redThenBlue = Path.Combine(folder, "red-then-blue.mp4");
        silent = Path.Combine(folder, "silent.mp4");
        garbage = Path.Combine(folder, "garbage.mp4");
        if (MissingTools() != null) return;
        var halves = $"color=c=red:s={Width}x{Height}:r=30:d=1";
        var second = $"color=c=blue:s={Width}x{Height}:r=30:d=1";
        Ffmpeg("-f", "lavfi", "-i", halves, "-f", "lavfi", "-i", second, "-f", "lavfi", "-i", "sine=frequency=440:duration=2:sample_rate=44100",
            "-filter_complex", "[0:v][1:v]concat=n=2:v=1[v]", "-map", "[v]", "-map", "2:a",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", redThenBlue);
        Ffmpeg("-f", "lavfi", "-i", halves, "-c:v", "libx264", "-pix_fmt", "yuv420p", silent);
        var bytes = new byte[50_000];
        new Random(7).NextBytes(bytes);
        File.WriteAllBytes(garbage, bytes);
    }

    public string redThenBlue { get; }
    public string silent { get; }
    public string garbage { get; }

    public static string? MissingTools() =>
        FfmpegTools.Find("ffmpeg") == null || FfmpegTools.Find("ffprobe") == null
            ? "ffmpeg and ffprobe are not installed here (tools/setup-machine.sh installs them): video tests cannot make or play clips"
            : null;

    static void Ffmpeg(params string[] args)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-nostdin", "-loglevel", "error", "-y" }.Concat(args)) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make a test clip: {err}");
    }

    /// <summary>ffmpeg and ffprobe processes that are children of this test process.</summary>
    public static List<int> FfmpegChildren()
    {
        var mine = Environment.ProcessId;
        var found = new List<int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // "pid (comm) state ppid ...": the name may hold spaces, so split after its closing bracket.
                int close = stat.LastIndexOf(')');
                var name = stat[(stat.IndexOf('(') + 1)..close];
                var ppid = int.Parse(stat[(close + 2)..].Split(' ')[1]);
                if (ppid == mine && name is "ffmpeg" or "ffprobe") found.Add(pid);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        }
        return found;
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
