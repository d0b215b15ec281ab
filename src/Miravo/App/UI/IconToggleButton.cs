using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.App;

/// <summary>A settings toggle that shows its state by the sprite and the tint of its icon.</summary>
public abstract class IconToggleButton : CustomButtonBase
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
}
