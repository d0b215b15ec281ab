namespace Miravo.Engine;

/// <summary>
/// One layer of a sound: an oscillator whose pitch sweeps from <see cref="fromHz"/> to <see cref="toHz"/>
/// (exponentially, over <see cref="sweep"/> seconds or the whole note), shaped by an envelope and optionally by a
/// filter whose cutoff sweeps from <see cref="cutoffFromHz"/> to <see cref="cutoffToHz"/> over the note.
/// </summary>
public readonly record struct Voice(Waveform wave, double fromHz, double toHz)
{
    public double gain { get; init; } = 1;
    public Envelope envelope { get; init; } = Envelope.Pluck(0.2);
    public double sweep { get; init; }
    public FilterKind? filter { get; init; }
    public double cutoffFromHz { get; init; } = 1000;
    public double cutoffToHz { get; init; } = 1000;
    public double q { get; init; } = 0.707;
    public double vibratoHz { get; init; }
    public double vibratoDepth { get; init; }

    public static Voice Tone(Waveform wave, double hz) => new(wave, hz, hz);

    public static Voice Noise(FilterKind kind, double cutoffFromHz, double cutoffToHz) =>
        new(Waveform.Noise, 0, 0) { filter = kind, cutoffFromHz = cutoffFromHz, cutoffToHz = cutoffToHz };

    /// <summary>The same voice through a fixed low-pass, to take the edge off square waves.</summary>
    public Voice Soft(double cutoffHz) => this with { filter = FilterKind.LowPass, cutoffFromHz = cutoffHz, cutoffToHz = cutoffHz };
}
