namespace Miravo.Tests.Sounds;

/// <summary>Measurements of rendered PCM, made independently of the synthesiser.</summary>
static class Pcm
{
    public const int Rate = 44_100;
    public const double FullScale = short.MaxValue;

    public static double Seconds(short[] pcm) => pcm.Length / (double)Rate;

    public static double Peak(short[] pcm, int from = 0, int count = int.MaxValue)
    {
        int end = (int)Math.Min(pcm.Length, (long)from + count);
        int peak = 0;
        for (int i = from; i < end; i++) peak = Math.Max(peak, Math.Abs((int)pcm[i]));
        return peak / FullScale;
    }

    /// <summary>The loudest frequency of a stretch, scanned in 1/48-octave steps from 50 Hz to 10 kHz.</summary>
    public static double DominantHz(short[] pcm, double fromSeconds = 0, double toSeconds = double.MaxValue)
    {
        int from = (int)(fromSeconds * Rate);
        int to = (int)Math.Min(pcm.Length, toSeconds * Rate);
        double bestHz = 0, bestPower = -1;
        for (double hz = 50; hz <= 10_000; hz *= Math.Pow(2, 1.0 / 48))
        {
            double power = Power(pcm, from, to, hz);
            if (power > bestPower) (bestHz, bestPower) = (hz, power);
        }
        return bestHz;
    }

    /// <summary>Share of a sound's energy below a frequency, by comparing the sound with a one-pole low-passed copy.</summary>
    public static double ShareBelow(short[] pcm, double hz)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * hz / Rate), low = 0, lowEnergy = 0, energy = 0;
        foreach (var s in pcm)
        {
            low += a * (s - low);
            lowEnergy += low * low;
            energy += (double)s * s;
        }
        return lowEnergy / energy;
    }

    // Goertzel over a Hann window: the power of one frequency without a full transform.
    static double Power(short[] pcm, int from, int to, double hz)
    {
        int n = to - from;
        double coeff = 2 * Math.Cos(2 * Math.PI * hz / Rate), s1 = 0, s2 = 0;
        for (int i = 0; i < n; i++)
        {
            double window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            double s = pcm[from + i] * window + coeff * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        return s1 * s1 + s2 * s2 - coeff * s1 * s2;
    }
}
