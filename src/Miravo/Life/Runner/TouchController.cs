using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Orvo.Runtime;

namespace Miravo.Life.Runner;

/// <summary>
/// Turns the pointer into four events: a touch that begins outside the interface is a tap (and starts play),
/// and its end is a touch-up and, when it moved mostly sideways, a left or right swipe. On the desktop the left
/// mouse button is the finger; the arrow keys, A/D and a gamepad's d-pad swipe, Space and the gamepad's A tap.
/// </summary>
public sealed class TouchController : Component
{
    public Vector2 firstPressPos, secondPressPos, currentSwipe;
    /// <summary>How far from horizontal (normalised y) a swipe may lean.</summary>
    public float swipeTreshold = 0.5f;

    public event Action? RightSwipe, LeftSwipe, Tap, TouchUp;

    /// <summary>The room store, whose screen swallows the tap that would start a run.</summary>
    public Economy.IRoomStore roomStore = GameServices.Current.roomStore;

    bool touchIgnored;
    bool keyHeld;

    public void ClearEvents() { RightSwipe = LeftSwipe = Tap = TouchUp = null; }

    protected override void Update()
    {
        // The person menu lies over the waiting runner with see-through parts: a click there, or a key, is not the
        // start of a run behind the menu.
        if (MenuManager.Instance?.GetPanel<Screens.MainMenuPanel>() is { isOpen: true })
        {
            touchIgnored = InputSystem.pointerDown || touchIgnored;
            keyHeld = false;
            return;
        }
        SwipeTouch();
        Keys();
    }

    void SwipeTouch()
    {
        if (InputSystem.pointerDown)
        {
            touchIgnored = EventSystem.IsPointerOverGameObject();
            if (touchIgnored) return;
            firstPressPos = InputSystem.pointerPosition;
            Begin();
        }
        if (InputSystem.pointerUp)
        {
            if (touchIgnored) { touchIgnored = false; return; }
            if (!CanEnd()) return;
            TouchUp?.Invoke();
            secondPressPos = InputSystem.pointerPosition;
            var delta = secondPressPos - firstPressPos;
            currentSwipe = delta.LengthSquared() > 0 ? Vector2.Normalize(delta) : Vector2.Zero;
            SubGame.current?.Haptic(HapticTypes.MediumImpact);
            if (currentSwipe.X < 0 && currentSwipe.Y > -swipeTreshold && currentSwipe.Y < swipeTreshold) LeftSwipe?.Invoke();
            if (currentSwipe.X > 0 && currentSwipe.Y > -swipeTreshold && currentSwipe.Y < swipeTreshold) RightSwipe?.Invoke();
        }
    }

    void Begin()
    {
        if (roomStore.isShowing) return;
        Tap?.Invoke();
        if (SubGame.current != null) SubGame.current.state = State.play;
    }

    static bool CanEnd() =>
        SubGame.current is { state: State.play }
        && GameManager.Instance is not { gameState: GameState.pause }
        && EventSystem.currentSelectedGameObject == null;

    /// <summary>Keyboard and gamepad: a key press is a touch that begins and ends with the swipe it names.</summary>
    void Keys()
    {
        bool left = InputSystem.GetKeyDown(KeyCode.LeftArrow) || InputSystem.GetKeyDown(KeyCode.A) || InputSystem.GetKeyDown(KeyCode.GamepadLeft);
        bool right = InputSystem.GetKeyDown(KeyCode.RightArrow) || InputSystem.GetKeyDown(KeyCode.D) || InputSystem.GetKeyDown(KeyCode.GamepadRight);
        bool tapDown = InputSystem.GetKeyDown(KeyCode.Space) || InputSystem.GetKeyDown(KeyCode.GamepadA);
        bool tapUp = InputSystem.GetKeyUp(KeyCode.Space) || InputSystem.GetKeyUp(KeyCode.GamepadA);
        if (EventSystem.focused != null) return;
        if (left || right)
        {
            Begin();
            if (!CanEnd()) return;
            TouchUp?.Invoke();
            SubGame.current?.Haptic(HapticTypes.MediumImpact);
            (left ? LeftSwipe : RightSwipe)?.Invoke();
        }
        if (tapDown) { keyHeld = true; Begin(); }
        if (tapUp && keyHeld)
        {
            keyHeld = false;
            if (CanEnd()) TouchUp?.Invoke();
        }
    }
}
