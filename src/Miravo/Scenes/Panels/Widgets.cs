using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Screens;

namespace Miravo.Scenes;

/// <summary>Building blocks the panels share: cards with shadows, icon counters, icon buttons, rows.</summary>
public static class Widgets
{
    /// <summary>A rounded card with a soft shadow under it.</summary>
    public static Image Card(string name, Transform parent, Color color, float radius, Action<RectTransform> layout, Color? shadow = null)
    {
        var card = Ui.Box(name, parent, color, radius, layout);
        card.outline = shadow ?? PanelStyle.Shadow;
        return card;
    }

    /// <summary>A white pill with an icon at its left and a number; returns the number's text.</summary>
    public static Text Counter(string name, Transform parent, string sprite, Color ink, Action<RectTransform> layout, float height = 100)
    {
        var pill = Card(name, parent, PanelStyle.Paper, height / 2, layout);
        pill.raycastTarget = false;
        Ui.Icon("icon", pill.transform, sprite, Color.white, r => r.Place(new(0, 0.5f), new(height * 0.55f, 0), new(height * 0.82f, height * 0.82f), new(0.5f, 0.5f)));
        return Ui.Label(name + "Text", pill.transform, "0", height * 0.56f, ink, r => r.Stretch(height * 1.05f, 4, height * 0.3f, 4));
    }

    /// <summary>A round-cornered button showing an icon instead of a caption.</summary>
    public static T IconButton<T>(string name, Transform parent, string sprite, Color color, Action<RectTransform> layout, float iconFraction = 0.62f)
        where T : CustomButtonBase, new()
    {
        var button = Ui.Button<T>(name, parent, "", color, layout);
        var size = button.GetComponent<RectTransform>()!.sizeDelta;
        float s = Math.Min(size.X, size.Y) * iconFraction;
        Ui.Icon("icon", button.transform, sprite, Color.white, r => r.Place(new(0.5f, 0.5f), new(0, 0), new(s, s)));
        return button;
    }

    public static CustomActionButton ActionButton(string name, Transform parent, string caption, Color color, Action<RectTransform> layout, Action action, float captionSize = 64)
    {
        var button = Ui.Button<CustomActionButton>(name, parent, caption, color, layout, captionSize);
        button.action = action;
        // A caption filled in later (from the language) still needs its text.
        var text = button.transform.Find("caption")?.gameObject.GetComponent<Text>()
            ?? Ui.Label("caption", button.transform, "", captionSize, Color.white, r => r.Stretch(20, 10, 20, 10));
        text.outlineColor = PanelStyle.TextShadow;
        return button;
    }

    /// <summary>The caption text of a button built by <see cref="Ui.Button{T}"/>.</summary>
    public static Text Caption(Component button) => button.transform.Find("caption")?.gameObject.GetComponent<Text>()
        ?? throw new InvalidOperationException($"{button.name} has no caption");

    /// <summary>An element that lays its active children out in a centred row (or column).</summary>
    public static GameObject Row(string name, Transform parent, Action<RectTransform> layout, float spacing, bool vertical = false)
    {
        var row = Ui.Node(name, parent, layout);
        var group = row.AddComponent<LayoutGroup>();
        group.spacing = spacing;
        group.vertical = vertical;
        return row;
    }

    /// <summary>Plays the element's appearance each time it is shown.</summary>
    public static AppearEffect Appear(GameObject go, float fromScale, float fromAlpha = 1f, float toAlpha = 1f, float duration = 0.35f)
    {
        var fx = go.AddComponent<AppearEffect>();
        fx.fromScale = fromScale;
        fx.fromAlpha = fromAlpha;
        fx.toAlpha = toAlpha;
        fx.duration = duration;
        return fx;
    }

    /// <summary>Lets the pointer through every element under <paramref name="root"/> except the buttons and fields.</summary>
    public static void PassThrough(GameObject root)
    {
        foreach (var g in root.GetComponentsInChildren<Graphic>(includeInactive: true))
            if (g.gameObject.GetComponentInParent<Button>() == null && g.gameObject.GetComponentInParent<InputField>() == null) g.raycastTarget = false;
    }

    public static GameObject Hidden(GameObject go)
    {
        go.SetActive(false);
        return go;
    }
}
