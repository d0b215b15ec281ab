using System.Numerics;

namespace Miravo.Engine;

/// <summary>
/// Input as the game reads it. The host (window or script) writes the raw state for the next frame through
/// <see cref="Feed"/>; the engine turns it into "went down this frame" edges at the start of each frame.
/// Pointer positions are in play-area pixels, origin top-left.
/// </summary>
public static class InputSystem
{
    static readonly bool[] held = new bool[Enum.GetValues<KeyCode>().Length];
    static readonly bool[] heldPrev = new bool[held.Length];
    static readonly bool[] pulsed = new bool[held.Length];
    static bool pointerHeld, pointerHeldPrev, pointerPulse;
    static Vector2 pointer;
    static string typed = "", typedNext = "";

    public static Vector2 pointerPosition => pointer;
    public static bool pointerDown => pointerHeld && !pointerHeldPrev;
    public static bool pointerUp => !pointerHeld && pointerHeldPrev;
    public static bool pointerIsHeld => pointerHeld;
    public static string inputString => typed;

    public static bool GetKeyDown(KeyCode k) => held[(int)k] && !heldPrev[(int)k];
    public static bool GetKey(KeyCode k) => held[(int)k];
    public static bool GetKeyUp(KeyCode k) => !held[(int)k] && heldPrev[(int)k];
    public static bool GetMouseButtonDown(int button) => button == 0 && pointerDown;
    public static bool GetMouseButton(int button) => button == 0 && pointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && pointerUp;

    /// <summary>Raw state written by the host before a frame.</summary>
    public static class Feed
    {
        static readonly bool[] next = new bool[held.Length];
        static bool nextPointer;

        public static void SetKey(KeyCode k, bool down) => next[(int)k] = down;
        /// <summary>A key that goes down for exactly one frame, then up.</summary>
        public static void PressKey(KeyCode k) => pulsed[(int)k] = true;
        public static void SetPointer(Vector2 position, bool down) { pointer = position; nextPointer = down; }
        public static void MovePointer(Vector2 position) => pointer = position;
        public static void SetPointerDown(bool down) => nextPointer = down;
        /// <summary>A click: down for one frame and released on the next.</summary>
        public static void Tap(Vector2 position) { pointer = position; pointerPulse = true; }
        public static void Type(string text) => typedNext += text;

        internal static void Apply()
        {
            Array.Copy(held, heldPrev, held.Length);
            for (int i = 0; i < held.Length; i++)
            {
                held[i] = next[i] || pulsed[i];
                pulsed[i] = false;
            }
            pointerHeldPrev = pointerHeld;
            pointerHeld = nextPointer || pointerPulse;
            pointerPulse = false;
            typed = typedNext;
            typedNext = "";
        }

        internal static void Clear()
        {
            Array.Clear(next);
            nextPointer = false;
        }
    }

    internal static void BeginFrame() => Feed.Apply();

    internal static void Reset()
    {
        Array.Clear(held); Array.Clear(heldPrev); Array.Clear(pulsed);
        pointerHeld = pointerHeldPrev = pointerPulse = false;
        pointer = Vector2.Zero;
        typed = typedNext = "";
        Feed.Clear();
    }
}
