/*
 * Feeds a filter one sample at a time and judges it by its output alone, first with steady tones
 * and then with noise under a moving cutoff. The filter carries state from sample to sample, so
 * each run makes a new one.
 */
using Miravo.Engine;

namespace Miravo.Tests.Audio;

public class FilterTests
{
    [Theory]
    [InlineData(FilterKind.LowPass, 200, 1000, true)]
    [InlineData(FilterKind.LowPass, 8000, 1000, false)]
    [InlineData(FilterKind.HighPass, 8000, 1000, true)]
    [InlineData(FilterKind.HighPass, 200, 1000, false)]
    [InlineData(FilterKind.BandPass, 1000, 1000, true)]
    [InlineData(FilterKind.BandPass, 10_000, 1000, false)]
    [InlineData(FilterKind.BandPass, 100, 1000, false)]
    public void Passes_what_it_should_and_damps_the_rest(FilterKind kind, double toneHz, double cutoffHz, bool passes)
    {
        var filter = new Filter(kind, 0.707);
        double peak = 0;
        // Runs 8,820 samples, or 0.2 s, and takes the peak from the second half. The sine has
        // amplitude 1, so that peak is the gain at the tone.
        for (int i = 0; i < 44_100 / 5; i++)
        {
            double y = filter.Process(Math.Sin(2 * Math.PI * toneHz * i / 44_100), cutoffHz, 44_100);
            if (i > 44_100 / 10) peak = Math.Max(peak, Math.Abs(y)); // after the filter has settled
        }
        if (passes) Assert.InRange(peak, 0.5, 1.05);
        else Assert.True(peak < 0.15, $"{kind} let {toneHz} Hz through at {peak:0.00}");
    }

    [Fact]
    public void Stays_stable_when_the_cutoff_sweeps_to_the_top_of_the_band()
    {
        var filter = new Filter(FilterKind.LowPass, 2);
        uint seed = 1;
        for (int i = 0; i < 44_100; i++)
        {
            seed = seed * 1664525 + 1013904223;
            // The fixed seed gives the same noise on each run, scaled to -1..1. The cutoff climbs
            // 1 Hz per sample from 20 to 44,119 Hz, so it also passes half the sample rate of
            // 22,050 Hz.
            double y = filter.Process(seed / (double)uint.MaxValue * 2 - 1, 20 + i, 44_100);
            Assert.InRange(y, -10, 10);
        }
    }
}
