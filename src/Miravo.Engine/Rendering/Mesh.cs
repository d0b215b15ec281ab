using System.Numerics;

namespace Miravo.Engine.Rendering;

/// <summary>Triangle mesh data built once in code (procedural models); the backend uploads it on first draw.</summary>
public sealed class Mesh
{
    static int nextId;
    public Mesh(Vector3[] vertices, Vector3[] normals, ushort[] indices, Color[]? colors = null)
    {
        this.vertices = vertices; this.normals = normals; this.indices = indices; this.colors = colors;
        id = Interlocked.Increment(ref nextId);
        (boundsCenter, boundsRadius) = Sphere(vertices);
    }
    public int id { get; }
    public Vector3[] vertices { get; }
    public Vector3[] normals { get; }
    public ushort[] indices { get; }
    public Color[]? colors { get; }

    /// <summary>A sphere around every vertex, in the mesh's own space: a camera skips a mesh whose sphere it cannot see.</summary>
    public Vector3 boundsCenter { get; }
    public float boundsRadius { get; }

    static (Vector3, float) Sphere(Vector3[] vertices)
    {
        if (vertices.Length == 0) return (Vector3.Zero, 0);
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        var center = (min + max) / 2;
        float radius = 0;
        foreach (var v in vertices) radius = MathF.Max(radius, Vector3.DistanceSquared(v, center));
        return (center, MathF.Sqrt(radius));
    }
}
