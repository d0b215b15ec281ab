using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Miravo.Engine.Raylib;

/// <summary>Feeds the window's mouse, keyboard and gamepad into the engine's input, in play-area pixels.</summary>
sealed class InputMapper
{
    static readonly (KeyboardKey key, KeyCode code)[] keys = BuildKeys();

    static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        // Letters, digits and function keys are paired by offset, which holds only while both
        // enums number each range consecutively in the same order: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) list.Add(((KeyboardKey)((int)KeyboardKey.A + i), (KeyCode)((int)KeyCode.A + i)));
        for (int i = 0; i < 10; i++) list.Add(((KeyboardKey)((int)KeyboardKey.Zero + i), (KeyCode)((int)KeyCode.Alpha0 + i)));
        for (int i = 0; i < 12; i++) list.Add(((KeyboardKey)((int)KeyboardKey.F1 + i), (KeyCode)((int)KeyCode.F1 + i)));
        list.AddRange(new[]
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
        });
        return list.ToArray();
    }

    /// <param name="scripted">While a script drives the run, the real mouse does not move the pointer.</param>
    public void Read(Vector2 offset, float scale, bool scripted)
    {
        foreach (var (key, code) in keys)
        {
            InputSystem.Feed.SetKey(code, IsKeyDown(key));
            // A press and release between two steps still reaches the game as one frame down.
            if (IsKeyPressed(key)) InputSystem.Feed.PressKey(code);
        }
        if (IsGamepadAvailable(0))
        {
            InputSystem.Feed.SetKey(KeyCode.GamepadLeft, IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft));
            InputSystem.Feed.SetKey(KeyCode.GamepadRight, IsGamepadButtonDown(0, GamepadButton.LeftFaceRight));
            InputSystem.Feed.SetKey(KeyCode.GamepadUp, IsGamepadButtonDown(0, GamepadButton.LeftFaceUp));
            InputSystem.Feed.SetKey(KeyCode.GamepadDown, IsGamepadButtonDown(0, GamepadButton.LeftFaceDown));
            InputSystem.Feed.SetKey(KeyCode.GamepadA, IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
            InputSystem.Feed.SetKey(KeyCode.GamepadB, IsGamepadButtonDown(0, GamepadButton.RightFaceRight));
        }
        var typed = "";
        for (int ch = GetCharPressed(); ch != 0; ch = GetCharPressed()) typed += char.ConvertFromUtf32(ch);
        if (IsKeyPressed(KeyboardKey.Backspace) || IsKeyPressedRepeat(KeyboardKey.Backspace)) typed += "\b";
        if (IsKeyPressed(KeyboardKey.Enter)) typed += "\n";
        if (typed.Length > 0) InputSystem.Feed.Type(typed);
        bool rawPress = QuickClick();
        if (scripted) return;
        var mouse = (GetMousePosition() - offset) / scale;
        bool down = IsMouseButtonDown(MouseButton.Left), pressed = IsMouseButtonPressed(MouseButton.Left);
        InputSystem.Feed.SetPointer(mouse, down);
        // A press the window library missed (pressed and released between two polls) is still a tap. The server's
        // raw event may reach us a poll before the library sees the same press, so it waits one frame for it.
        if (pressed || (quickPending && !down)) InputSystem.Feed.Tap(mouse);
        // Heard here a frame after the library saw it, it is the same press.
        quickPending = rawPress && !pressed && !pressedLastFrame;
        pressedLastFrame = pressed;
    }

    static QuickClicks? quickClicks;
    static bool quickTried;
    bool quickPending, pressedLastFrame;

    /// <summary>A left press heard from the X server since the last frame, with the pointer over the window.</summary>
    static bool QuickClick()
    {
        if (!quickTried)
        {
            quickTried = true;
            quickClicks = QuickClicks.TryStart();
        }
        if (quickClicks == null || !quickClicks.LeftPressedSinceLastFrame()) return false;
        var at = GetMousePosition();
        return IsWindowFocused() && at.X >= 0 && at.Y >= 0 && at.X < GetScreenWidth() && at.Y < GetScreenHeight();
    }
}
