using Miravo.Engine;

namespace Miravo.App;

/// <summary>What the game gives the engine: the portrait play area it is laid out for, and its sound effects.</summary>
public static class EngineSettings
{
    /// <summary>The play area in pixels; input scripts give their tap positions in these pixels too.</summary>
    public static readonly PlayArea PlayArea = new(540, 960);

    /// <summary>Gives the engine the game's settings; before the first world reset, which restores the screen from them.</summary>
    public static void Apply()
    {
        Screen.playArea = PlayArea;
        if (Audio.sounds != SoundSynth.Bank) Audio.UseBank(SoundSynth.Bank);
    }
}
