using System.Numerics;

namespace Miravo.Engine.UI;

/// <summary>Routes the pointer to the UI: finds the element under it, clicks buttons on release and focuses text fields.</summary>
public static class EventSystem
{
    static Button? pressed;
    /// <summary>The button whose press is being handled, so that a fault in its handler names it.</summary>
    internal static Button? lastPressed;

    public static InputField? focused { get; set; }
    public static GameObject? currentSelectedGameObject => focused?.gameObject;

    /// <summary>Whether the pointer is over a UI element that takes input.</summary>
    public static bool IsPointerOverGameObject() => ElementUnder(InputSystem.pointerPosition) != null;

    static readonly List<UiItem> items = new();

    /// <summary>The top-most raycast target at a point of the play area: the last one drawn there that takes input.</summary>
    public static Graphic? ElementUnder(Vector2 point)
    {
        UiWalk.Collect(items);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.receivesPointer && item.Hit(point)) return item.graphic;
        }
        return null;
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
