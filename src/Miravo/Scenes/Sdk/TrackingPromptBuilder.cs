/*
 * Builds the tracking question under a given layer and returns the FakeNative that runs it. A
 * full-size host carries that component, and a shaded panel below it holds the alert, its texts
 * and two answers made by Answer. The texts start empty; the component gets references to them,
 * and the answers' clicks call its allow and deny methods.
 */
using Miravo.Engine;
using Miravo.Engine.UI;
using OrvoSdk;

namespace Miravo.Scenes.Sdk;

/// <summary>The tracking question, drawn like the system's own alert: a grey card, two full-width answers.</summary>
static class TrackingPromptBuilder
{
    public static FakeNative Build(Transform layer)
    {
        var host = new GameObject("TrackingPrompt", layer);
        host.AddComponent<RectTransform>().Stretch();
        var panel = Ui.Box("panel", host.transform, PanelStyle.Shade, 0);
        var p = panel.transform;
        Ui.Box("alert", p, SdkLook.PromptGrey, 40, Ui.At(0.5f, 0.5f, 0, 0, 800, 760));
        var header = Ui.Label("header", p, "", 44, PanelStyle.Ink, Ui.At(0.5f, 0.5f, 0, -230, 700, 230));
        var body = Ui.Label("body", p, "", 36, PanelStyle.Ink.WithAlpha(0.8f), Ui.At(0.5f, 0.5f, 0, -20, 700, 190));
        body.bold = false;
        Ui.Box("line1", p, SdkLook.PromptLine, 0, Ui.At(0.5f, 0.5f, 0, 100, 800, 3)).raycastTarget = false;
        // Centred at 182 and 150 high, this answer spans 107 to 257, just below the first line at
        // 100.
        var deny = Answer("denyButton", p, 182);
        Ui.Box("line2", p, SdkLook.PromptLine, 0, Ui.At(0.5f, 0.5f, 0, 266, 800, 3)).raycastTarget = false;
        var allow = Answer("allowButton", p, 320);

        // The component sits on the host, outside the panel it is given, so deactivating the panel
        // does not deactivate the component's own object.
        var prompt = host.AddComponent<FakeNative>();
        prompt.panel = panel.gameObject;
        prompt.header = header;
        prompt.body = body;
        // Despite their names, these two fields take the caption texts; the clicks are wired
        // through the buttons below.
        prompt.consentButton = allow.caption;
        prompt.notConsentButton = deny.caption;
        allow.button.onClick.AddListener(prompt.AllowTracking);
        deny.button.onClick.AddListener(prompt.DenyTracking);
        return prompt;
    }

    static (Button button, Text caption) Answer(string name, Transform parent, float y)
    {
        var area = Ui.Box(name, parent, SdkLook.PromptGrey, 36, Ui.At(0.5f, 0.5f, 0, y, 790, 150));
        var button = area.gameObject.AddComponent<Button>();
        var caption = Ui.Label("caption", area.transform, "", 44, SdkLook.PromptBlue, r => r.Stretch(20, 0, 20, 0));
        // The weight depends on the object's name, so renaming the deny answer would also make its
        // caption lose its bold.
        caption.bold = name == "denyButton";
        return (button, caption);
    }
}
