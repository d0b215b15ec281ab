using System.Numerics;
using Miravo.Engine.Rendering;

namespace Miravo.Life.Models;

/// <summary>The head's ellipsoid in neck-pivot space, for putting eyes, cheeks and hair on its surface.</summary>
readonly struct HeadFrame(BodyShape shape)
{
    public Vector3 centre => new(0, shape.headLift, 0);
    public Vector3 radii => new Vector3(1f, 0.95f, 0.93f) * shape.headRadius;
    public float r => shape.headRadius;

    /// <summary>
    /// A transform that sets a unit shape on the front of the head, at (u, v) in head radii across and up from its
    /// centre, facing out along the surface, sunk in by <paramref name="sink"/> of the shape's own depth.
    /// </summary>
    public Matrix4x4 OnSurface(float u, float v, Vector3 size, float roll = 0, float sink = 0.4f)
    {
        var rad = radii;
        float x = u * rad.X, y = v * rad.Y;
        float inside = 1 - (x * x) / (rad.X * rad.X) - (y * y) / (rad.Y * rad.Y);
        float z = rad.Z * MathF.Sqrt(MathF.Max(inside, 0));
        var normal = Vector3.Normalize(new Vector3(x / (rad.X * rad.X), y / (rad.Y * rad.Y), z / (rad.Z * rad.Z)));
        float yaw = MathF.Atan2(normal.X, normal.Z), pitch = -MathF.Asin(normal.Y);
        var point = centre + new Vector3(x, y, z) - normal * (size.Z * sink);
        return MeshBuilder.Place(point, size, yaw, pitch, roll);
    }

    /// <summary>The head's ellipsoid grown by <paramref name="grow"/> and moved by <paramref name="offset"/> (in head radii): a hair shell.</summary>
    public Matrix4x4 Shell(Vector3 grow, Vector3 offset, float pitch = 0)
        => MeshBuilder.Place(centre + offset * r, radii * grow, 0, pitch);
}
