namespace Miravo.Engine.Video;

/// <summary>Where the sound of videos is heard: the window host's audio device. Headless runs install none.</summary>
public interface IVideoAudioOutput
{
    /// <summary>A stream of interleaved 16-bit samples, or null when the device cannot take one.</summary>
    IVideoAudioStream? Open(int sampleRate, int channels);
}

/// <summary>One video's sound on the device; stepped by its player once a frame on the main thread.</summary>
public interface IVideoAudioStream : IDisposable
{
    void Play();
    void Pause();
    bool muted { get; set; }
    /// <summary>Takes from <paramref name="source"/> what the device needs now; silence when the source is behind.</summary>
    void Feed(SampleRing source);
}

/// <summary>The installed video sound output; the host installs its device when the window opens.</summary>
public static class VideoAudio
{
    public static IVideoAudioOutput? output { get; private set; }
    public static void Install(IVideoAudioOutput? audioOutput) => output = audioOutput;
}
