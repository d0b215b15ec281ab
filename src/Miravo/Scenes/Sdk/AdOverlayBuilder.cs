using Miravo.Engine;
using Miravo.Engine.UI;
using OrvoSdk;

namespace Miravo.Scenes.Sdk;

/// <summary>The overlay over the game while an ad loads or plays: two meshing gears and a line of text.</summary>
static class AdOverlayBuilder
{
    public static void Build(GameObject core, Transform layer, SdkTexts texts)
    {
        var overlay = Ui.Box("OnAdPanel", layer, SdkLook.Overlay, 0).gameObject;
        var center = Ui.Icon("center_gear", overlay.transform, "gear", PanelStyle.Sun, Ui.At(0.5f, 0.5f, -40, 20, 320, 320));
        var top = Ui.Icon("top_gear", overlay.transform, "gear", PanelStyle.Cream, Ui.At(0.5f, 0.5f, 150, -170, 200, 200));
        var caption = Ui.Label("caption", overlay.transform, texts.adOverlay, 52, Color.white, Ui.At(0.5f, 0.5f, 0, 300, 900, 100));
        caption.outlineColor = PanelStyle.TextShadow;
        var panel = core.AddComponent<OnAdPanel>();
        panel.onAdPanel = overlay;
        panel.center_gear = center.transform;
        panel.top_gear = top.transform;
    }
}
