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
    }
    public int id { get; }
    public Vector3[] vertices { get; }
    public Vector3[] normals { get; }
    public ushort[] indices { get; }
    public Color[]? colors { get; }
}
