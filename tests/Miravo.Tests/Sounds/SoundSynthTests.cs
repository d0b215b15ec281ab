/*
 * Renders each sound effect through SoundSynth and judges the 16-bit samples with the separate
 * measurements in Pcm, so a mistake in the synthesiser cannot hide in its own arithmetic. Some
 * tests state what a listener should notice: length, loudness, soft edges, pitch movement and
 * tone. Others pin the exact samples by hash and check that the engine holds the same bank. Tests
 * that draw on Effects pick up new enum values by themselves, while those with inline rows need a
 * row added by hand.
 */
using Miravo.App;

namespace Miravo.Tests.Sounds;

public class SoundSynthTests
{
    /// <summary>
    /// One row per declared SoundEffect, read from the enum at run time.
    /// </summary>
    public static TheoryData<SoundEffect> Effects => new(Enum.GetValues<SoundEffect>());

    /// <summary>
    /// Both bounds are inclusive and in seconds. The pinned Coin, for example, has 11893 samples,
    /// and 11893 / 44100 is about 0.27 s, inside 0.15 to 0.3.
    /// </summary>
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
        // Peak is a fraction of 32767, so the loudest sample must lie between about 6553 and
        // 29490.
        Assert.InRange(Pcm.Peak(pcm), 0.2, 0.9);
        Assert.DoesNotContain(short.MinValue, pcm);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_fades_in_and_out_so_it_does_not_click(SoundEffect effect)
    {
        var pcm = SoundSynth.Render(effect);
        // Integer arithmetic gives 132300 / 10000 = 13 samples.
        int edge = Pcm.Rate * 3 / 10_000; // 0.3 ms
        double peak = Pcm.Peak(pcm);
        // The casts to int matter: Math.Abs on a short throws for short.MinValue.
        Assert.True(Math.Abs((int)pcm[0]) <= 1 && Math.Abs((int)pcm[^1]) <= 1, $"first {pcm[0]}, last {pcm[^1]}");
        Assert.True(Pcm.Peak(pcm, 0, edge) < 0.05 * peak, "starts abruptly");
        // With no count given, Peak reads to the end of the array, so this covers the last 13
        // samples.
        Assert.True(Pcm.Peak(pcm, pcm.Length - edge) < 0.05 * peak, "stops abruptly");
    }

    /// <summary>
    /// Compares two separate renders sample by sample. Any noise in a recipe must therefore come
    /// out the same each time, which the pinned hashes below also rely on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void Rendering_is_repeatable(SoundEffect effect) =>
        Assert.Equal(SoundSynth.Render(effect), SoundSynth.Render(effect));

    [Fact]
    public void Every_effect_is_told_apart_by_its_length_or_its_pitch()
    {
        var effects = Enum.GetValues<SoundEffect>();
        // Each effect is rendered and scanned once here, because the pitch scan is slow and the
        // pair loop reads every result many times.
        var facts = effects.ToDictionary(e => e, e =>
        {
            var pcm = SoundSynth.Render(e);
            return (seconds: Pcm.Seconds(pcm), hz: Pcm.DominantHz(pcm));
        });
        foreach (var a in effects)
            foreach (var b in effects.Where(b => b > a))
            {
                var (fa, fb) = (facts[a], facts[b]);
                // Either difference is enough. Coin and Heart pass on length (11893 / 9356 is
                // about 1.27), but LaneChange and SignPass (7302 / 6986, about 1.05) have to
                // differ in pitch.
                bool lengthDiffers = Ratio(fa.seconds, fb.seconds) > 1.15;
                bool pitchDiffers = Ratio(fa.hz, fb.hz) > 1.1;
                Assert.True(lengthDiffers || pitchDiffers, $"{a} {fa} sounds like {b} {fb}");
            }
    }

