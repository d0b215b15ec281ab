using System.Runtime.CompilerServices;

namespace Miravo.Engine;

/// <summary>
/// The sound effects a game installs (<see cref="Audio.UseBank"/>), named by an enum numbered from 0. Each is
/// rendered (16-bit mono PCM at <see cref="SampleRate"/>) the first time its samples are asked for, so a run
/// without an audio device renders none, and once: the samples are kept for every later world.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 44_100;

    readonly Func<int, short[]> render;
    readonly short[]?[] rendered;
    readonly string[] names;

    /// <summary>The enum whose values name the sounds.</summary>
    public Type soundType { get; }

    SoundBank(Type soundType, string[] names, Func<int, short[]> render)
    {
        this.soundType = soundType;
        this.names = names;
        this.render = render;
        rendered = new short[]?[names.Length];
    }

    /// <summary>A bank of one sound for each value of <typeparamref name="TSound"/>, rendered by <paramref name="render"/>.</summary>
    public static SoundBank Of<TSound>(Func<TSound, short[]> render) where TSound : struct, Enum
    {
        if (Enum.GetUnderlyingType(typeof(TSound)) != typeof(int))
            throw new ArgumentException($"{typeof(TSound).Name} must be an int enum to name sounds");
        var values = Enum.GetValues<TSound>();
        for (int i = 0; i < values.Length; i++)
            if (Index(values[i]) != i)
                throw new ArgumentException($"{typeof(TSound).Name} must number its sounds 0, 1, 2 and so on: {values[i]} is {Index(values[i])}");
        return new SoundBank(typeof(TSound), Enum.GetNames<TSound>(), i => render(values[i]));
    }

    public int count => names.Length;

    public string Name(int sound) => names[sound];

    /// <summary>The sound's samples, rendered on the first call.</summary>
    public short[] Samples(int sound)
    {
        if (rendered[sound] is { } done) return done;
        var pcm = render(sound);
        if (pcm.Length == 0) throw new InvalidOperationException($"Sound {names[sound]} rendered no samples");
        return rendered[sound] = pcm;
    }

    /// <summary>Whether the sound has been rendered yet.</summary>
    public bool IsRendered(int sound) => rendered[sound] != null;

    internal static int Index<TSound>(TSound sound) where TSound : struct, Enum => Unsafe.BitCast<TSound, int>(sound);
}
