namespace Miravo.Engine;

/// <summary>Something that can make a sound of the installed bank heard: the window host's audio device, or a test's recorder.</summary>
public interface ISoundOutput
{
    /// <summary>Starts the bank's sound number <paramref name="sound"/>.</summary>
    void Play(int sound);
}
