using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.App;

/// <summary>The vibration toggle: shows its state by sprite and tint and saves it.</summary>
public sealed class CustomToggleButton : IconToggleButton
{
    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        var data = DataManager.Instance;
        if (data == null) return;
        bool state = !data.GetVibrateOn();
        Set(state, "vibrate_on", "vibrate_off");
        if (GameManager.Instance?.vibrationHandler is { } handler) handler.vibrationOn = state;
        data.SetVibrateOn(state);
    }
}
