using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Engine.UI;
using Miravo.Screens;

namespace Miravo.Life.Game;

/// <summary>
/// What a player can see of the track: a point is in sight when the main camera projects it inside the play
/// area and nothing the interface draws covers that pixel (the question and answer plates over the far end of the
/// view, the result badges, a promotion card, a panel).
/// </summary>
public static class PlayAreaSight
{
    /// <summary>How opaque a drawn box must be to hide what is under it.</summary>
    public const float CoveringAlpha = 0.5f;

    /// <summary>The pixel a world point lands on through <paramref name="cam"/> (y down), or null behind the camera.</summary>
    public static Vector2? Project(Camera cam, Vector3 world)
    {
        var eye = cam.transform.position;
        var forward = Vector3.Normalize(cam.ViewTarget - eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var d = world - eye;
        float z = Vector3.Dot(d, forward);
        if (z < 0.05f) return null;
        float tanHalf = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        float w = Screen.width, h = Screen.height;
        float nx = Vector3.Dot(d, right) / z / (tanHalf * (w / h));
        float ny = Vector3.Dot(d, up) / z / tanHalf;
        return new Vector2(w / 2 * (1 + nx), h / 2 * (1 - ny));
    }

    /// <summary>The lowest pixel row covered by the question box or an answer plate of the shown question panel (0 when none is shown).</summary>
    public static float CoveredDownTo(MiravoPanel? panel)
    {
        if (panel == null || !panel.gameObject.activeInHierarchy) return 0;
        float bottom = 0;
        void Cover(GameObject? box)
        {
            if (box == null || !box.activeInHierarchy || box.GetComponent<RectTransform>() is not { } rt) return;
            var r = rt.GetScreenRect();
            bottom = Math.Max(bottom, r.y + r.height);
        }
        Cover(panel.question?.transform.parent?.gameObject);
        for (int lane = 0; lane < 3; lane++) Cover(panel.GetAnswer(lane).answerImage?.gameObject);
        return bottom;
    }

    /// <summary>
    /// Whether a pixel of the play area is under something the interface draws this frame (<paramref name="drawn"/>,
    /// from <see cref="UiWalk.Collect(List{UiItem})"/>): a box or picture at least half opaque. Texts do not
    /// count, their box being mostly see-through; they sit on plates that do.
    /// </summary>
    public static bool UnderInterface(Vector2 p, List<UiItem> drawn)
    {
        for (int i = 0; i < drawn.Count; i++)
        {
            var item = drawn[i];
            if (item.graphic is Text) continue;
            if (item.alpha * item.graphic.color.a < CoveringAlpha) continue;
            if (item.Hit(p)) return true;
        }
        return false;
    }

    /// <summary>Whether a world point is seen now: in front of the main camera, on screen and under nothing the interface draws.</summary>
    public static bool InSight(Vector3 world)
    {
        var drawn = new List<UiItem>();
        UiWalk.Collect(drawn);
        return InSight(world, drawn);
    }

    /// <summary>As <see cref="InSight(Vector3)"/> with the interface already collected for this frame.</summary>
    public static bool InSight(Vector3 world, List<UiItem> drawn)
    {
        if (Camera.main is not { } cam || Project(cam, world) is not { } p) return false;
        return p.X >= 0 && p.X <= Screen.width && p.Y >= 0 && p.Y <= Screen.height && !UnderInterface(p, drawn);
    }
}
