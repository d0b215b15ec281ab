/*
 * Asks ffprobe about one input and turns its JSON answer into a VideoInfo, or into null with a
 * reason. Run starts the process, collects its output on a worker task while it waits, and hands
 * the text to Parse, which chooses the streams and checks the numbers. Parse needs no process,
 * only the text. A timeout, a killed run, a nonzero exit code and a malformed answer are reported
 * through problem instead of as exceptions.
 */
using System.Globalization;
using System.Text.Json;

namespace Miravo.Engine.Video;

/// <summary>Asks ffprobe for a clip's size, frame rate, length and sound track.</summary>
static class VideoProbe
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    /// <summary>The clip's facts, or null with the reason it cannot be read.</summary>
    /// <param name="track">Told of the running ffprobe (and of null when it ends) so that it can be killed; false stops.</param>
    public static VideoInfo? Run(string ffprobe, VideoInput input, Func<FfmpegProcess?, bool> track, out string? problem)
    {
        var args = new List<string> { "-v", "error", "-hide_banner", "-print_format", "json", "-show_format", "-show_streams" };
        args.AddRange(input.InputOptions());
        string text;
        using (var p = new FfmpegProcess(ffprobe, args))
        {
            // When the caller refuses, the method returns before Untrack exists, so track(null) is
            // not called on this path; the process is still disposed.
            if (!track(p)) { problem = "stopped"; return null; }
            // Declared after the process, so it is disposed first: the caller is told null before
            // the process object is closed.
            using var untrack = new Untrack(track);
            // Output is drained during the wait, because a full pipe would block ffprobe on its
            // write and it would never exit.
            var read = Task.Run(() => new StreamReader(p.output).ReadToEnd());
            try
            {
                // Exit may take 15 s, and the reader then gets 2 s more to reach the end of the
                // output. Wait rethrows a failed read as an AggregateException, which the catch
                // below unpacks.
                if (!p.WaitForExit(Timeout) || !read.Wait(TimeSpan.FromSeconds(2)))
                {
                    problem = $"ffprobe did not answer within {Timeout.TotalSeconds:0} s";
                    return null;
                }
            }
            // The run is killed and closed under the read when the player stops or the program exits.
            catch (AggregateException e) when (e.InnerException is IOException or ObjectDisposedException or InvalidOperationException)
            {
                problem = "ffprobe's answer could not be read: " + e.InnerException.Message;
                return null;
            }
            if (p.exitCode != 0)
            {
                problem = p.errors is { Length: > 0 } e ? e : $"ffprobe failed with exit code {p.exitCode}";
                return null;
            }
            text = read.Result;
        }
        return Parse(text, out problem);
    }

    sealed class Untrack(Func<FfmpegProcess?, bool> track) : IDisposable
    {
        public void Dispose() => track(null);
    }

    internal static VideoInfo? Parse(string json, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            JsonElement? video = null;
            bool hasAudio = false;
            if (root.TryGetProperty("streams", out var streams))
                foreach (var s in streams.EnumerateArray())
                {
                    var type = s.TryGetProperty("codec_type", out var t) ? t.GetString() : null;
                    // The first real video stream wins. A song with only album art therefore ends
                    // with "no video stream".
                    if (type == "video" && video == null && !IsCoverPicture(s)) video = s.Clone();
                    if (type == "audio") hasAudio = true;
                }
            if (video is not { } v) { problem = "the file has no video stream"; return null; }
            int width = v.TryGetProperty("width", out var w) ? w.GetInt32() : 0;
            int height = v.TryGetProperty("height", out var h) ? h.GetInt32() : 0;
            double rate = Rate(v, "avg_frame_rate");
            // The average rate is preferred; the other is tried when the average is missing, "0/0"
            // or above 240.
            if (rate <= 0 || rate > 240) rate = Rate(v, "r_frame_rate");
            if (width <= 0 || height <= 0 || rate <= 0 || rate > 240)
            {
                problem = $"the video stream has no usable size or frame rate ({width}x{height}, {rate:0.##} fps)";
                return null;
            }
            double duration = Seconds(v, "duration");
            if (duration <= 0 && root.TryGetProperty("format", out var format)) duration = Seconds(format, "duration");
            long frames = v.TryGetProperty("nb_frames", out var nb) && long.TryParse(nb.GetString(), out var n) ? n : 0;
            // Without a frame count the length is estimated: 2.5 s at 25 fps is 62.5, which
            // Math.Round takes to the even 62.
            if (frames <= 0 && duration > 0) frames = (long)Math.Round(duration * rate);
            if (frames <= 0) { problem = "the video has no length"; return null; }
            return new VideoInfo(width, height, rate, frames, hasAudio);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            problem = "ffprobe's answer could not be read: " + e.Message;
            return null;
        }
    }

    // A music file's album art is a one-frame "video" stream.
    static bool IsCoverPicture(JsonElement s) =>
        s.TryGetProperty("disposition", out var d) && d.TryGetProperty("attached_pic", out var a) && a.GetInt32() == 1;

    /// <summary>
    /// Accepts a fraction or a plain number: "30000/1001" gives about 29.97 and "25" gives 25. A
    /// missing key or "0/0" gives 0, which Parse treats as unusable.
    /// </summary>
    static double Rate(JsonElement s, string key)
    {
        if (!s.TryGetProperty(key, out var r) || r.GetString() is not { } text) return 0;
        var parts = text.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var num)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var den) && den > 0)
            return num / den;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var plain) ? plain : 0;
    }

    static double Seconds(JsonElement s, string key) =>
        s.TryGetProperty(key, out var d) && double.TryParse(d.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
