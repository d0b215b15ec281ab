using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.App;

/// <summary>The vibration toggle: shows its state by sprite and tint and saves it.</summary>
public sealed class CustomToggleButton : CustomButtonBase
{
    public Image? icon;
    public Color onColor = Color.white;
    public Color offColor = new(0.6f, 0.6f, 0.6f);

    public void Set(bool state, string onIconName, string offIconName)
    {
        if (icon == null) return;
        icon.sprite = Resources.Load<Sprite>(state ? onIconName : offIconName);
        icon.color = state ? onColor : offColor;
    }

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
