namespace Miravo.Engine;

/// <summary>Something that can make a sound effect heard: the window host's audio device, or a test's recorder.</summary>
public interface ISoundOutput
{
    void Play(SoundEffect effect);
}
