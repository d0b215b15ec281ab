using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace Miravo.Screens;

/// <summary>
/// Where an element's pivot is on screen, in pixels (origin top-left, y down), and moving it there. Effects that
/// aim at screen points (a lane's third of the screen, a corner) place elements with these.
/// </summary>
public static class ScreenPosition
{
    public static Vector2 Get(RectTransform rt)
    {
        var r = rt.GetScreenRect();
        return new Vector2(r.x + r.width * rt.pivot.X, r.y + r.height * rt.pivot.Y);
    }

    public static void Set(RectTransform rt, Vector2 pixels)
    {
        var delta = pixels - Get(rt);
        var units = PixelsPerUnit(rt);
        rt.anchoredPosition += new Vector2(delta.X / units.X, delta.Y / units.Y);
    }

    /// <summary>Screen pixels per canvas unit of <paramref name="rt"/>'s position: the canvas scale times its parents' scales.</summary>
    public static Vector2 PixelsPerUnit(RectTransform rt)
    {
        var s = Vector2.One;
        for (var t = rt.transform.parent; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is { } canvas) return s * canvas.scaleFactor;
            s *= new Vector2(t.localScale.X, t.localScale.Y);
        }
        return s;
    }

    public static Vector2 Get(GameObject go) => Get(go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{go.name} is not a UI element"));
    public static void Set(GameObject go, Vector2 pixels) => Set(go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{go.name} is not a UI element"), pixels);
}
