using Miravo.Engine;
using static Miravo.Engine.Waveform;

namespace Miravo.App;

/// <summary>
/// Renders every sound effect from oscillators, sweeps, envelopes and filters, so the game ships no audio files.
/// Pure and deterministic: the same effect always gives the same samples (16-bit mono at the engine's sample rate).
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = SynthBuffer.SampleRate;

    // Equal-tempered pitches used by the tunes.
    const double E4 = 329.63, F4 = 349.23, Fs4 = 369.99, G4 = 392.00, C5 = 523.25, E5 = 659.26, G5 = 783.99,
        B5 = 987.77, C6 = 1046.50, E6 = 1318.51, G6 = 1567.98, B6 = 1975.53, E7 = 2637.02, Gs7 = 3322.44;

    /// <summary>The bank the game gives the engine: each effect is rendered when a sound device first needs it.</summary>
    public static readonly SoundBank Bank = SoundBank.Of<SoundEffect>(Render);

    public static short[] Render(SoundEffect effect) => effect switch
    {
        SoundEffect.Coin => Coin(),
        SoundEffect.Heart => Heart(),
        SoundEffect.Education => Education(),
        SoundEffect.LaneChange => LaneChange(),
        SoundEffect.SignPass => SignPass(),
        SoundEffect.Key => Key(),
        SoundEffect.Explosion => Explosion(),
        SoundEffect.Win => Win(),
        SoundEffect.Death => Death(),
        SoundEffect.Button => Button(),
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, null),
    };

    /// <summary>Two quick rising notes, square with a sine body: the classic pick-up "bling".</summary>
    static short[] Coin()
    {
        var b = new SynthBuffer(0.3, 1);
        var first = new Envelope(0.002, 0.05, 0.6, 0.015);
        b.Add(0, 0.075, Voice.Tone(Square, B5).Soft(5000) with { gain = 0.35, envelope = first });
        b.Add(0, 0.075, Voice.Tone(Sine, B5) with { gain = 0.4, envelope = first });
        b.Add(0.07, 0.22, Voice.Tone(Square, E6).Soft(6000) with { gain = 0.35, envelope = Envelope.Pluck(0.2) });
        b.Add(0.07, 0.22, Voice.Tone(Sine, E6) with { gain = 0.45, envelope = Envelope.Pluck(0.21) });
        return b.ToPcm(0.5);
    }

    /// <summary>A soft sine "bu-bup" that bends up, low-passed to keep it warm.</summary>
    static short[] Heart()
    {
        var b = new SynthBuffer(0.25, 2);
        b.Add(0, 0.14, new Voice(Sine, 280, 560) { sweep = 0.05, envelope = Envelope.Pluck(0.13, 0.006) });
        b.Add(0, 0.14, new Voice(Triangle, 280, 560) { sweep = 0.05, gain = 0.25, envelope = Envelope.Pluck(0.12, 0.006) }.Soft(1800));
        b.Add(0.075, 0.15, new Voice(Sine, 420, 840) { sweep = 0.04, gain = 0.7, envelope = Envelope.Pluck(0.14, 0.005) });
        return b.ToPcm(0.55);
    }

    /// <summary>A page turning (band-passed noise swish) and a two-note bell chime.</summary>
    static short[] Education()
    {
        var b = new SynthBuffer(0.36, 3);
        b.Add(0, 0.08, Voice.Noise(FilterKind.BandPass, 1500, 4500) with { q = 1.2, gain = 0.6, envelope = new Envelope(0.02, 0.06, 0, 0.01) });
        Bell(b, 0.05, 0.2, C6, 0.5);
        Bell(b, 0.12, 0.24, G6, 0.55);
        return b.ToPcm(0.55);
    }

    /// <summary>Noise through a band-pass sweeping up: air rushing past.</summary>
    static short[] LaneChange()
    {
        var b = new SynthBuffer(0.18, 4);
        b.Add(0, 0.17, Voice.Noise(FilterKind.BandPass, 500, 2800) with { q = 2, gain = 1, envelope = new Envelope(0.07, 0.1, 0, 0.01) });
        return b.ToPcm(0.4);
    }

    /// <summary>A tiny tick of filtered noise, then a clear high ding.</summary>
    static short[] SignPass()
    {
        var b = new SynthBuffer(0.18, 5);
        b.Add(0, 0.012, Voice.Noise(FilterKind.HighPass, 3000, 3000) with { gain = 0.25, envelope = Envelope.Pluck(0.01, 0.002) });
        b.Add(0.004, 0.17, Voice.Tone(Sine, 1760) with { gain = 0.6, envelope = Envelope.Pluck(0.16) });
        b.Add(0.004, 0.17, Voice.Tone(Triangle, 1760).Soft(4000) with { gain = 0.2, envelope = Envelope.Pluck(0.12) });
        b.Add(0.004, 0.06, Voice.Tone(Sine, 3520) with { gain = 0.15, envelope = Envelope.Pluck(0.05) });
        return b.ToPcm(0.45);
    }

    /// <summary>Four quick high notes, each a slightly detuned pair that shimmers, with a breath of sparkle noise.</summary>
    static short[] Key()
    {
        var b = new SynthBuffer(0.32, 6);
        double[] notes = [E6, B6, E7, Gs7];
        for (int i = 0; i < notes.Length; i++)
        {
            // Earlier notes die away quickly and the top one rings, so the jingle climbs instead of blurring.
            double at = i * 0.04, length = i == notes.Length - 1 ? 0.32 - at : 0.1;
            b.Add(at, length, Voice.Tone(Sine, notes[i]) with { gain = 0.4, envelope = Envelope.Pluck(length - 0.01) });
            b.Add(at, length, Voice.Tone(Sine, notes[i] + 7) with { gain = 0.25, envelope = Envelope.Pluck(length * 0.6) });
        }
        b.Add(0, 0.25, Voice.Noise(FilterKind.HighPass, 7000, 9000) with { gain = 0.06, envelope = new Envelope(0.05, 0.2, 0, 0.01) });
        return b.ToPcm(0.5);
    }

    /// <summary>Low-passed noise whose cutoff falls, over a sine thump diving in pitch; saturated gently for punch.</summary>
    static short[] Explosion()
    {
        var b = new SynthBuffer(0.65, 7);
        b.Add(0, 0.62, Voice.Noise(FilterKind.LowPass, 2500, 120) with { gain = 1.6, envelope = new Envelope(0.003, 0.55, 0, 0.05) });
        b.Add(0, 0.32, new Voice(Sine, 110, 38) { gain = 1.2, envelope = new Envelope(0.003, 0.3, 0, 0.02) });
        b.Saturate(1.5);
        return b.ToPcm(0.8);
    }

    /// <summary>A rising C major arpeggio landing on a held chord.</summary>
    static short[] Win()
    {
        var b = new SynthBuffer(1.05, 8);
        double[] arpeggio = [C5, E5, G5, C6];
        for (int i = 0; i < arpeggio.Length; i++) Chiptune(b, i * 0.09, 0.13, arpeggio[i], Envelope.Pluck(0.12), 1);
        var held = new Envelope(0.005, 0.2, 0.45, 0.3);
        foreach (var hz in (double[])[C6, E6, G6]) Chiptune(b, 0.38, 0.65, hz, held, 0.6);
        return b.ToPcm(0.7);
    }

    /// <summary>Four descending notes that sag in pitch, the last one long with a slow vibrato.</summary>
    static short[] Death()
    {
        var b = new SynthBuffer(1.15, 9);
        double[] notes = [G4, Fs4, F4];
        var note = new Envelope(0.01, 0.1, 0.6, 0.05);
        for (int i = 0; i < notes.Length; i++) Mellow(b, new Voice(Triangle, notes[i], notes[i] * 0.985), i * 0.21, 0.2, note);
        var last = new Voice(Triangle, E4, E4 * 0.97) { vibratoHz = 5, vibratoDepth = 0.012 };
        Mellow(b, last, 0.63, 0.5, new Envelope(0.01, 0.15, 0.6, 0.3));
        return b.ToPcm(0.55);
    }

    /// <summary>A very short sine blip falling in pitch: a soft tap.</summary>
    static short[] Button()
    {
        var b = new SynthBuffer(0.05, 10);
        b.Add(0, 0.045, new Voice(Sine, 1500, 800) { sweep = 0.03, envelope = Envelope.Pluck(0.04, 0.001) });
        b.Add(0, 0.01, Voice.Noise(FilterKind.BandPass, 2500, 2500) with { gain = 0.2, envelope = Envelope.Pluck(0.008, 0.001) });
        return b.ToPcm(0.3);
    }

    // A bell: the fundamental plus the inharmonic partial (2.76x) that makes it ring rather than beep.
    static void Bell(SynthBuffer b, double at, double length, double hz, double gain)
    {
        b.Add(at, length, Voice.Tone(Sine, hz) with { gain = gain, envelope = Envelope.Pluck(length - 0.01) });
        b.Add(at, length * 0.5, Voice.Tone(Sine, hz * 2.76) with { gain = gain * 0.3, envelope = Envelope.Pluck(length * 0.5 - 0.01) });
        b.Add(at, length * 0.7, Voice.Tone(Sine, hz * 2) with { gain = gain * 0.2, envelope = Envelope.Pluck(length * 0.7 - 0.01) });
    }

    // A softened square over a triangle: bright enough to be cheerful without buzzing.
    static void Chiptune(SynthBuffer b, double at, double length, double hz, Envelope envelope, double gain)
    {
        b.Add(at, length, Voice.Tone(Square, hz).Soft(3000) with { gain = 0.22 * gain, envelope = envelope });
        b.Add(at, length, Voice.Tone(Triangle, hz) with { gain = 0.45 * gain, envelope = envelope });
    }

    // A triangle with a quiet low-passed square an octave down: a gentle, rounded tone.
    static void Mellow(SynthBuffer b, Voice triangle, double at, double length, Envelope envelope)
    {
        b.Add(at, length, triangle with { gain = 0.6, envelope = envelope });
        var square = triangle with { wave = Square, fromHz = triangle.fromHz / 2, toHz = triangle.toHz / 2, gain = 0.12, envelope = envelope };
        b.Add(at, length, square.Soft(900));
    }
}
