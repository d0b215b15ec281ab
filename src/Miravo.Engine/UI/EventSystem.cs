using System.Numerics;

namespace Miravo.Engine.UI;

/// <summary>Routes the pointer to the UI: finds the element under it, clicks buttons on release and focuses text fields.</summary>
public static class EventSystem
{
    static Button? pressed;
    /// <summary>The button whose press is being handled, so that a fault in its handler names it.</summary>
    internal static Button? lastPressed;
    static readonly List<Canvas> canvases = new();
    static readonly Comparison<Canvas> bySortingOrder = (a, b) => a.sortingOrder.CompareTo(b.sortingOrder);

    public static InputField? focused { get; set; }
    public static GameObject? currentSelectedGameObject => focused?.gameObject;

    /// <summary>Whether the pointer is over a UI element that takes input.</summary>
    public static bool IsPointerOverGameObject() => ElementUnder(InputSystem.pointerPosition) != null;

    /// <summary>The top-most raycast target at a point of the play area.</summary>
    public static Graphic? ElementUnder(Vector2 point)
    {
        canvases.Clear();
        foreach (var root in Runtime.roots)
            if (root.activeSelf) CollectCanvases(root.transform);
        canvases.Sort(bySortingOrder);
        Graphic? hit = null;
        foreach (var canvas in canvases) Walk(canvas.transform, point, ref hit);
        return hit;
    }

    static void CollectCanvases(Transform t)
    {
        if (!t.gameObject.activeSelf) return;
        if (t.gameObject.GetComponent<Canvas>() is { } c) { canvases.Add(c); return; }
        foreach (var child in t.Children) CollectCanvases(child);
    }

    static void Walk(Transform t, Vector2 point, ref Graphic? hit)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        if (go.GetComponent<CanvasGroup>() is { } group && (!group.blocksRaycasts || group.alpha <= 0f)) return;
        if (go.GetComponent<Graphic>() is { raycastTarget: true, isActiveAndEnabled: true } g && g.GetComponent<RectTransform>() is { } rt && rt.GetScreenRect().Contains(point))
            hit = g;
        foreach (var child in t.Children) Walk(child, point, ref hit);
    }

    internal static void Process()
    {
        if (InputSystem.pointerDown)
        {
            var under = ElementUnder(InputSystem.pointerPosition);
            pressed = under?.gameObject.GetComponentInParent<Button>();
            var field = under?.gameObject.GetComponentInParent<InputField>();
            if (field != null && field.interactable) focused = field;
            else if (under != null) focused = null;
        }
        if (InputSystem.pointerUp && pressed != null)
        {
            var under = ElementUnder(InputSystem.pointerPosition);
            var target = pressed;
            pressed = null;
            if (under != null && under.gameObject.GetComponentInParent<Button>() == target)
            {
                lastPressed = target;
                target.Press();
            }
        }
        if (focused != null && InputSystem.inputString.Length > 0)
        {
            if (focused.isActiveAndEnabled) focused.Receive(InputSystem.inputString);
            else focused = null;
        }
    }

    internal static void Reset() { pressed = lastPressed = null; focused = null; }
}
