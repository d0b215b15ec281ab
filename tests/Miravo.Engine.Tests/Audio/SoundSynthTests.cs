/*
 * Renders sound effects to 16-bit samples and checks their length, loudness, edges, pitch and tone
 * colour. The measuring is done by Pcm, which works on the samples alone, so a mistake in the
 * synthesiser is not repeated in its own check. Some rules run over the whole enum, while lengths
 * and melodies come from tables written by hand.
 */
using Miravo.Engine;

namespace Miravo.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Read from the enum, so a new effect comes under the general rules by itself; its length
    /// still needs a row in the table below.
    /// </summary>
    public static TheoryData<SoundEffect> Effects => new(Enum.GetValues<SoundEffect>());

    [Theory]
    [InlineData(SoundEffect.Coin, 0.15, 0.3)]
    [InlineData(SoundEffect.Heart, 0.1, 0.3)]
    [InlineData(SoundEffect.Education, 0.15, 0.4)]
    [InlineData(SoundEffect.LaneChange, 0.08, 0.25)]
    [InlineData(SoundEffect.SignPass, 0.08, 0.25)]
    [InlineData(SoundEffect.Key, 0.15, 0.35)]
    [InlineData(SoundEffect.Explosion, 0.3, 0.8)]
    [InlineData(SoundEffect.Win, 0.8, 1.2)]
    [InlineData(SoundEffect.Death, 0.8, 1.3)]
    [InlineData(SoundEffect.Button, 0.02, 0.08)]
    public void Each_effect_lasts_its_intended_length(SoundEffect effect, double minSeconds, double maxSeconds)
    {
        var seconds = Pcm.Seconds(SoundSynth.Render(effect));
        Assert.InRange(seconds, minSeconds, maxSeconds);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_is_audible_without_clipping(SoundEffect effect)
    {
        var pcm = SoundSynth.Render(effect);
        Assert.InRange(Pcm.Peak(pcm), 0.2, 0.9);
        Assert.DoesNotContain(short.MinValue, pcm);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_fades_in_and_out_so_it_does_not_click(SoundEffect effect)
    {
        var pcm = SoundSynth.Render(effect);
        // Comes to 13 samples in whole numbers.
        int edge = Pcm.Rate * 3 / 10_000; // 0.3 ms
        double peak = Pcm.Peak(pcm);
        // The cast to int matters: Math.Abs on a short throws for short.MinValue.
        Assert.True(Math.Abs((int)pcm[0]) <= 1 && Math.Abs((int)pcm[^1]) <= 1, $"first {pcm[0]}, last {pcm[^1]}");
        Assert.True(Pcm.Peak(pcm, 0, edge) < 0.05 * peak, "starts abruptly");
        Assert.True(Pcm.Peak(pcm, pcm.Length - edge) < 0.05 * peak, "stops abruptly");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Rendering_is_repeatable(SoundEffect effect) =>
        Assert.Equal(SoundSynth.Render(effect), SoundSynth.Render(effect));

    [Fact]
    public void Every_effect_is_told_apart_by_its_length_or_its_pitch()
    {
        var effects = Enum.GetValues<SoundEffect>();
        // Measured once per effect, since the pitch scan goes over all samples for each frequency
        // it tries and every effect is compared with all the others.
        var facts = effects.ToDictionary(e => e, e =>
        {
            var pcm = SoundSynth.Render(e);
            return (seconds: Pcm.Seconds(pcm), hz: Pcm.DominantHz(pcm));
        });
        foreach (var a in effects)
            foreach (var b in effects.Where(b => b > a))
            {
                var (fa, fb) = (facts[a], facts[b]);
                bool lengthDiffers = Ratio(fa.seconds, fb.seconds) > 1.15;
                bool pitchDiffers = Ratio(fa.hz, fb.hz) > 1.1;
                Assert.True(lengthDiffers || pitchDiffers, $"{a} {fa} sounds like {b} {fb}");
            }
    }

    [Theory]
    [InlineData(SoundEffect.Coin, 0.0, 0.06, 0.1, 0.2, true)]
    [InlineData(SoundEffect.Heart, 0.0, 0.03, 0.12, 0.2, true)]
    [InlineData(SoundEffect.Key, 0.0, 0.04, 0.13, 0.25, true)]
    [InlineData(SoundEffect.Win, 0.0, 0.08, 0.45, 0.9, true)]
    [InlineData(SoundEffect.Death, 0.0, 0.18, 0.7, 1.0, false)]
    [InlineData(SoundEffect.Button, 0.0, 0.012, 0.025, 0.04, false)]
    public void Melodic_effects_move_in_the_intended_direction(SoundEffect effect, double startFrom, double startTo, double endFrom, double endTo, bool rises)
    {
        var pcm = SoundSynth.Render(effect);
        // The scan moves in steps of about 1.5 %, fine enough for the 10 % and 5 % margins below.
        // A window's end is cut at the length of the sound, but its start has to lie inside it.
        double start = Pcm.DominantHz(pcm, startFrom, startTo), end = Pcm.DominantHz(pcm, endFrom, endTo);
        // From a start of 500 Hz, a rising effect must end above 550 Hz and a falling one below
        // about 476 Hz.
        Assert.True(rises ? end > start * 1.1 : end < start / 1.05, $"{effect}: {start:0} Hz then {end:0} Hz");
    }

    [Fact]
    public void Explosion_is_mostly_low_rumble_and_the_coin_is_bright()
    {
        Assert.True(Pcm.ShareBelow(SoundSynth.Render(SoundEffect.Explosion), 400) > 0.5);
        Assert.True(Pcm.ShareBelow(SoundSynth.Render(SoundEffect.Coin), 400) < 0.2);
    }

    /// <summary>
    /// Larger over smaller, so the result is at least 1 and the order of the arguments does not
    /// matter. Neither may be zero.
    /// </summary>
    static double Ratio(double a, double b) => Math.Max(a, b) / Math.Min(a, b);
}
