using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Rendering;

namespace Miravo.Scenes.Room;

/// <summary>
/// Builds one furnishing from faceted boxes, cylinders, cones and balls: the parts of one colour become one
/// flat-shaded mesh, so a furnishing is a handful of meshes however many parts it has. A model faces -z and
/// stands on y = 0.
/// </summary>
public sealed class FurnitureKit
{
    readonly List<(Color color, MeshBuilder builder)> byColor = new();

    MeshBuilder For(Color color)
    {
        foreach (var (c, b) in byColor) if (c.Equals(color)) return b;
        var builder = new MeshBuilder();
        byColor.Add((color, builder));
        return builder;
    }

    static float Rad(float degrees) => degrees * MathF.PI / 180f;

    /// <summary>A box centred on <paramref name="centre"/>, turned by the angles in degrees.</summary>
    public FurnitureKit Box(Color color, Vector3 centre, Vector3 size, float yaw = 0, float pitch = 0, float roll = 0, float taper = 1f)
    {
        For(color).Box(MeshBuilder.Place(centre, size, Rad(yaw), Rad(pitch), Rad(roll)), taper);
        return this;
    }

    /// <summary>An upright cylinder standing on <paramref name="bottom"/>, or tipped by the angles in degrees.</summary>
    public FurnitureKit Cylinder(Color color, Vector3 bottom, float radius, float height, int segments = 10, float pitch = 0, float roll = 0, float topRadius = -1)
    {
        float top = topRadius < 0 ? radius : topRadius;
        For(color).Lathe([new Vector2(radius, 0), new Vector2(top, height)], segments, MeshBuilder.Place(bottom, Vector3.One, 0, Rad(pitch), Rad(roll)));
        return this;
    }

    public FurnitureKit Cone(Color color, Vector3 bottom, float radius, float height, int segments = 10)
    {
        For(color).Lathe([new Vector2(radius, 0), new Vector2(0, height)], segments, MeshBuilder.Place(bottom, Vector3.One));
        return this;
    }

    /// <summary>A faceted ball (or ellipsoid of the given radii).</summary>
    public FurnitureKit Ball(Color color, Vector3 centre, Vector3 radii, int rings = 5, int segments = 8, float yaw = 0, float pitch = 0, float roll = 0)
    {
        For(color).Ellipsoid(rings, segments, MeshBuilder.Place(centre, radii, Rad(yaw), Rad(pitch), Rad(roll)));
        return this;
    }

    public FurnitureKit Ball(Color color, Vector3 centre, float radius, int rings = 5, int segments = 8) => Ball(color, centre, new Vector3(radius), rings, segments);

    /// <summary>A solid of revolution from (radius, height) points, bottom to top.</summary>
    public FurnitureKit Lathe(Color color, Vector3 bottom, Vector2[] profile, int segments = 10)
    {
        For(color).Lathe(profile, segments, MeshBuilder.Place(bottom, Vector3.One));
        return this;
    }

    public FurnitureModel ToModel(string name)
    {
        var parts = byColor.Select(p => (p.builder.ToMesh(), p.color)).ToList();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (mesh, _) in parts)
            foreach (var v in mesh.vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return new FurnitureModel(name, parts, min, max);
    }
}

/// <summary>A built furnishing: its meshes by colour and its bounds, placed as often as needed (the room, its picture).</summary>
public sealed record FurnitureModel(string name, List<(Mesh mesh, Color color)> parts, Vector3 min, Vector3 max)
{
    public Vector3 centre => (min + max) / 2;
    public Vector3 size => max - min;

    /// <summary>A new object showing the model under <paramref name="parent"/>, every part on <paramref name="layer"/>.</summary>
    public GameObject Place(Transform parent, int layer)
    {
        var root = new GameObject(name, parent) { layer = layer };
        foreach (var (mesh, color) in parts)
        {
            var part = new GameObject("part", root.transform) { layer = layer };
            var r = part.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.color = color;
        }
        return root;
    }
}
