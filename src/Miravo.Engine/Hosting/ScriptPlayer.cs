using System.Globalization;
using System.Numerics;
using Miravo.Engine.UI;

namespace Miravo.Engine.Hosting;

/// <summary>Plays an input script into the engine, the same way in the window and headless.</summary>
public sealed class ScriptPlayer
{
    readonly List<ScriptStep> steps;
    int next;
    readonly Queue<Action> frames = new();
    double holdUntil = -1;
    // How far the script runs behind its written times: a press (or a wait) waits for its button (a boot or an
    // animation may take longer on a slow machine), and the steps after it keep their spacing.
    double shift;
    double waitingSince = -1;
    /// <summary>The longest a press waits for its button before the script goes on without it.</summary>
    public const double PressWaitSeconds = 10;

    /// <summary>Takes a screenshot into the given file; absent when headless.</summary>
    public Action<string>? screenshot;

    /// <summary>Sets the window's size in pixels; absent when headless.</summary>
    public Action<int, int>? resizeWindow;

    public ScriptPlayer(List<ScriptStep> steps) { this.steps = steps; }

    public bool finished => next >= steps.Count && frames.Count == 0 && holdUntil < 0;

    /// <summary>Called by the host before each engine step with the script clock (game seconds since start, unscaled).</summary>
    public void BeforeStep(double now)
    {
        if (holdUntil >= 0 && now >= holdUntil)
        {
            InputSystem.Feed.SetPointerDown(false);
            holdUntil = -1;
        }
        if (frames.Count > 0) { frames.Dequeue()(); return; }
        while (next < steps.Count && steps[next].at + shift <= now + 1e-9)
        {
            var step = steps[next];
            if (step.action is "press" or "wait" && !Pressable(step.args[0]))
            {
                if (waitingSince < 0) waitingSince = now;
                if (now - waitingSince < PressWaitSeconds)
                {
                    shift = now - step.at;
                    return;
                }
            }
            waitingSince = -1;
            next++;
            Run(step);
            if (frames.Count > 0) { frames.Dequeue()(); return; }
        }
    }

    // Scripts give positions in pixels of the game's play area; a screen of another size is tapped at the same place.
    static Vector2 Scale(float x, float y) => new(x * Screen.width / Screen.playArea.width, y * Screen.height / Screen.playArea.height);
    static Vector2 Centre => new(Screen.width / 2f, Screen.height / 2f);

    void Run(ScriptStep s)
    {
        switch (s.action)
        {
            case "tap":
                var at = s.args.Length == 2 ? Scale(F(s.args[0]), F(s.args[1])) : Centre;
                InputSystem.Feed.Tap(at);
                break;
            case "swipe":
                float dir = s.args[0] == "left" ? -1 : 1;
                var start = Centre;
                frames.Enqueue(() => InputSystem.Feed.SetPointer(start, true));
                for (int i = 1; i <= 5; i++)
                {
                    var p = start + new Vector2(dir * Screen.width * 0.07f * i, 0);
                    frames.Enqueue(() => InputSystem.Feed.SetPointer(p, true));
                }
                frames.Enqueue(() => InputSystem.Feed.SetPointerDown(false));
                break;
            case "hold":
                InputSystem.Feed.SetPointer(Centre, true);
                holdUntil = Time.unscaledTimeAsDouble + F(s.args[0]);
                break;
            case "key":
                InputSystem.Feed.PressKey(Enum.Parse<KeyCode>(s.args[0], true));
                break;
            case "press":
                Press(s.args[0], s.line);
                break;
            case "wait":
                if (!Pressable(s.args[0])) Debug.LogWarning($"Script line {s.line}: button \"{s.args[0]}\" was not ready to press within {PressWaitSeconds} s");
                break;
            case "type":
                if (EventSystem.focused == null && Runtime.FindObjectOfType<InputField>() is { } field) field.ActivateInputField();
                InputSystem.Feed.Type(s.args[0]);
                break;
            case "screenshot":
                if (screenshot != null) screenshot(s.args[0]);
                else Debug.Log($"Script line {s.line}: screenshot {s.args[0]} skipped (no window)");
                break;
            case "window":
                if (resizeWindow != null) resizeWindow(int.Parse(s.args[0], CultureInfo.InvariantCulture), int.Parse(s.args[1], CultureInfo.InvariantCulture));
                else Debug.Log($"Script line {s.line}: window {s.args[0]} x {s.args[1]} skipped (no window)");
                break;
            case "focus":
                Application.SetFocus(s.args[0] == "back");
                break;
            case "pause":
                Application.SetPause(s.args[0] == "on");
                break;
            case "quit":
                Application.Quit();
                break;
        }
    }

    static bool Pressable(string path)
        => Runtime.FindByPath(path, includeInactive: false)?.GetComponent<Button>() is { } b && b.isActiveAndEnabled && b.IsInteractable() && CoverOf(b) == null;

    /// <summary>
    /// What lies over the middle of the button and would take a person's click instead (a loading screen, an
    /// offer raised over the level), or null when the button is on top there.
    /// </summary>
    static Graphic? CoverOf(Button button)
    {
        if (button.gameObject.GetComponent<RectTransform>() is not { } rect) return null;
        var under = EventSystem.ElementUnder(rect.GetScreenRect().center);
        return under == null || under.gameObject.GetComponentInParent<Button>() == button ? null : under;
    }

    static void Press(string path, int line)
    {
        var go = Runtime.FindByPath(path, includeInactive: false);
        var button = go?.GetComponent<Button>();
        if (button == null) { Debug.LogWarning($"Script line {line}: no active button at \"{path}\""); return; }
        // A person cannot click through what covers a button, so neither does a script.
        if (CoverOf(button) is { } cover) { Debug.LogWarning($"Script line {line}: button \"{path}\" is covered by \"{cover.transform.Path}\""); return; }
        if (!button.Press()) Debug.LogWarning($"Script line {line}: button \"{path}\" is not interactable");
    }

    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
