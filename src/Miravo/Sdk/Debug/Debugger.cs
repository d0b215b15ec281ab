/*
 * Runs the tester overlay as a small state machine that Update advances each frame. Open and Close
 * only set a target size and a moving stage; Approach then resizes the panel until it arrives and
 * the stage settles to IsOpen or IsClose. While closed, OpenButtonControl turns a long press into
 * a drag, and PlaceOpenButton scales the button and moves it to a side edge. Positions are
 * computed in screen pixels but stored in canvas units, so they pass through ScaleFactor.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace OrvoSdk;

/// <summary>
/// The tester overlay. Closed, it is a round button floating at a screen edge that can be dragged with the mouse or
/// a finger; tapped, it opens a tall panel with one collapsible section per service. It changes nothing in the game.
/// </summary>
public sealed class Debugger : Component
{
    /// <summary>
    /// Seconds a press must last before it becomes a drag: one held for 0.05 s stays a tap, one
    /// held for 0.1 s picks the button up.
    /// </summary>
    public const float DragHold = 0.095f;

    public RectTransform? layoutGroup;
    public Text? title;
    public RectTransform? panelContainer;
    public Button? openButton;
    public Button? closeButton;
    public CanvasGroup? panelGroup;
    public RectTransform? layoutRectTransform;
    public List<DebuggerElement> elements = new();
    public DebuggerStage currentStage = DebuggerStage.IsClose;
    public Vector2 targetSize;
    public Vector2 targetPosition;
    /// <summary>
    /// The unscaled time at which the current press on the button began.
    /// </summary>
    public float openTimer;
    /// <summary>
    /// The button's resting place in screen pixels; targetPosition is the same point in canvas
    /// units.
    /// </summary>
    public float x, y;
    public bool followFinger;
    bool pressedOnButton;

    protected override void Awake()
    {
        currentStage = DebuggerStage.IsClose;
        openButton?.onClick.AddListener(Open);
        closeButton?.onClick.AddListener(Close);
        if (panelContainer != null) panelContainer.sizeDelta = new Vector2(panelContainer.sizeDelta.X, 0);
        // Gathered once; ListHeight sums over this list, so a section created later has no room
        // until it is added here.
        elements = GetComponentsInChildren<DebuggerElement>(true);
    }

    public void Open()
    {
        // The button stays hidden until the closing move has finished, when Update shows it again.
        openButton?.gameObject.SetActive(false);
        targetSize = new Vector2(panelContainer?.sizeDelta.X ?? 0, 0.95f * CanvasHeight());
        currentStage = DebuggerStage.Open;
    }

    /// <summary>
    /// May be called while the panel is still opening: Approach starts from whatever size the panel
    /// has at that moment.
    /// </summary>
    public void Close()
    {
        targetSize = new Vector2(panelContainer?.sizeDelta.X ?? 0, 0);
        currentStage = DebuggerStage.Close;
    }

    /// <summary>The height of the canvas that holds the overlay, in its own units.</summary>
    float CanvasHeight()
    {
        var canvas = gameObject.GetComponentInParent<Canvas>();
        // Pixels divided by the scale give canvas units: 1080 pixels at a scale of 0.5 are 2160
        // units. Without a canvas, 1920 is assumed.
        return canvas == null ? 1920 : Screen.height / canvas.scaleFactor;
    }

    /// <summary>The list's height: 100, and 25 plus each section's height (100 while closed).</summary>
    public float ListHeight() => 100 + elements.Sum(e => 25 + (e.currentStage == DebuggerStage.IsClose ? 100 : e.layoutGroupHeight));

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (currentStage is DebuggerStage.Open or DebuggerStage.IsOpen && layoutRectTransform != null)
            layoutRectTransform.sizeDelta = new Vector2(layoutRectTransform.sizeDelta.X, ListHeight());
        // Runs before the switch so that PlaceOpenButton sees this frame's followFinger.
        if (currentStage == DebuggerStage.IsClose) OpenButtonControl(dt);
        switch (currentStage)
        {
            case DebuggerStage.Open:
                if (panelGroup != null) panelGroup.alpha = 1;
                // The step is a share of the remaining distance: at 60 frames a second, about a
                // tenth of it per frame.
                if (Approach(Math.Clamp(dt * 6, 0, 1))) currentStage = DebuggerStage.IsOpen;
                break;
            case DebuggerStage.Close:
                if (Approach(Math.Clamp(dt * 6.5f, 0, 1)))
                {
                    openButton?.gameObject.SetActive(true);
                    currentStage = DebuggerStage.IsClose;
                }
                break;
            case DebuggerStage.IsClose:
                if (panelGroup != null) panelGroup.alpha = 0;
                PlaceOpenButton(dt);
                break;
        }
    }

    /// <summary>
    /// Returns true once the target is reached. A missing panel counts as arrived, so the stages
    /// still advance without one.
    /// </summary>
    bool Approach(float fraction)
    {
        if (panelContainer == null) return true;
        panelContainer.sizeDelta = Vector2.Lerp(panelContainer.sizeDelta, targetSize, fraction);
        // A Lerp by a fraction only creeps closer, so the last 5 units are jumped to end the move.
        if (Vector2.Distance(panelContainer.sizeDelta, targetSize) >= 5) return false;
        panelContainer.sizeDelta = targetSize;
        return true;
    }

    void OpenButtonControl(float dt)
    {
        if (openButton == null || openButton.GetComponent<RectTransform>() is not { } rt) return;
        if (!followFinger)
        {
            if (InputSystem.pointerDown)
            {
                // The parent search makes a press on a child of the button, such as a label, count
                // too. A press that began elsewhere never starts a drag.
                pressedOnButton = EventSystem.ElementUnder(InputSystem.pointerPosition)?.gameObject.GetComponentInParent<Button>() == openButton;
                if (pressedOnButton) openTimer = Time.unscaledTime;
            }
            if (InputSystem.pointerUp) pressedOnButton = false;
            if (pressedOnButton && InputSystem.pointerIsHeld && Time.unscaledTime - openTimer > DragHold)
            {
                // Not clickable during the drag; letting go restores it below.
                openButton.interactable = false;
                followFinger = true;
            }
        }
        else
        {
            var pointer = InputSystem.pointerPosition / ScaleFactor();
            rt.anchoredPosition = Vector2.Lerp(rt.anchoredPosition, pointer, Math.Clamp(dt * 16, 0, 1));
            if (!InputSystem.pointerIsHeld)
            {
                openButton.interactable = true;
                followFinger = false;
                pressedOnButton = false;
            }
        }
    }

    /// <summary>Closed overlay: the button grows while dragged, and otherwise glides to the nearer side edge and shrinks back.</summary>
    void PlaceOpenButton(float dt)
    {
        if (openButton == null || openButton.GetComponent<RectTransform>() is not { } rt) return;
        var t = openButton.transform;
        if (followFinger)
        {
            if (t.localScale.X < 1.3f) t.localScale = Vector3.Lerp(t.localScale, new Vector3(1.3f, 1.3f, 1), Math.Clamp(dt * 10, 0, 1));
            return;
        }
        // The edges are measured in screen pixels: 55 from a side, 55 from the top, 260 from the bottom.
        float k = ScaleFactor();
        var px = rt.anchoredPosition * k;
        // On a 1080-pixel-wide screen, a button at 300 goes to 55 and one at 800 goes to 1025.
        x = px.X < Screen.width / 2f ? 55 : Screen.width - 55;
        // Math.Clamp throws when its upper bound is below the lower one, so the inner Max guards
        // short windows: a height of 300 would give 40, and 55 is used instead.
        y = Math.Clamp(px.Y, 55, Math.Max(55, Screen.height - 260));
        targetPosition = new Vector2(x, y) / k;
        // Within 5 units the button stays where it is, with no final jump.
        if (Vector2.Distance(rt.anchoredPosition, targetPosition) > 5)
            rt.anchoredPosition = Vector2.Lerp(rt.anchoredPosition, targetPosition, Math.Clamp(dt * 6.5f, 0, 1));
        if (t.localScale.X > 1) t.localScale = Vector3.Lerp(t.localScale, Vector3.One, Math.Clamp(dt * 10, 0, 1));
    }

    float ScaleFactor() => gameObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1;
}
