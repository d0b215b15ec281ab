using System.Diagnostics;
using Miravo.Engine.Cameras;

namespace Miravo.Engine.Video;

/// <summary>
/// Plays a video from a shipped clip, a file or an address into a target picture, timed by the game's clock.
/// Decoding runs in ffmpeg processes read on worker threads; this component only takes the frame that is due each
/// frame step. Every event is raised from the frame step, on the main thread. Without ffmpeg, or with a file that
/// cannot be read, the player logs why and raises <see cref="errorReceived"/>; it never throws at its caller.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>Longest real time a preparation may take before it counts as failed.</summary>
    public static readonly TimeSpan PrepareTimeout = TimeSpan.FromSeconds(20);
    /// <summary>Longest real time a frame step waits for a late frame when frames may not be skipped.</summary>
    static readonly TimeSpan LateFrameWait = TimeSpan.FromSeconds(2);

    static readonly List<VideoPlayer> live = new();
    /// <summary>The players in the world, for the backend that draws their pictures.</summary>
    public static IReadOnlyList<VideoPlayer> livePlayers => live;

    VideoSource source_ = VideoSource.Url;
    VideoClip? clip_;
    string url_ = "";
    bool looping;
    readonly bool[] trackMuted = new bool[1];

    VideoDecoder? decoder;
    FrameQueue? frameSource, shownFrom;
    AudioDecoder? audio;
    IVideoAudioStream? audioStream;
    VideoInput? input;
    string? ffmpegPath, ffprobePath;
    VideoInfo? info;
    long prepareStarted;
    string? pendingError;
    bool playWhenReady, reachedEnd, audioFailureLogged;
    int pass;

    public VideoPlayer() { texture = new VideoTexture(this); }

    public event Action<VideoPlayer>? prepareCompleted;
    /// <summary>The end of the video was reached: playback stops there, or starts over when looping.</summary>
    public event Action<VideoPlayer>? loopPointReached;
    public event Action<VideoPlayer, string>? errorReceived;

    public VideoSource source
    {
        get => source_;
        set { if (source_ == value) return; Stop(); source_ = value; }
    }

    /// <summary>A shipped clip; setting it makes it the source.</summary>
    public VideoClip? clip
    {
        get => clip_;
        set { Stop(); clip_ = value; source_ = VideoSource.VideoClip; }
    }

    /// <summary>A file path (or file: address); setting it makes it the source.</summary>
    public string url
    {
        get => url_;
        set { Stop(); url_ = value ?? ""; source_ = VideoSource.Url; }
    }

    public bool isLooping
    {
        get => looping;
        set
        {
            looping = value;
            if (decoder != null) decoder.looping = value;
            if (audio != null) audio.looping = value;
        }
    }

    /// <summary>When set, only files inside these folders are played (a player whose sources come from a catalogue).</summary>
    public IReadOnlyList<string>? allowedFolders;

    /// <summary>Starts playing as soon as the component wakes.</summary>
    public bool playOnAwake;
    /// <summary>
    /// When true a frame that is late is skipped for the one that is due. When false the frame step waits for each
    /// frame, so a run on a fixed step (a recording, a test) shows exactly the same pictures every time.
    /// </summary>
    public bool skipOnDrop = true;
    /// <summary>The picture the video is drawn into (a raw image shows it); null to use <see cref="texture"/> alone.</summary>
    public RenderTarget? targetTexture;
    public VideoAspectRatio aspectRatio = VideoAspectRatio.FitInside;

    /// <summary>The current picture at the video's own size.</summary>
    public VideoTexture texture { get; }
    /// <summary>The decoded picture now on show (RGBA, rows from the top), or null before the first.</summary>
    public VideoFrame? currentFrame { get; private set; }
    /// <summary>Changes whenever <see cref="currentFrame"/> does.</summary>
    public int frameVersion { get; private set; }

    public bool isPrepared { get; private set; }
    public bool isPlaying { get; private set; }
    public bool isPaused => isPrepared && !isPlaying && !reachedEnd;
    /// <summary>Seconds into the current pass of the video.</summary>
    public double time { get; private set; }
    public double length => info?.length ?? 0;
    public float frameRate => (float)(info?.frameRate ?? 0);
    public long frameCount => info?.frameCount ?? 0;
    /// <summary>The frame on show, counted from 0 in the current pass; -1 before the first.</summary>
    public long frame => currentFrame?.index ?? -1;
    public int width => info?.width ?? 0;
    public int height => info?.height ?? 0;
    public ushort audioTrackCount => (ushort)(info?.hasAudio == true ? 1 : 0);

    public void SetDirectAudioMute(ushort trackIndex, bool mute)
    {
        if (trackIndex >= trackMuted.Length) return;
        trackMuted[trackIndex] = mute;
        if (audioStream != null) audioStream.muted = mute;
    }

    public bool GetDirectAudioMute(ushort trackIndex) => trackIndex < trackMuted.Length && trackMuted[trackIndex];

    /// <summary>Starts reading the video; <see cref="prepareCompleted"/> follows once its first picture is decoded.</summary>
    public void Prepare()
    {
        if (isPrepared || decoder != null || pendingError != null) return;
        var display = sourceName;
        var chosen = source_ == VideoSource.VideoClip ? clip_?.originalPath ?? "" : url_;
        input = VideoInput.From(chosen, out var problem, allowedFolders);
        if (input == null) { pendingError = $"Video: cannot play {display}: {problem}"; return; }
        ffmpegPath = FfmpegTools.Find("ffmpeg");
        ffprobePath = FfmpegTools.Find("ffprobe");
        if (ffmpegPath == null || ffprobePath == null)
        {
            var missing = ffmpegPath == null ? "ffmpeg" : "ffprobe";
            pendingError = $"Video: cannot play {display}: the {missing} program was not found on the search path (install the ffmpeg package)";
            return;
        }
        prepareStarted = Stopwatch.GetTimestamp();
        decoder = new VideoDecoder(ffmpegPath, ffprobePath, input, null, looping);
        frameSource = decoder.queue;
    }

    public void Play()
    {
        if (!isPrepared)
        {
            playWhenReady = true;
            Prepare();
            return;
        }
        if (reachedEnd) Restart();
        isPlaying = true;
        audioStream?.Play();
    }

    public void Pause()
    {
        if (!isPrepared)
        {
            playWhenReady = false;
            Prepare();
            return;
        }
        isPlaying = false;
        audioStream?.Pause();
    }

    /// <summary>Stops playback, goes back to the start and lets go of the decoders; a new preparation is needed.</summary>
    public void Stop()
    {
        Release();
        isPrepared = isPlaying = playWhenReady = reachedEnd = false;
        pendingError = null;
        info = null;
        time = 0;
        pass = 0;
    }

    string sourceName => source_ == VideoSource.VideoClip
        ? (clip_ == null ? "(no clip)" : $"clip \"{clip_.name}\" ({clip_.originalPath})")
        : url_.Length == 0 ? "(no address)" : url_;

    protected internal override void Awake()
    {
        if (!live.Contains(this)) live.Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        live.Remove(this);
    }

    protected internal override void Update()
    {
        if (pendingError != null) { Fail(pendingError); return; }
        if (decoder == null) return;
        if (decoder.error is { } error) { Fail($"Video: cannot play {sourceName}: {error}"); return; }
        bool justPrepared = false;
        if (!isPrepared)
        {
            if (!decoder.hasFirstFrame)
            {
                if (Stopwatch.GetElapsedTime(prepareStarted) > PrepareTimeout)
                    Fail($"Video: cannot play {sourceName}: no picture within {PrepareTimeout.TotalSeconds:0} s");
                return;
            }
            CompletePreparation();
            if (!isPrepared || decoder == null) return; // a handler stopped or changed it
            justPrepared = true; // playback starts at 0 on the frame the clip became ready
        }
        if (isPlaying && !justPrepared) Advance(Time.deltaTime);
        if (decoder == null) return;
        ShowDueFrame();
        FeedAudio();
    }

    void CompletePreparation()
    {
        info = decoder!.info!;
        frameSource = decoder.queue;
        isPrepared = true;
        time = 0;
        pass = 0;
        reachedEnd = false;
        ShowDueFrame();
        StartAudio();
        prepareCompleted?.Invoke(this);
        if (isPrepared && playWhenReady && !isPlaying)
        {
            playWhenReady = false;
            Play();
        }
    }

    void StartAudio()
    {
        if (info is not { hasAudio: true } || VideoAudio.output is not { } output || ffmpegPath == null || input == null) return;
        audioStream = output.Open(AudioDecoder.SampleRate, AudioDecoder.Channels);
        if (audioStream == null) return;
        audioStream.muted = trackMuted[0];
        audio = new AudioDecoder(ffmpegPath, input, info, looping);
    }

    void Advance(double dt)
    {
        time += dt;
        if (time < length - 1e-9) return;
        if (looping)
        {
            while (time >= length - 1e-9) { time -= length; pass++; }
            if (time < 0) time = 0;
            // Looping was switched on after the decoder had finished its only pass: decode from the start again.
            if (decoder is { threadAlive: false, error: null }) RestartDecoding();
        }
        else
        {
            time = length;
            isPlaying = false;
            reachedEnd = true;
            audioStream?.Pause();
        }
        loopPointReached?.Invoke(this);
    }

    void ShowDueFrame()
    {
        if (frameSource is not { } q || info == null) return;
        long due = Math.Min(info.frameCount - 1, (long)Math.Floor(time * info.frameRate + 1e-6));
        var shown = q.TakeUpTo(pass, due);
        bool Late() => (shown ?? (shownFrom == q ? currentFrame : null)) is not { } have || have.pass != pass || have.index < due;
        if (!skipOnDrop && Late())
        {
            long waitStart = Stopwatch.GetTimestamp();
            while (Late() && q.MayStillArrive(pass, due) && decoder is { error: null, threadAlive: true }
                   && Stopwatch.GetElapsedTime(waitStart) < LateFrameWait)
            {
                Thread.Sleep(1);
                if (q.TakeUpTo(pass, due) is { } newer)
                {
                    if (shown != null) q.Return(shown.pixels);
                    shown = newer;
                }
            }
        }
        if (shown == null) return;
        if (currentFrame != null && shownFrom == q) q.Return(currentFrame.pixels);
        currentFrame = shown;
        shownFrom = q;
        frameVersion++;
    }

    void FeedAudio()
    {
        if (audio == null || audioStream == null) return;
        if (audio.error is { } e)
        {
            if (!audioFailureLogged) Debug.LogWarning($"Video: the sound of {sourceName} cannot play: {e}");
            audioFailureLogged = true;
            ReleaseAudio();
            return;
        }
        if (isPlaying) audioStream.Feed(audio.ring);
    }

    /// <summary>Playing again after the end: a fresh pass from the start, without probing again.</summary>
    void Restart()
    {
        time = 0;
        RestartDecoding();
    }

    void RestartDecoding()
    {
        var known = info;
        Release();
        info = known;
        reachedEnd = false;
        pass = 0;
        if (ffmpegPath == null || input == null || known == null) return;
        decoder = new VideoDecoder(ffmpegPath, ffprobePath, input, known, looping);
        frameSource = decoder.queue;
        StartAudio();
    }

    void Fail(string message)
    {
        Debug.LogError(message);
        Stop();
        errorReceived?.Invoke(this, message);
    }

    void Release()
    {
        decoder?.Dispose();
        decoder = null;
        frameSource = null;
        ReleaseAudio();
        audioFailureLogged = false;
    }

    void ReleaseAudio()
    {
        audio?.Dispose();
        audio = null;
        audioStream?.Dispose();
        audioStream = null;
    }
}
