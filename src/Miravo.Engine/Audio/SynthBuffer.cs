namespace Miravo.Engine;

/// <summary>
/// A mono mix in floating point: voices are layered into it, and it becomes 16-bit PCM once at the end, so layers
/// can overlap freely and the result is normalised as a whole.
/// </summary>
public sealed class SynthBuffer
{
    public const int SampleRate = SoundBank.SampleRate;
    const double FadeIn = 0.003, FadeOut = 0.008;
    readonly double[] mix;
    uint noise;

    public SynthBuffer(double seconds, uint seed)
    {
        mix = new double[Math.Max(1, (int)Math.Ceiling(seconds * SampleRate))];
        noise = seed == 0 ? 0x9E3779B9u : seed;
    }

    public void Add(double at, double length, Voice v)
    {
        int start = (int)Math.Round(at * SampleRate);
        int count = Math.Min((int)Math.Round(length * SampleRate), mix.Length - start);
        double sweep = v.sweep > 0 ? v.sweep : length;
        double phase = 0;
        var filter = new Filter(v.filter ?? FilterKind.LowPass, v.q);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            double hz = Sweep(v.fromHz, v.toHz, t / sweep);
            if (v.vibratoDepth > 0) hz *= 1 + v.vibratoDepth * Math.Sin(2 * Math.PI * v.vibratoHz * t);
            double dt = hz / SampleRate;
            double s = Oscillator(v.wave, phase, dt);
            phase += dt;
            phase -= Math.Floor(phase);
            if (v.filter != null) s = filter.Process(s, Sweep(v.cutoffFromHz, v.cutoffToHz, t / length), SampleRate);
            mix[start + i] += s * v.gain * v.envelope.Level(t, length);
        }
    }

    /// <summary>Soft saturation: adds punch to loud layers without the harshness of hard clipping.</summary>
    public void Saturate(double drive)
    {
        for (int i = 0; i < mix.Length; i++) mix[i] = Math.Tanh(mix[i] * drive);
    }

    /// <summary>
    /// The mix as PCM whose loudest sample is <paramref name="peak"/> of full scale; the silent tail is dropped and
    /// both ends fade so the sound never starts or stops with a click.
    /// </summary>
    public short[] ToPcm(double peak)
    {
        double loudest = MaxAbs(mix.Length);
        if (loudest <= 0) return new short[1];
        int length = mix.Length;
        while (length > 1 && Math.Abs(mix[length - 1]) < loudest * 0.002) length--;
        var shaped = new double[length];
        int fadeIn = Math.Min(length / 2, (int)(FadeIn * SampleRate));
        int fadeOut = Math.Min(length / 2, (int)(FadeOut * SampleRate));
        for (int i = 0; i < length; i++)
        {
            double g = 1;
            if (i < fadeIn) g = RaisedCosine((double)i / fadeIn);
            int fromEnd = length - 1 - i;
            if (fromEnd < fadeOut) g *= RaisedCosine((double)fromEnd / fadeOut);
            shaped[i] = mix[i] * g;
        }
        double scale = peak * short.MaxValue / shaped.Max(Math.Abs);
        var pcm = new short[length];
        for (int i = 0; i < length; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(shaped[i] * scale), short.MinValue + 1, short.MaxValue);
        return pcm;
    }

    double MaxAbs(int count)
    {
        double m = 0;
        for (int i = 0; i < count; i++) m = Math.Max(m, Math.Abs(mix[i]));
        return m;
    }

    static double RaisedCosine(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * x);

    static double Sweep(double from, double to, double x) =>
        from <= 0 || to <= 0 ? from : from * Math.Pow(to / from, Math.Clamp(x, 0, 1));

    double Oscillator(Waveform wave, double phase, double dt) => wave switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        Waveform.Square => (phase < 0.5 ? 1 : -1) + PolyBlep(phase, dt) - PolyBlep((phase + 0.5) % 1, dt),
        _ => NextNoise(),
    };

    // Smooths the square wave's jumps, which would otherwise alias into a harsh buzz at high notes.
    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    // xorshift32: the same seed gives the same noise on every machine.
    double NextNoise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return noise / (double)uint.MaxValue * 2 - 1;
    }
}
