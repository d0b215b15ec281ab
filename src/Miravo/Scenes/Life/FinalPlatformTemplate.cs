/*
 * Defines the pooled end piece of a life level, which LevelTemplates hands to each level as
 * FinalObj. The template's callback builds the platform, the trigger tagged "Final", the confetti
 * and the grave stone under one root. WinFX is added last because it takes references to the
 * confetti, the grave and the platform.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Rendering;
using Miravo.Engine.Splines;
using Miravo.Life.Track;
using Collider = Miravo.Engine.Collider;

namespace Miravo.Scenes.Life;

/// <summary>The round platform that ends a level, with its confetti and the grave stone for the end of a life.</summary>
public static class FinalPlatformTemplate
{
    /// <summary>Each level takes one from its pool; it goes back when the level is removed.</summary>
    public static readonly Template Final = new("FinalObj", root =>
    {
        var positioner = root.AddComponent<SplinePositioner>();
        // The positioner places the root along a spline but leaves its rotation alone.
        positioner.applyRotation = false;
        var platform = SceneObjects.Model("Platform", root.transform, Primitives.Cylinder, Color.Hex("#3D8BFF"), new Vector3(0, -0.2f, 1.6f), new Vector3(4.2f, 0.4f, 4.2f));
        // The rim is a child of the platform, so its numbers are multiplied by the platform's
        // scale: 1.08 becomes about 4.54 across, and 0.6 becomes 0.24 high.
        SceneObjects.Model("Rim", platform.transform, Primitives.Cylinder, Color.Hex("#2F6FD6"), new Vector3(0, -0.45f, 0), new Vector3(1.08f, 0.6f, 1.08f));
        var trigger = new GameObject("FinalTrigger", root.transform);
        trigger.tag = "Final";
        // With a depth of 1.2 the box covers z from -0.4 to 0.8, so the runner meets it before the
        // platform's centre at 1.6.
        trigger.transform.localPosition = new Vector3(0, 1f, 0.2f);
        trigger.AddComponent<Collider>().size = new Vector3(3f, 2.5f, 1.2f);

        var confetti = new GameObject("WinFx", root.transform);
        confetti.transform.localPosition = new Vector3(0, 1.5f, 1.6f);
        Props.Pieces(confetti.transform, 24, 0.16f, Color.Hex("#FFC93C"), Color.Hex("#35C46A"), Color.Hex("#3D8BFF"), Color.Hex("#FF5A5F"), Color.Hex("#CDB4DB"));
        var burst = confetti.AddComponent<Burst>();
        burst.duration = 1.6f;
        burst.spread = 3.2f;
        confetti.AddComponent<KeepBurst>();

        var grave = new GameObject("GraveStone", root.transform);
        grave.transform.localPosition = new Vector3(0, 0, 1.6f);
        SceneObjects.Model("Stone", grave.transform, Primitives.Cube, Color.Hex("#9AA3B5"), new Vector3(0, 0.75f, 0), new Vector3(1.1f, 1.5f, 0.35f));
        // The quarter turn about X lays the disc's axis along Z. Its 0.35 height then matches the
        // stone's depth, and its 1.1 width rounds off the top edge at y = 1.5.
        SceneObjects.Model("Top", grave.transform, Primitives.Cylinder, Color.Hex("#9AA3B5"), new Vector3(0, 1.5f, 0), new Vector3(1.1f, 0.35f, 1.1f))
            .transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        // The stone's front face is at z = -0.175, and the cross spans -0.21 to -0.17, so it
        // stands out from the face instead of flickering in the same plane.
        SceneObjects.Model("CrossV", grave.transform, Primitives.Cube, Color.Hex("#6C7689"), new Vector3(0, 1.05f, -0.19f), new Vector3(0.12f, 0.6f, 0.04f));
        SceneObjects.Model("CrossH", grave.transform, Primitives.Cube, Color.Hex("#6C7689"), new Vector3(0, 1.15f, -0.19f), new Vector3(0.4f, 0.12f, 0.04f));
        SceneObjects.Model("Flowers", grave.transform, Primitives.Sphere, Color.Hex("#FF8FAB"), new Vector3(0.35f, 0.12f, -0.35f), new Vector3(0.25f));

        var fx = root.AddComponent<WinFX>();
        fx.winFx = confetti;
        fx.graveStone = grave;
        fx.platform = platform;
    });

}
