/*
 * Plays small ffmpeg-made clips through VideoPlayer and checks its time, frame number, picture,
 * events and sound. Two clocks are involved: decoding runs on threads and processes in real time,
 * while playback advances 1/60 s for each world.Frames step. Tests therefore wait with
 * StepUntilPrepared first and then count exact steps from that frame. NewPlayer records every
 * event with its frame number in the events list, which most assertions read. Search path, audio
 * output and assets path are static, so whatever a test changes must be put back.
 */
using System.Diagnostics;
using Miravo.Engine;
using Miravo.Engine.Video;
using Miravo.Tests.Support;
using Xunit.Abstractions;

namespace Miravo.Tests.Video;

/// <summary>The video player on real clips decoded by ffmpeg, stepped on the game's fixed 1/60 s clock.</summary>
public sealed class VideoPlayerTests : IClassFixture<TestClips>, IDisposable
{
    readonly TestClips clips;
    readonly ITestOutputHelper output;
    /// <summary>
    /// A fresh world and event list for each test, as xUnit creates the class anew for every case;
    /// only the clips are shared.
    /// </summary>
    readonly EngineWorld world = new();
    readonly List<string> events = new();

    public VideoPlayerTests(TestClips clips, ITestOutputHelper output) { this.clips = clips; this.output = output; }

