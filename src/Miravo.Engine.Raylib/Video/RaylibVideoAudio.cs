using Miravo.Engine.Video;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Miravo.Engine.Raylib;

/// <summary>
/// Videos' sound on the machine's audio device, one raylib audio stream per playing video, refilled from the main
/// thread each frame. Without a device (no sound card) it hands out no streams and videos play silently.
/// </summary>
public sealed class RaylibVideoAudio : IVideoAudioOutput, IDisposable
{
    /// <summary>Frames in each half of a stream's double buffer: ~46 ms at 44.1 kHz, enough for a slow frame.</summary>
    const int BufferFrames = 2048;
    readonly List<Stream> streams = new();
    bool closed, warned;

    public IVideoAudioStream? Open(int sampleRate, int channels)
    {
        if (closed) return null;
        if (!IsAudioDeviceReady())
        {
            if (!warned) Debug.LogWarning("Video: no sound device is open; videos play without sound.");
            warned = true;
            return null;
        }
        SetAudioStreamBufferSizeDefault(BufferFrames);
        var raw = LoadAudioStream((uint)sampleRate, 16, (uint)channels);
        if (!IsAudioStreamValid(raw)) { Debug.LogWarning("Video: the sound device refused an audio stream; this video plays without sound."); return null; }
        var s = new Stream(this, raw, channels);
        streams.Add(s);
        return s;
    }

    public void Dispose()
    {
        closed = true;
        foreach (var s in streams.ToArray()) s.Dispose();
    }

    sealed class Stream : IVideoAudioStream
    {
        readonly RaylibVideoAudio owner;
        readonly AudioStream stream;
        readonly short[] chunk;
        bool muted_, disposed;
        float volume = 1f;

        public Stream(RaylibVideoAudio owner, AudioStream stream, int channels)
        {
            this.owner = owner; this.stream = stream;
            chunk = new short[BufferFrames * channels];
        }

        public bool muted
        {
            get => muted_;
            set { muted_ = value; ApplyVolume(); }
        }

        // Muted sound is still taken from the decoder, so it is in step with the picture when unmuted. The
        // player's sound setting silences videos too.
        void ApplyVolume()
        {
            float wanted = muted_ || Audio.muted ? 0f : 1f;
            if (disposed || wanted == volume) return;
            volume = wanted;
            SetAudioStreamVolume(stream, wanted);
        }

        public void Play() { if (!disposed) PlayAudioStream(stream); }
        public void Pause() { if (!disposed) PauseAudioStream(stream); }

        public unsafe void Feed(SampleRing source)
        {
            if (disposed) return;
            ApplyVolume();
            // Only whole buffers: while the decoder is behind the device plays silence of its own, and none is
            // queued that would put the sound behind the picture.
            for (int half = 0; half < 2 && source.available >= chunk.Length && IsAudioStreamProcessed(stream); half++)
            {
                source.Read(chunk);
                fixed (short* p = chunk) UpdateAudioStream(stream, p, BufferFrames);
            }
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            UnloadAudioStream(stream);
            owner.streams.Remove(this);
        }
    }
}
