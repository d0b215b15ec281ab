namespace Miravo.Engine;

// The kinds are public for the sounds a game builds from voices; the filter itself stays inside the engine.
public enum FilterKind { LowPass, BandPass, HighPass }

/// <summary>
/// A state-variable filter in its trapezoidal form: stable at any cutoff below half the sample rate, so the
/// cutoff can sweep every sample.
/// </summary>
internal struct Filter(FilterKind kind, double q)
{
    double ic1, ic2;

    public double Process(double input, double cutoffHz, int sampleRate)
    {
        double g = Math.Tan(Math.PI * Math.Clamp(cutoffHz, 10, sampleRate * 0.45) / sampleRate);
        double k = 1 / q;
        double a1 = 1 / (1 + g * (g + k)), a2 = g * a1, a3 = g * a2;
        double v3 = input - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return kind switch
        {
            FilterKind.LowPass => v2,
            FilterKind.BandPass => v1,
            _ => input - k * v1 - v2,
        };
    }
}
