/*
 * Creates objects that carry one component each: a mesh renderer under an optional parent, or a
 * bare host for a component of the caller's type.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Rendering;

namespace Miravo.Scenes;

/// <summary>Small helpers for 3D scene objects built in code.</summary>
public static class SceneObjects
{
    public static GameObject Model(string name, Transform? parent, Mesh mesh, Color color, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name, parent);
        // Position and scale are relative to the parent when one is given.
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color;
        return go;
    }

    public static T Service<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        return go.AddComponent<T>();
    }
}
