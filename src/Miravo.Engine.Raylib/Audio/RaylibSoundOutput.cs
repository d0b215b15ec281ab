using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Miravo.Engine.Raylib;

/// <summary>
/// Plays the game's sound bank on the machine's audio device. Each sound of the bank is rendered and becomes one
/// raylib sound at start, plus aliases that share its samples, so a quick run of coins overlaps instead of
/// restarting one voice.
/// Without a device (no sound card) it logs once and stays silent. The device is opened and the sounds are made
/// on a worker thread (probing the sound system takes a tenth of a second or more), so the window's first frames
/// do not wait for it; a sound played before then is not heard.
/// </summary>
public sealed class RaylibSoundOutput : ISoundOutput, IDisposable
{
    const int VoicesPerEffect = 4;
    readonly Sound[]?[] voices;
    readonly int[] next;
    bool disposed;
    volatile bool ready;
    readonly Thread opening;
    readonly SoundBank? bank;
    // Lines the worker has to say, logged by the main thread (log sinks are not thread-safe).
    volatile string? pendingLog;
    volatile bool pendingWarning;

    /// <summary>The device is open and the sounds are loaded.</summary>
    public bool isReady => ready;

    /// <param name="bank">The game's sounds; without one the device opens and plays nothing.</param>
    public RaylibSoundOutput(SoundBank? bank)
    {
        this.bank = bank;
        voices = new Sound[]?[bank?.count ?? 0];
        next = new int[voices.Length];
        opening = new Thread(Open) { IsBackground = true, Name = "Audio device" };
        opening.Start();
    }

    void Open()
    {
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            pendingWarning = true;
            pendingLog = "Audio: no sound device could be opened; sound effects are off.";
            return;
        }
        for (int i = 0; i < voices.Length; i++) voices[i] = Load(bank!.Samples(i));
        pendingLog = $"Audio: {voices.Length} sound effects ready on the default device.";
        ready = true;
    }

    /// <summary>Logs what the worker found, on the caller's (main) thread, once.</summary>
    public void Poll()
    {
        if (pendingLog is not { } line) return;
        pendingLog = null;
        if (pendingWarning) Debug.LogWarning(line); else Debug.Log(line);
    }

    static unsafe Sound[] Load(short[] pcm)
    {
        Sound sound;
        // LoadSoundFromWave copies the samples into the device's format, so the managed array need only stay put for the call.
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // raylib's frame count; one sample a frame in mono
                SampleRate = SoundBank.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = LoadSoundFromWave(wave);
        }
        var set = new Sound[VoicesPerEffect];
        set[0] = sound;
        for (int i = 1; i < set.Length; i++) set[i] = LoadSoundAlias(sound);
        return set;
    }

    public void Play(int sound)
    {
        if (!ready || disposed || (uint)sound >= (uint)voices.Length || voices[sound] is not { } set) return;
        // Prefer a voice that is free; when all are busy, restart the one started longest ago.
        int start = next[sound];
        int pick = start;
        for (int i = 0; i < set.Length; i++)
        {
            int candidate = (start + i) % set.Length;
            if (!IsSoundPlaying(set[candidate])) { pick = candidate; break; }
        }
        next[sound] = (pick + 1) % set.Length;
        PlaySound(set[pick]);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        opening.Join();
        Poll();
        if (!ready)
        {
            if (IsAudioDeviceReady()) CloseAudioDevice();
            return;
        }
        foreach (var set in voices)
        {
            if (set == null) continue;
            // Aliases borrow the first sound's samples: they go before it.
            for (int i = 1; i < set.Length; i++) UnloadSoundAlias(set[i]);
            UnloadSound(set[0]);
        }
        CloseAudioDevice();
    }
}
