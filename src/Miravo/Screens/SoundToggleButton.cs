using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Screens;

/// <summary>The sound toggle of the menu settings: mutes the sound effects and saves the setting.</summary>
public sealed class SoundToggleButton : IconToggleButton
{
    protected override void OnEnable()
    {
        base.OnEnable();
        Set(!(DataManager.Instance?.GetMuteSFX() ?? Audio.muted));
    }

    public void Set(bool soundOn) => Set(soundOn, "sound_on", "sound_off");

    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        bool muted = !(DataManager.Instance?.GetMuteSFX() ?? Audio.muted);
        DataManager.Instance?.SetMuteSFX(muted);
        Audio.muted = muted;
        Set(!muted);
    }
}
