using System.Numerics;
using Miravo.Engine.Cameras;

namespace Miravo.Engine.Rendering;

/// <summary>
/// A directional light for the cameras that draw its layers. A camera with no active light of its own gets the
/// renderer's soft default sun.
/// </summary>
public sealed class Light : Component
{
    /// <summary>Where the light comes from (towards the light), in world space.</summary>
    public Vector3 towardsLight = new(0.4f, 1f, -0.55f);
    public Color color = new(0.62f, 0.6f, 0.55f);
    /// <summary>The ambient light of faces turned to the ground and to the sky.</summary>
    public Color groundAmbient = new(0.42f, 0.40f, 0.45f), skyAmbient = new(0.62f, 0.68f, 0.78f);
    /// <summary>The layers it lights, one bit per layer.</summary>
    public int cullingMask = ~0;

    /// <summary>The light for a camera: the first active one whose layers meet the camera's, or none.</summary>
    public static Light? For(Camera camera)
    {
        var roots = Runtime.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (Find(roots[i].transform, camera.cullingMask) is { } light) return light;
        return null;
    }

    static Light? Find(Transform t, int mask)
    {
        if (!t.gameObject.activeSelf) return null;
        if (t.gameObject.GetComponent<Light>() is { enabled: true } light && (light.cullingMask & mask) != 0) return light;
        // Indexed: the interface's enumerator would be allocated for every object of the scene, every frame.
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++)
            if (Find(kids[i], mask) is { } found) return found;
        return null;
    }
}