    /// <summary>
    /// Runs after a failed test too, so a changed search path or a recording output does not carry
    /// over to the next test.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        FfmpegTools.searchPath = null;
        VideoAudio.Install(null);
    }

    VideoPlayer NewPlayer(string url, bool looping = false)
    {
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        player.url = url;
        player.isLooping = looping;
        player.skipOnDrop = false; // every frame step shows the frame its time asks for
        // The handlers write the frame number into the text, so one comparison checks kind, order
        // and moment of the events.
        player.prepareCompleted += p => events.Add($"prepared@{Time.frameCount}");
        player.loopPointReached += p => events.Add($"end@{Time.frameCount}");
        player.errorReceived += (p, message) => events.Add("error: " + message);
        return player;
    }

    /// <summary>Steps frames until the player is prepared or has failed, within a few seconds of real time.</summary>
    void StepUntilPrepared(VideoPlayer player) => StepUntil(() => player.isPrepared || events.Any(e => e.StartsWith("error")));

    /// <summary>
    /// Gives up silently after 10 s of real time, leaving the caller's assertions to fail. It steps
    /// no further once the condition holds, so Time.frameCount is still the frame in which the
    /// condition became true.
    /// </summary>
    void StepUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            world.Frames(1);
            // Gives the decoding threads real time to work between steps.
            Thread.Sleep(2);
        }
    }

    /// <summary>Waits (a few seconds at most) until no decoding thread or ffmpeg process is left; true when none is.</summary>
    static bool AllDecodersEnded()
    {
        var watch = Stopwatch.StartNew();
        while ((PassDecoder.runningThreads > 0 || TestClips.FfmpegChildren().Count > 0) && watch.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(10);
        // Counts again instead of trusting the loop, which also ends on its timeout.
        return PassDecoder.runningThreads == 0 && TestClips.FfmpegChildren().Count == 0;
    }

    /// <summary>
    /// Samples the centre pixel. The wide limits of 0.8 and 0.2 allow for the colour loss of lossy
    /// video, and any expected value other than "red" is checked as blue.
    /// </summary>
    static void AssertColour(VideoPlayer player, string expected)
    {
        var frame = player.currentFrame ?? throw new Xunit.Sdk.XunitException("no frame is shown");
        var c = frame.GetPixel(frame.width / 2, frame.height / 2);
        bool red = c.r > 0.8f && c.g < 0.2f && c.b < 0.2f, blue = c.b > 0.8f && c.r < 0.2f && c.g < 0.2f;
        Assert.True(expected == "red" ? red : blue, $"frame {frame.index} of pass {frame.pass} at t={player.time:0.000} is ({c.r:0.00}, {c.g:0.00}, {c.b:0.00}), not {expected}");
    }

    [FfmpegFact]
    public void Preparing_reads_the_clip_and_shows_its_first_frame_once_prepared()
    {
        var player = NewPlayer(clips.redThenBlue);
        var watch = Stopwatch.StartNew();
        player.Prepare();
        // Preparation goes on in the background, so the player cannot be ready as soon as the call
        // returns.
        Assert.False(player.isPrepared);
        StepUntilPrepared(player);
        output.WriteLine($"first frame after {watch.Elapsed.TotalMilliseconds:0} ms of real time");

        Assert.Equal(new[] { $"prepared@{Time.frameCount}" }, events);
        Assert.True(player.isPrepared);
        Assert.False(player.isPlaying);
        Assert.Equal((TestClips.Width, TestClips.Height), (player.width, player.height));
        Assert.Equal(30f, player.frameRate);
        // Two seconds at 30 fps.
        Assert.Equal(60, player.frameCount);
        Assert.Equal(2.0, player.length, 3);
        Assert.Equal(1, player.audioTrackCount);
        Assert.Equal(0, player.frame);
        AssertColour(player, "red");

        world.Frames(30); // prepared but not playing: time stands still
        Assert.Equal(0, player.time);
        Assert.Single(events);
    }

    [FfmpegFact]
    public void Playing_follows_the_game_clock_and_stops_at_the_end_with_one_loop_point_event()
    {
        var player = NewPlayer(clips.redThenBlue);
        player.Play(); // before preparation: it plays as soon as it is prepared
        StepUntilPrepared(player);
        Assert.True(player.isPlaying);
        int start = Time.frameCount;

        // 45 steps are 0.75 s, and 0.75 × 30 = 22.5 rounds down to frame 22. After 30 more, 1.25 ×
        // 30 = 37.5 gives frame 37, past the change to blue at frame 30.
        world.Frames(45);
        Assert.Equal(0.75, player.time, 3);
        Assert.Equal(22, player.frame);
        AssertColour(player, "red");
        world.Frames(30);
        Assert.Equal(1.25, player.time, 3);
        Assert.Equal(37, player.frame);
        AssertColour(player, "blue");

        // That makes 135 steps for a clip of 120: the end event falls on step 120, and the
        // remaining 15 leave time at 2.0 and the last frame, 59, in place.
        world.Frames(60);
        Assert.Equal(new[] { $"prepared@{start}", $"end@{start + 120}" }, events);
        Assert.False(player.isPlaying);
        Assert.Equal(2.0, player.time, 3);
        Assert.Equal(59, player.frame);

        // Playing again starts over from the beginning.
        player.Play();
        world.Frames(12);
        Assert.True(player.isPlaying);
        Assert.Equal(0.2, player.time, 3);
        AssertColour(player, "red");
    }

    [FfmpegFact]
    public void A_looping_clip_starts_over_at_each_loop_point_and_keeps_playing()
    {
        var player = NewPlayer(clips.redThenBlue, looping: true);
        player.Play();
        StepUntilPrepared(player);
        int start = Time.frameCount;

        // 150 steps less one pass of 120 leave 30, so 0.5 s and frame 15 of the second pass.
        world.Frames(150); // 2.5 s: into the second pass
        Assert.Equal(new[] { $"prepared@{start}", $"end@{start + 120}" }, events);
        Assert.True(player.isPlaying);
        Assert.Equal(0.5, player.time, 3);
        Assert.Equal(15, player.frame);
        AssertColour(player, "red");
        world.Frames(60);
        AssertColour(player, "blue");
        // Step 240 is exactly the second loop point, so its event has been raised and frame 0 is
        // already showing.
        world.Frames(30); // 4 s
        Assert.Equal($"end@{start + 240}", events.Last());
        Assert.Equal(3, events.Count);
        Assert.Equal(0, player.frame);
        AssertColour(player, "red");
    }

    [FfmpegFact]
    public void Looping_switched_on_near_the_end_still_starts_over()
    {
        var player = NewPlayer(clips.redThenBlue);
        player.Play();
        StepUntilPrepared(player);
        // Four steps before the end of the clip at step 120.
        world.Frames(116);
        Assert.True(AllDecodersEnded()); // the whole clip is decoded and its ffmpeg gone
        // With no decoder left running, the second pass has to be started after this switch.
        player.isLooping = true;
        world.Frames(34); // 2.5 s
        Assert.True(player.isPlaying);
        Assert.Equal(0.5, player.time, 3);
        AssertColour(player, "red");
        Assert.Equal(15, player.frame);
    }

    [FfmpegFact]
    public void Pause_holds_the_time_and_the_picture_until_play_resumes()
    {
        var player = NewPlayer(clips.redThenBlue);
        player.Play();
        StepUntilPrepared(player);
        int start = Time.frameCount;
        // 1.15 × 30 = 34.5, hence frame 34 below.
        world.Frames(69); // 1.15 s: blue
        player.Pause();
        int version = player.frameVersion;
        world.Frames(120);
        Assert.False(player.isPlaying);
        Assert.True(player.isPaused);
        Assert.Equal(1.15, player.time, 3);
        Assert.Equal(34, player.frame);
        AssertColour(player, "blue");
        Assert.Equal(new[] { $"prepared@{start}" }, events);
        // At most one new picture may appear over the 120 paused steps.
        Assert.True(player.frameVersion - version <= 1);

        player.Play();
        // 69 + 51 makes the 120 steps of play that the clip needs. The 120 paused steps count in
        // Time.frameCount but not in the clip's time.
        world.Frames(51); // 0.85 s more ends it
        Assert.Equal($"end@{start + 69 + 120 + 51}", events.Last());
    }

    /// <summary>
    /// A kind of failure and a piece of the message it must produce; the test below maps the kind
    /// to a url.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "missing", "the file does not exist" },
        { "garbage", "garbage.mp4" },
        { "no ffmpeg", "the ffmpeg program was not found on the search path" },
        { "ftp address", "the address scheme \"ftp\" is not supported" },
        { "empty", "no video source was set" },
    };

    [FfmpegTheory]
    [MemberData(nameof(Broken))]
    public void A_video_that_cannot_play_raises_one_error_event_and_logs_why(string kind, string expected)
    {
        // "no ffmpeg" falls through to a good clip, so that the missing program is the only thing
        // wrong.
        var url = kind switch
        {
            "missing" => Path.Combine(clips.folder, "nowhere.mp4"),
            "garbage" => clips.garbage,
            "ftp address" => "ftp://example.invalid/clip.mp4",
            "empty" => "",
            _ => clips.redThenBlue,
        };
        // The clip folder holds no ffmpeg program, so searching there finds none. This has to be
        // set before Play starts the preparation.
        if (kind == "no ffmpeg") FfmpegTools.searchPath = clips.folder;
        var player = NewPlayer(url);
        player.Play();
        StepUntilPrepared(player);
        // Extra steps give a repeated error the chance to show up before Assert.Single counts the
        // events.
        world.Frames(5);

        var error = Assert.Single(events);
        Assert.StartsWith("error: Video: cannot play ", error);
        Assert.Contains(expected, error);
        // Cuts off the prefix added in NewPlayer, so the log must carry the same message as the
        // event.
        Assert.Contains(error["error: ".Length..], world.log);
        Assert.False(player.isPrepared);
        Assert.False(player.isPlaying);
        Assert.Null(player.currentFrame);
        Assert.True(AllDecodersEnded());
        // The text expected for "missing" has no file name in it, so the name is checked
        // separately here.
        if (kind == "missing" || kind == "garbage") Assert.Contains(Path.GetFileName(url), error);
    }

    [FfmpegFact]
    public void After_an_error_the_same_player_can_prepare_another_clip()
    {
        var player = NewPlayer(clips.garbage);
        // Handlers run in the order they were added: the recorder from NewPlayer, then the new
        // url, then Prepare. The player must therefore accept a new Prepare from inside its own
        // error event.
        player.errorReceived += (p, _) => p.url = clips.silent; // what a catalogue does: move on to the next video
        player.errorReceived += (p, _) => p.Prepare();
        player.Prepare();
        // StepUntilPrepared would not do here, because it stops at the first error event.
        StepUntil(() => player.isPrepared);
        Assert.Equal(2, events.Count);
        Assert.StartsWith("error: ", events[0]);
        Assert.StartsWith("prepared@", events[1]);
        Assert.Equal(0, player.audioTrackCount);
        AssertColour(player, "red");
    }

    [FfmpegFact]
    public void An_http_address_is_an_error_and_ffmpeg_never_asks_the_network()
    {
        // The address names a clip that does exist in this folder, and the empty request list
        // shows that the player refused it without asking the server.
        using var server = new ClipServer(clips.folder);
        var player = NewPlayer(server.address + "red-then-blue.mp4");
        player.Prepare();
        StepUntilPrepared(player);
        var error = Assert.Single(events);
        Assert.Contains("a video from the network is not played from there", error);
        Assert.Empty(server.requests);
    }

    [FfmpegFact]
    public void Clips_of_a_resource_folder_load_by_name_and_play_as_a_clip_source()
    {
        var assets = Path.Combine(clips.folder, "assets");
        var folder = Directory.CreateDirectory(Path.Combine(assets, "resources", "CrossVideos")).FullName;
        // Copied in reverse order of name, with a capital extension on the other clip and a text
        // file beside them. LoadAll must sort by name, ignore the extension's case and leave out
        // the text file. Overwriting is allowed because the fixture's folder outlives one test.
        File.Copy(clips.silent, Path.Combine(folder, "b-game.mp4"), true);
        File.Copy(clips.redThenBlue, Path.Combine(folder, "a-game.MP4"), true);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a clip");
        var before = Application.streamingAssetsPath;
        try
        {
            Application.streamingAssetsPath = assets;
            var loaded = VideoClip.LoadAll("CrossVideos");
            Assert.Equal(new[] { "a-game", "b-game" }, loaded.Select(c => c.name));
            Assert.Empty(VideoClip.LoadAll("NoSuchFolder"));

            var player = NewPlayer("");
            // Setting a clip also switches the source away from the empty url. loaded[1] is
            // b-game, the silent clip, hence the length of one second below.
            player.clip = loaded[1];
            Assert.Equal(VideoSource.VideoClip, player.source);
            player.Prepare();
            StepUntilPrepared(player);
            Assert.Equal(new[] { $"prepared@{Time.frameCount}" }, events);
            Assert.Equal(1.0, player.length, 3);
        }
        finally { Application.streamingAssetsPath = before; }
    }

    [FfmpegFact]
    public void Destroying_or_stopping_a_playing_player_ends_its_processes_and_threads()
    {
        // The thread count is static, so decoders left from an earlier test would upset the exact
        // count of 4 below.
        Assert.True(AllDecodersEnded());
        VideoAudio.Install(new RecordingAudio());
        var first = NewPlayer(clips.redThenBlue, looping: true);
        var second = NewPlayer(clips.redThenBlue, looping: true);
        first.Play();
        second.Play();
        StepUntilPrepared(first);
        StepUntilPrepared(second);
        world.Frames(20);
        // Each looping player runs a video and a sound decoder, each with the next pass waiting.
        Assert.True(TestClips.FfmpegChildren().Count >= 4, $"{TestClips.FfmpegChildren().Count} ffmpeg processes");
        // Two players with two decoders each give exactly 4 threads. The process count above is
        // only a minimum, since passes made ready in advance add to it.
        Assert.Equal(4, PassDecoder.runningThreads);

        var watch = Stopwatch.StartNew();
        // Covers both ways of letting go, destroying the object and stopping the player. The times
        // are written out for information and not asserted.
        Component.Destroy(first.gameObject);
        second.Stop();
        output.WriteLine($"two players let go in {watch.Elapsed.TotalMilliseconds:0} ms");
        world.Frames(1);
        Assert.True(AllDecodersEnded(), $"{PassDecoder.runningThreads} decoding threads and {TestClips.FfmpegChildren().Count} ffmpeg processes are left");
        output.WriteLine($"their threads and processes ended after {watch.Elapsed.TotalMilliseconds:0} ms");
        Assert.DoesNotContain(first, VideoPlayer.livePlayers);
        Assert.False(second.isPrepared);
    }

    [FfmpegFact]
    public void The_sound_track_reaches_the_audio_output_and_mute_silences_it()
    {
        var audio = new RecordingAudio();
        VideoAudio.Install(audio);
        var player = NewPlayer(clips.redThenBlue);
        // Set before any stream exists, so the player has to remember it and apply it to the
        // stream it opens while preparing.
        player.SetDirectAudioMute(0, true);
        player.Play();
        StepUntilPrepared(player);
        var stream = Assert.Single(audio.streams);
        Assert.True(stream.muted);
        Assert.True(player.GetDirectAudioMute(0));
        player.SetDirectAudioMute(0, false);
        Assert.False(stream.muted);

        // The decoder runs on its own thread: on a busy machine its sound may come late, so play on (within the
        // clip's two seconds) until half a second of it has arrived.
        for (int i = 0; i < 110 && (i < 60 || stream.samples.Count / 2 <= AudioDecoder.SampleRate / 2); i++)
        {
            world.Frames(1);
            // The first 60 steps are always played, and up to 50 more follow with longer sleeps if
            // sound is late. The limit of 110 steps is about 1.83 s, so the clip has not ended
            // when stream.playing is checked.
            Thread.Sleep(i < 60 ? 5 : 40);
        }
        Assert.True(stream.playing);
        // Left channel of interleaved stereo: a 440 Hz tone crosses zero 880 times a second.
        var left = stream.samples.Where((_, i) => i % 2 == 0).ToArray();
        Assert.True(left.Length > AudioDecoder.SampleRate / 2, $"only {left.Length} samples in a second of play");
        int crossings = 0;
        for (int i = 1; i < left.Length; i++) if ((left[i - 1] < 0) != (left[i] < 0)) crossings++;
        // Two crossings make one cycle: 440 crossings in half a second of samples give 440 / 2 /
        // 0.5 = 440 Hz. Dividing by the samples received, not by the time played, keeps late sound
        // from lowering the result.
        double hz = crossings / 2.0 / ((double)left.Length / AudioDecoder.SampleRate);
        Assert.InRange(hz, 400, 480);
        Assert.True(left.Max(s => Math.Abs((int)s)) > 3000, "the tone is not audible");

        player.Pause();
        Assert.False(stream.playing);
        Component.Destroy(player.gameObject);
        // Checked without another step, so destroying the object must release the stream at once.
        Assert.True(stream.disposed);
    }

    /// <summary>An audio output that keeps what it is fed: a frame step's worth of samples each step.</summary>
    sealed class RecordingAudio : IVideoAudioOutput
    {
        /// <summary>
        /// Keeps every stream ever opened, so a test can also tell that only one was.
        /// </summary>
        public readonly List<Stream> streams = new();
        public IVideoAudioStream? Open(int sampleRate, int channels)
        {
            var s = new Stream(sampleRate, channels);
            streams.Add(s);
            return s;
        }

        public sealed class Stream(int sampleRate, int channels) : IVideoAudioStream
        {
            public readonly List<short> samples = new();
            /// <summary>
            /// These flags only note the last call. Feed ignores them and the mute, so samples are
            /// recorded whenever the player feeds the stream.
            /// </summary>
            public bool playing, disposed;
            public bool muted { get; set; }
            public void Play() => playing = true;
            public void Pause() => playing = false;
            public void Dispose() => disposed = true;
            public void Feed(SampleRing source)
            {
                // Like a sound card's buffer, it takes what has been decoded, up to a quarter of a second.
                var chunk = new short[sampleRate / 4 * channels];
                // Read may fill only part of the chunk. Taking just n samples keeps the unused
                // zeros out, which would otherwise add false silence to the measured tone.
                int n = source.Read(chunk);
                samples.AddRange(chunk.Take(n));
            }
        }
    }
}
