using Miravo.Engine.Video;

namespace Miravo.Tests.Video;

/// <summary>The clip probe when its ffprobe run ends under it.</summary>
public sealed class VideoProbeTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("miravo-probe-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The program's exit kills and closes every ffmpeg run; a probe reading its answer at that moment must end with a
    /// reason, since an exception on the decoding thread would end the program with a crash instead of its exit code.
    /// </summary>
    [Fact]
    public void A_probe_whose_run_is_closed_while_its_answer_is_read_ends_with_a_reason()
    {
        if (OperatingSystem.IsWindows()) return;
        // A child of the script keeps writing (for a few seconds) after the script itself is killed, so the read is
        // still going on when the run is closed.
        var ffprobe = Path.Combine(folder, "ffprobe");
        File.WriteAllText(ffprobe, "#!/bin/sh\n( i=0; while [ $i -lt 300 ]; do echo '{\"streams\":['; sleep 0.01; i=$((i+1)); done ) &\nwait\n");
        File.SetUnixFileMode(ffprobe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var clip = Path.Combine(folder, "clip.mp4");
        File.WriteAllBytes(clip, new byte[16]);
        var input = VideoInput.From(clip, out var unusable) ?? throw new Xunit.Sdk.XunitException(unusable);
        string? problem = null;
        VideoInfo? info = null;
        var thrown = Record.Exception(() => info = VideoProbe.Run(ffprobe, input, run =>
        {
            if (run != null) Task.Run(async () => { await Task.Delay(300); run.Dispose(); });
            return true;
        }, out problem));
        Assert.Null(thrown);
        Assert.Null(info);
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
