using System.Collections;
using Miravo.Engine;

namespace Miravo.App;

/// <summary>Plays short haptics while the player has them switched on.</summary>
public sealed class VibrationHandler : Component
{
    public bool vibrationOn;
    public bool useHaptic = true;
    /// <summary>The main menu's toggle, given its first look at boot.</summary>
    public CustomToggleButton? toggle;

    public void Init()
    {
        vibrationOn = DataManager.Instance?.GetVibrateOn() ?? false;
        toggle?.Set(vibrationOn, "vibrate_on", "vibrate_off");
    }

    public void Haptic(HapticTypes kind)
    {
        if (useHaptic && vibrationOn) Haptics.Play(kind);
    }

    public IEnumerator HapticWithDelay(float delay, HapticTypes kind)
    {
        yield return new WaitForSeconds(delay);
        Haptic(kind);
    }

    /// <summary>Plays <paramref name="loopAmount"/> haptics 0.2 s apart.</summary>
    public void HapticLoop(int loopAmount, float delayInterval, HapticTypes kind)
    {
        for (int i = 0; i < loopAmount; i++) StartCoroutine(HapticWithDelay(i * 0.2f, kind));
    }
}