    /// <summary>
    /// The four numbers are two time windows in seconds, one early and one late, whose loudest
    /// frequencies are compared. Keep them inside the effect's length, since DominantHz cuts a
    /// window off at the last sample.
    /// </summary>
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
        double start = Pcm.DominantHz(pcm, startFrom, startTo), end = Pcm.DominantHz(pcm, endFrom, endTo);
        // A rise must exceed 10 %, a fall only about 5 %. From a start of 440 Hz, a rising effect
        // must end above 484 Hz and a falling one below about 419 Hz.
        Assert.True(rises ? end > start * 1.1 : end < start / 1.05, $"{effect}: {start:0} Hz then {end:0} Hz");
    }

    [Fact]
    public void Explosion_is_mostly_low_rumble_and_the_coin_is_bright()
    {
        Assert.True(Pcm.ShareBelow(SoundSynth.Render(SoundEffect.Explosion), 400) > 0.5);
        Assert.True(Pcm.ShareBelow(SoundSynth.Render(SoundEffect.Coin), 400) < 0.2);
    }

    // The samples each effect rendered before the recipes moved out of the engine: the move changed no sound.
    [Theory]
    [InlineData(SoundEffect.Coin, 11893, "A3C614C66376CA66E7590713DAB305EA3121C439712658DA252CAF794E424FC6")]
    [InlineData(SoundEffect.Heart, 9356, "6472D2DF34C3AEB7E9A9001A9D3392C381BCB5E99D38E74E251D12ED74D59C3E")]
    [InlineData(SoundEffect.Education, 14933, "5DD2D153381CF0995567004183265D4FE4D39AABD2866E3DE4AEEFE6215E31EC")]
    [InlineData(SoundEffect.LaneChange, 7302, "59A7AA66050A54688C75A6B962469480DFCF6569F01E9FC45E2FD43871C9D5C9")]
    [InlineData(SoundEffect.SignPass, 6986, "D0CD5FB9D2069698A6387176B69961FD3F44E1BDC8F11CD91C0B999C260803F6")]
    [InlineData(SoundEffect.Key, 13234, "BBC0D6C65740EF799820382C77345416047448B8118AD0ECB9002483D086F8D0")]
    [InlineData(SoundEffect.Explosion, 22181, "E182A7F5585FEB29460872237E8A4336451D655DDF9E9587DF39119F12A89966")]
    [InlineData(SoundEffect.Win, 44505, "1664C8C199B4499E03D1FC57E970405D9B399255081CE4AD114CD1504A74B82F")]
    [InlineData(SoundEffect.Death, 49005, "3BC90E05EFBC49ECE68F6988EAC9BBCAABD1A8EFE479022E8818829FC6022CDC")]
    [InlineData(SoundEffect.Button, 1869, "D4D2AA017BE4C7041439C2A900877C09838778D52EFF3921ED2D5132B4F67B00")]
    public void Each_effect_renders_the_samples_it_always_has(SoundEffect effect, int length, string sha256)
    {
        // The bank is indexed by the enum's numeric value, so reordering SoundEffect without the
        // bank would compare the wrong sounds.
        var pcm = SoundSynth.Bank.Samples((int)effect);
        Assert.Equal(length, pcm.Length);
        // Hashes the raw bytes of the samples, so a change of one unit in one sample fails.
        // ToHexString writes capitals, and the expected text must too.
        Assert.Equal(sha256, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan()))));
    }

    [Fact]
    public void The_game_gives_the_engine_its_bank_of_every_effect_at_the_engines_sample_rate()
    {
        // Reset before the check so no earlier test's world is seen, and again in the finally
        // block so none is left behind.
        World.Reset();
        try
        {
            Assert.Same(SoundSynth.Bank, Miravo.Engine.Audio.sounds);
            // Names must match in order as well as in content, because callers reach a sound by
            // its index.
            Assert.Equal(Enum.GetNames<SoundEffect>(), Enumerable.Range(0, SoundSynth.Bank.count).Select(SoundSynth.Bank.Name));
            Assert.Equal(Pcm.Rate, Miravo.Engine.SoundBank.SampleRate);
        }
        finally { World.Reset(); }
    }

    /// <summary>
    /// The larger over the smaller, so the order of the arguments does not matter and the result is
    /// at least 1 for positive values.
    /// </summary>
    static double Ratio(double a, double b) => Math.Max(a, b) / Math.Min(a, b);
}
