/*
 * Runs one preview from inside the engine's loop and measures it. Start attaches the player's
 * events and calls Play; the prepared event sets the zero point from which LateUpdate counts,
 * takes the one screenshot and quits at endAt. The public fields must be set before Start, and
 * without a player just the steady frame count works.
 */
using System.Diagnostics;
using Miravo.Engine;
using Miravo.Engine.Video;

namespace VideoPreview;

/// <summary>Starts the clip, takes the screenshot at the chosen video time, ends the run and prints what it saw.</summary>
sealed class PreviewDriver : Component
{
    public VideoPlayer? player;
    public double? shotAt, endAt;
    public string? shotPath;
    public Action<string>? screenshot;
    readonly Stopwatch sincePrepare = new();
    /// <summary>
    /// Negative until the player is prepared; LateUpdate tests for that.
    /// </summary>
    double preparedAtGameTime = -1;
    bool shot;
    int loops;

    public double firstFrameMilliseconds { get; private set; } = -1;
    public int framesPlaying { get; private set; }
    public double wallSecondsPlaying => playWatch.Elapsed.TotalSeconds;
    readonly Stopwatch playWatch = new();

    protected override void Start()
    {
        if (player == null) return;
        player.prepareCompleted += p =>
        {
            firstFrameMilliseconds = sincePrepare.Elapsed.TotalMilliseconds;
            preparedAtGameTime = Time.unscaledTimeAsDouble;
            playWatch.Start();
            Console.WriteLine($"prepared: {p.width}x{p.height}, {p.frameRate:0.##} fps, {p.length:0.###} s, sound tracks {p.audioTrackCount}; first frame after {firstFrameMilliseconds:0} ms");
        };
        player.loopPointReached += p =>
        {
            loops++;
            Console.WriteLine($"loop point {loops} at {Time.unscaledTimeAsDouble:0.###} s");
            // With endAt set, LateUpdate ends the run instead, even if the clip is over sooner.
            if (!p.isLooping && endAt == null) Application.Quit();
        };
        player.errorReceived += (_, message) =>
        {
            Console.WriteLine("error: " + message);
            Application.Quit();
        };
        sincePrepare.Start();
        player.Play();
    }

    /// <summary>Frames and wall time from one second after the start of playback (or of the run, without video) to the end.</summary>
    public int steadyFrames { get; private set; }
    public double steadySeconds => steadyWatch.Elapsed.TotalSeconds;
    readonly Stopwatch steadyWatch = new();

    protected override void LateUpdate()
    {
        double since = player == null ? Time.unscaledTimeAsDouble : preparedAtGameTime < 0 ? -1 : Time.unscaledTimeAsDouble - preparedAtGameTime;
        if (since >= 1.0)
        {
            // The frame that starts the watch is not counted, so frames match the intervals timed:
            // 61 frames at 60 fps give 60 in one second.
            if (!steadyWatch.IsRunning) steadyWatch.Start(); else steadyFrames++;
        }
        if (player == null || preparedAtGameTime < 0) return;
        if (player.isPlaying) framesPlaying++;
        // The small tolerance accepts a video time that rounding left just below the one asked
        // for.
        if (!shot && shotAt is { } at && shotPath != null && player.time >= at - 1e-6)
        {
            shot = true;
            screenshot?.Invoke(shotPath);
            Console.WriteLine($"screenshot of frame {player.frame} at video time {player.time:0.###} s: {shotPath}");
        }
        if (endAt is { } end && Time.unscaledTimeAsDouble - preparedAtGameTime >= end) Application.Quit();
    }
}
