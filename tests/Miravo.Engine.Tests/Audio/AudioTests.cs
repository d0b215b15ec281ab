/*
 * Checks the static sound facade through a RecordingOutput that notes the sounds it is told to
 * play and a bank whose renderer notes the sounds it is asked to make. xUnit builds a new instance
 * for each test, so the constructor puts in a new bank and resets the runtime, and Dispose takes
 * the bank out and resets again. A reset uninstalls the output, so a test that wants one installs
 * it itself.
 */
using Miravo.Engine;
// Inside this namespace the name Audio means the folder's namespace, not the facade.
using Sound = Miravo.Engine.Audio;

namespace Miravo.Tests.Audio;

/// <summary>
/// Output, bank, mute flag and clock are shared static state. xUnit runs the tests of one
/// collection one after another, which keeps them from disturbing each other.
/// </summary>
[Collection("Engine")]
public class AudioTests : IDisposable
{
    enum Beep { Low, High, Long }

    sealed class RecordingOutput : ISoundOutput
    {
        public readonly List<Beep> played = new();
        public void Play(int sound) => played.Add((Beep)sound);
    }

    readonly RecordingOutput output = new();
    readonly List<Beep> rendered = new();
    readonly SoundBank bank;

    public AudioTests()
    {
        bank = SoundBank.Of<Beep>(b =>
        {
            rendered.Add(b);
            // The length tells the sounds apart: Low has 10 samples, High 11 and Long 12.
            return new short[10 + (int)b];
        });
        Sound.UseBank(bank);
        Runtime.Reset();
    }

    public void Dispose()
    {
        Sound.UseBank(null);
        Runtime.Reset();
    }

    [Fact]
    public void Plays_through_the_installed_output_in_order()
    {
        Sound.Install(output);
        Sound.Play(Beep.Low);
        Sound.Play(Beep.Long);
        Assert.Equal([Beep.Low, Beep.Long], output.played);
    }

    [Fact]
    public void Nothing_plays_while_muted_and_sound_comes_back_when_unmuted()
    {
        Sound.Install(output);
        Sound.muted = true;
        Sound.Play(Beep.High);
        Assert.Empty(output.played);
        Sound.muted = false;
        Sound.Play(Beep.Low);
        Assert.Equal([Beep.Low], output.played);
    }

    /// <summary>
    /// With a repeat limit of m seconds, Low plays at 0, is dropped at 0 and at m/2, and plays
    /// again at 1.5m. High plays at 0 because the limit is kept per sound.
    /// </summary>
    [Fact]
    public void The_same_effect_twice_in_a_moment_plays_once_but_different_effects_overlap()
    {
        Sound.Install(output);
        Sound.Play(Beep.Low);
        Sound.Play(Beep.Low);
        Sound.Play(Beep.High);
        Runtime.Step(Sound.MinRepeatSeconds / 2);
        Sound.Play(Beep.Low);
        Runtime.Step(Sound.MinRepeatSeconds);
        Sound.Play(Beep.Low);
        Assert.Equal([Beep.Low, Beep.High, Beep.Low], output.played);
    }

    [Fact]
    public void Without_an_output_playing_is_harmless_and_reaches_no_old_output()
    {
        Sound.Install(output);
        Sound.Install(null);
        Sound.Play(Beep.Long);
        Assert.Empty(output.played);
    }

    [Fact]
    public void A_world_reset_uninstalls_the_output_and_unmutes_but_keeps_the_games_bank()
    {
        Sound.Install(output);
        Sound.muted = true;
        Runtime.Reset();
        Assert.Null(Sound.installed);
        Assert.False(Sound.muted);
        Assert.Same(bank, Sound.sounds);
        Sound.Play(Beep.High);
        Assert.Empty(output.played);
    }

    [Fact]
    public void Playing_renders_nothing_each_sound_is_rendered_once_when_its_samples_are_first_asked_for()
    {
        Sound.Install(output);
        for (int i = 0; i < 3; i++) { Sound.Play(Beep.Low); Runtime.Step(1); }
        Assert.Empty(rendered);
        Assert.Equal(11, bank.Samples((int)Beep.High).Length);
        Assert.Same(bank.Samples((int)Beep.High), bank.Samples((int)Beep.High));
        Assert.Equal([Beep.High], rendered);
        Assert.Equal((3, "Long"), (bank.count, bank.Name((int)Beep.Long)));
    }

    [Fact]
    public void Playing_allocates_nothing()
    {
        Sound.Install(output);
        // Room for the 102 sounds to come, so the recording list never grows inside the measured
        // loop.
        output.played.Capacity = 200;
        // The first calls compile the paths.
        Sound.Play(Beep.Low);
        Sound.Play((int)Beep.Long);
        Time.Advance(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { Sound.Play(Beep.High); Sound.Play((int)Beep.Long); Time.Advance(1); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 2 warm-up sounds and 50 rounds of 2. The count proves that the loop really played and
        // was not cut short by the repeat limit.
        Assert.Equal(102, output.played.Count);
    }

    enum Other { Ping }
    enum Gappy { A = 0, B = 2 }
    enum Small : byte { A }

    [Fact]
    public void A_sound_the_bank_does_not_have_is_a_fault_even_without_an_output()
    {
        // Ping is 0, a number the bank does have, so the enum type itself must be checked. The
        // plain numbers below lie just outside the valid 0 to 2.
        Assert.Throws<ArgumentException>(() => Sound.Play(Other.Ping));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sound.Play(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sound.Play(-1));
    }

    [Fact]
    public void A_bank_is_named_by_an_int_enum_numbered_from_zero()
    {
        Assert.Contains("B is 2", Assert.Throws<ArgumentException>(() => SoundBank.Of<Gappy>(_ => [1])).Message);
        Assert.Throws<ArgumentException>(() => SoundBank.Of<Small>(_ => [1]));
        // Other is a valid enum for a bank; what is refused here is a renderer that returns no
        // samples.
        Assert.Throws<InvalidOperationException>(() => SoundBank.Of<Other>(_ => []).Samples(0));
    }
}
