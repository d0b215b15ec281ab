namespace Miravo.Engine;

/// <summary>
/// Attack, decay to a sustain level, release at the end of the note; times in seconds. Decay and release are
/// curved (squared) because linear fades sound abrupt on short percussive notes.
/// </summary>
public readonly record struct Envelope(double attack, double decay, double sustain, double release)
{
    /// <summary>A struck note: quick attack, then a decay to silence over the rest of the note.</summary>
    public static Envelope Pluck(double decay, double attack = 0.002) => new(attack, decay, 0, 0.01);

    // Anything shorter than this at the edges of a note is heard as a click.
    const double MinEdge = 0.002;

    public double Level(double t, double length)
    {
        if (t < 0 || t >= length) return 0;
        double a = Math.Max(attack, MinEdge), r = Math.Max(release, MinEdge);
        double held = HeldLevel(t, a);
        double releaseStart = length - r;
        if (t < releaseStart) return held;
        double x = (t - releaseStart) / r;
        return HeldLevel(releaseStart, a) * (1 - x) * (1 - x);
    }

    double HeldLevel(double t, double a)
    {
        if (t < a) return t / a;
        if (decay <= 0 || t >= a + decay) return sustain;
        double x = 1 - (t - a) / decay;
        return sustain + (1 - sustain) * x * x;
    }
}
