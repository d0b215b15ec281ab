/*
 * Assembles the switch on the root handed to the template's callback: a pill image with a button,
 * two knobs, and a ConsentButton wired to them.
 */
using Miravo.Engine;
using Miravo.Engine.UI;
using Orvo.UI;

namespace Miravo.Scenes.Sdk;

/// <summary>The two-state consent switch: a pill with a knob face for each state.</summary>
public static class ConsentToggleBuilder
{
    public const string ResourcePath = "Orvo/ConsentToggle";

    public static Template Template() => new("ConsentToggle", root =>
    {
        root.AddComponent<RectTransform>().sizeDelta = new(200, 110);
        var background = root.AddComponent<Image>();
        background.cornerRadius = PanelStyle.PillRadius;
        root.AddComponent<Button>();
        // Centred 55 in from the right edge of the 200-wide pill, this knob covers 100 to 190; the
        // other mirrors it at 10 to 100.
        var on = Ui.Box("on", root.transform, PanelStyle.Paper, PanelStyle.PillRadius, r => r.Place(new(1, 0.5f), new(-55, 0), new(90, 90), new(0.5f, 0.5f)));
        var off = Ui.Box("off", root.transform, PanelStyle.Paper, PanelStyle.PillRadius, r => r.Place(new(0, 0.5f), new(55, 0), new(90, 90), new(0.5f, 0.5f)));
        // Presses on a knob go to the root's button.
        on.raycastTarget = off.raycastTarget = false;
        var toggle = root.AddComponent<ConsentButton>();
        toggle.on = on.gameObject;
        toggle.off = off.gameObject;
        toggle.background = background;
        toggle.shadow = background;
        toggle.onColor = PanelStyle.Locked;
        toggle.offColor = PanelStyle.Go;
        // Runs last, once the references and colours are in place.
        toggle.Set(false);
    });
}
