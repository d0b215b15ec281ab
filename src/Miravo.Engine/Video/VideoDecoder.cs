using System.Globalization;

namespace Miravo.Engine.Video;

/// <summary>
/// Decodes a clip's pictures ahead of playback: probes it (unless its facts are known), then has ffmpeg write raw
/// RGBA frames at a constant rate into a pipe, read on this decoder's thread into a small <see cref="FrameQueue"/>.
/// </summary>
sealed class VideoDecoder : PassDecoder
{
    /// <summary>Frames decoded ahead of the one on screen.</summary>
    public const int QueuedFrames = 4;
    readonly string? ffprobe;
    volatile VideoInfo? known;
    volatile FrameQueue? frames;
    volatile bool firstFrame;

    public VideoDecoder(string ffmpeg, string? ffprobe, VideoInput input, VideoInfo? info, bool looping)
        : base(ffmpeg, input, looping, "video decoder: " + Path.GetFileName(input.display))
    {
        this.ffprobe = ffprobe;
        known = info;
        if (info != null) frames = new FrameQueue(info.width * info.height * 4, QueuedFrames);
        StartThread();
    }

    public VideoInfo? info => known;
    public FrameQueue? queue => frames;
    /// <summary>The first picture has been decoded: the clip is ready to show.</summary>
    public bool hasFirstFrame => firstFrame;

    protected override bool BeforeFirstPass(out string? problem)
    {
        problem = null;
        if (known != null) return true;
        var info = VideoProbe.Run(ffprobe!, input, Track, out problem);
        if (info == null) return false;
        frames = new FrameQueue(info.width * info.height * 4, QueuedFrames);
        known = info;
        return !isStopping;
    }

    protected override IEnumerable<string> OutputArguments()
    {
        var rate = known!.frameRate.ToString("R", CultureInfo.InvariantCulture);
        return new[] { "-an", "-sn", "-fps_mode", "cfr", "-r", rate, "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1" };
    }

    protected override long ReadPass(Stream output, int pass)
    {
        var info = known!;
        var q = frames!;
        long index = 0;
        while (!isStopping)
        {
            var buffer = q.Rent();
            if (buffer == null) break;
            if (!ReadFull(output, buffer)) { q.Return(buffer); break; }
            q.Add(new VideoFrame(buffer, info.width, info.height, pass, index++));
            firstFrame = true;
        }
        q.PassEnded(pass, index);
        return index;
    }

    static bool ReadFull(Stream s, byte[] buffer)
    {
        int got = 0;
        while (got < buffer.Length)
        {
            int n = s.Read(buffer, got, buffer.Length - got);
            if (n <= 0) return false;
            got += n;
        }
        return true;
    }

    protected override void Unblock() => frames?.Close();
}
