using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace OrvoSdk;

/// <summary>
/// Lets a list taller than its window be dragged up and down; a drag that lasts makes the buttons below it
/// unclickable until release, so dragging never presses one. The list never leaves a gap at the window's top or bottom.
/// </summary>
public sealed class SDScroller : Component
{
    public float delay;
    public RectTransform? targetScroller;
    public RectTransform? ownRectTransform;
    public float yDifference;
    public Vector2 previousTouch;
    public bool scroll;
    public List<Button> buttons = new();
    public float clickTimer;

    protected override void Start()
    {
        ownRectTransform ??= GetComponent<RectTransform>();
        buttons = GetComponentsInChildren<Button>(true);
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (InputSystem.pointerDown && ownRectTransform != null && ownRectTransform.GetScreenRect().Contains(InputSystem.pointerPosition)
            && EventSystem.ElementUnder(InputSystem.pointerPosition) is { } under && IsBelow(under.transform))
        {
            previousTouch = InputSystem.pointerPosition;
            clickTimer = Time.unscaledTime;
            scroll = true;
        }
        if (!scroll) yDifference = float.Lerp(yDifference, 0, Math.Clamp(2 * dt, 0, 1));
        if (scroll && InputSystem.pointerIsHeld)
        {
            if (Time.unscaledTime - clickTimer > 0.13f) SetClickable(false);
            yDifference = (InputSystem.pointerPosition.Y - previousTouch.Y) / ScaleFactor();
            previousTouch = InputSystem.pointerPosition;
        }
        if (scroll && !InputSystem.pointerIsHeld)
        {
            SetClickable(true);
            scroll = false;
        }
    }

    bool IsBelow(Transform t)
    {
        for (var p = t; p != null; p = p.parent) if (p == transform) return true;
        return false;
    }

    void SetClickable(bool clickable)
    {
        buttons = GetComponentsInChildren<Button>(true);
        foreach (var b in buttons) b.interactable = clickable;
    }

    protected override void LateUpdate()
    {
        if (targetScroller == null || ownRectTransform == null) return;
        float window = ownRectTransform.GetScreenRect().height / ScaleFactor();
        float content = targetScroller.sizeDelta.Y;
        var at = targetScroller.anchoredPosition;
        if (content > window)
        {
            // Screen y grows downwards: 0 puts the list's top at the window's top, window - content its bottom at the bottom.
            if (yDifference != 0) at.Y += yDifference;
            at.Y = Math.Clamp(at.Y, window - content, 0);
        }
        else at.Y = float.Lerp(at.Y, 0, Math.Clamp(Time.unscaledDeltaTime * 4, 0, 1));
        targetScroller.anchoredPosition = at;
    }

    float ScaleFactor() => gameObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1;
}
