/*
 * Checks which sound requests reach the installed output: muting, quick repeats, a removed output
 * and a runtime reset each hold some back. A recording output stands at the end of the path and
 * keeps the effects in the order they arrive. The facade's state is static, so the runtime is
 * reset before and after each test.
 */
using Miravo.Engine;
// Inside this namespace the name Audio means the folder's namespace, not the facade.
using Sound = Miravo.Engine.Audio;

namespace Miravo.Tests.Audio;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which keeps other classes of this
/// collection from changing the static state midway.
/// </summary>
[Collection("Engine")]
public class AudioTests : IDisposable
{
    sealed class RecordingOutput : ISoundOutput
    {
        public readonly List<SoundEffect> played = new();
        public void Play(SoundEffect effect) => played.Add(effect);
    }

    readonly RecordingOutput output = new();

    public AudioTests() => Runtime.Reset();
    public void Dispose() => Runtime.Reset();

    [Fact]
    public void Plays_through_the_installed_output_in_order()
    {
        Sound.Install(output);
        Sound.Play(SoundEffect.Coin);
        Sound.Play(SoundEffect.Win);
        Assert.Equal([SoundEffect.Coin, SoundEffect.Win], output.played);
    }

    [Fact]
    public void Nothing_plays_while_muted_and_sound_comes_back_when_unmuted()
    {
        Sound.Install(output);
        Sound.muted = true;
        Sound.Play(SoundEffect.Explosion);
        Assert.Empty(output.played);
        Sound.muted = false;
        Sound.Play(SoundEffect.Button);
        // The explosion asked for while muted is dropped, not saved up for later.
        Assert.Equal([SoundEffect.Button], output.played);
    }

    [Fact]
    public void The_same_effect_twice_in_a_moment_plays_once_but_different_effects_overlap()
    {
        Sound.Install(output);
        Sound.Play(SoundEffect.Coin);
        Sound.Play(SoundEffect.Coin);
        Sound.Play(SoundEffect.Heart);
        // With a repeat time of M, this second coin request comes at 0.5 M and is dropped; the
        // next comes at 1.5 M after the coin that sounded, and plays.
        Runtime.Step(Sound.MinRepeatSeconds / 2);
        Sound.Play(SoundEffect.Coin);
        Runtime.Step(Sound.MinRepeatSeconds);
        Sound.Play(SoundEffect.Coin);
        Assert.Equal([SoundEffect.Coin, SoundEffect.Heart, SoundEffect.Coin], output.played);
    }

    [Fact]
    public void Without_an_output_playing_is_harmless_and_reaches_no_old_output()
    {
        Sound.Install(output);
        Sound.Install(null);
        Sound.Play(SoundEffect.Key);
        Assert.Empty(output.played);
    }

    [Fact]
    public void A_world_reset_uninstalls_the_output_and_unmutes()
    {
        Sound.Install(output);
        Sound.muted = true;
        Runtime.Reset();
        Assert.Null(Sound.installed);
        Assert.False(Sound.muted);
        // The mute is already off here, so the silence can only come from the missing output.
        Sound.Play(SoundEffect.Heart);
        Assert.Empty(output.played);
    }
}
