using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Orvo.UI;

/// <summary>A two-state switch: the "on" face while true, the "off" face while false, each with its own colour.</summary>
public sealed class ConsentButton : CustomButtonBase
{
    public bool state;
    public GameObject? on, off;
    public Image? background;
    /// <summary>The image whose drop shadow follows the background, a little darker.</summary>
    public Image? shadow;
    public Color onColor, offColor;

    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        state = !state;
        Set(state);
    }

    public bool GetState() => state;

    public void Set(bool _state)
    {
        state = _state;
        on?.SetActive(state);
        off?.SetActive(!state);
        if (background == null) return;
        background.color = state ? offColor : onColor;
        if (off?.GetComponent<Image>() is { } offImage) offImage.color = background.color;
        if (shadow != null) shadow.outline = Miravo.App.Orvo.DarkColor(background.color, 20);
    }
}
