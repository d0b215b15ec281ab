/*
 * Builds the interface's elements from code. Node is the base: it creates the object, adds the
 * RectTransform and applies the layout, and Panel, Box, Icon and Label add their components on top
 * of it, with Button built from Box and Label. Layouts are callbacks run on the new RectTransform,
 * usually made by At. Canvas stands apart, as it creates an object with no parent.
 */
using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Scenes;

/// <summary>Builds UI objects in code: every element gets a RectTransform placed by the given layout.</summary>
public static class Ui
{
    public static GameObject Node(string name, Transform parent, Action<RectTransform>? layout = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // With no layout the element stretches over its parent, so leaving the argument out means
        // full size, not zero size.
        if (layout != null) layout(rt); else rt.Stretch();
        return go;
    }

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static T Panel<T>(string name, Transform parent) where T : UIPanel, new()
    {
        var go = Node(name, parent);
        go.AddComponent<CanvasGroup>();
        // Added after the CanvasGroup, so the group is already on the object when the panel
        // component arrives.
        return go.AddComponent<T>();
    }

    public static Image Box(string name, Transform parent, Color color, float cornerRadius, Action<RectTransform>? layout = null)
    {
        var image = Node(name, parent, layout).AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        return image;
    }

    public static Image Icon(string name, Transform parent, string sprite, Color tint, Action<RectTransform>? layout = null)
    {
        var image = Node(name, parent, layout).AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>(sprite);
        image.color = tint;
        // Icons let presses through, so one drawn on a button does not block it.
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, string text, float size, Color color, Action<RectTransform>? layout = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = Node(name, parent, layout).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = align;
        // The lower limit follows the requested size: 64 gives 32.
        label.minFontSize = size * 0.5f;
        return label;
    }

    /// <summary>A rounded button with a caption; <typeparamref name="T"/> gives it its press behaviour.</summary>
    public static T Button<T>(string name, Transform parent, string caption, Color color, Action<RectTransform> layout, float captionSize = 64)
        where T : CustomButtonBase, new()
    {
        var box = Box(name, parent, color, 40, layout);
        box.outline = App.Orvo.DarkColor(color, 30);
        // Added before the T component, which therefore finds a Button already on its object.
        box.gameObject.AddComponent<Button>();
        // An empty caption creates no label at all; null is not accepted, since its length is
        // read.
        if (caption.Length > 0) Label("caption", box.transform, caption, captionSize, Color.white, r => r.Stretch(20, 10, 20, 10));
        return box.gameObject.AddComponent<T>();
    }

    /// <summary>
    /// Only returns the layout; nothing moves until Node runs it. The pivot is the middle, so x and
    /// y place the element's centre relative to the anchor: At(0.5f, 1, 0, -170, 520, 130) centres
    /// it 170 above the parent's bottom edge, covering 105 to 235 above it.
    /// </summary>
    public static Action<RectTransform> At(float anchorX, float anchorY, float x, float y, float w, float h)
        => r => r.Place(new Vector2(anchorX, anchorY), new Vector2(x, y), new Vector2(w, h), new Vector2(0.5f, 0.5f));
}
