/*
 * Builds a cube, a sphere and a cylinder, all centred on the origin and one unit across, as
 * indexed triangle meshes. The first read of a property runs its builder and keeps the result in a
 * static field; later reads return that same Mesh, so a write to its arrays shows wherever the
 * shape is used. Each builder fills parallel lists of positions and normals plus an index list,
 * then passes them through FixWinding, which lets it list triangles without regard to their
 * facing.
 */
using System.Numerics;

namespace Miravo.Engine.Rendering;

/// <summary>Basic lit meshes built once and shared.</summary>
public static class Primitives
{
    static Mesh? cube, sphere, cylinder;

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Cube => cube ??= BuildCube();
    public static Mesh Sphere => sphere ??= BuildSphere(12, 16);
    public static Mesh Cylinder => cylinder ??= BuildCylinder(16);

    static Mesh BuildCube()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var idx = new List<ushort>();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var normal in normals)
        {
            // Cycling the components of an axis vector gives a perpendicular one: UnitX yields (0,
            // 0, 1), and the cross product gives the face's second edge direction.
            var a = new Vector3(normal.Y, normal.Z, normal.X);
            var b = Vector3.Cross(normal, a);
            // Corners are not shared between faces, since each needs its own normal: 6 faces of 4
            // give 24 vertices.
            ushort start = (ushort)v.Count;
            foreach (var (s, t) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            {
                v.Add((normal + a * s + b * t) * 0.5f);
                n.Add(normal);
            }
            idx.AddRange(new[] { start, (ushort)(start + 1), (ushort)(start + 2), start, (ushort)(start + 2), (ushort)(start + 3) });
        }
        return new Mesh(v.ToArray(), n.ToArray(), FixWinding(v, idx, n));
    }

    static Mesh BuildSphere(int rings, int segments)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var idx = new List<ushort>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The last column repeats the first column's place, so a ring holds segments + 1
            // vertices and the quads below need no wrap-around.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var p = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(p * 0.5f); n.Add(p);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // b lies one ring below a: with 16 segments, r = 1 and s = 2 give a = 19 and b =
                // 36.
                ushort a = (ushort)(r * (segments + 1) + s), b = (ushort)(a + segments + 1);
                idx.AddRange(new[] { a, b, (ushort)(a + 1), (ushort)(a + 1), b, (ushort)(b + 1) });
            }
        return new Mesh(v.ToArray(), n.ToArray(), FixWinding(v, idx, n));
    }

    /// <summary>A unit-high cylinder of diameter 1, centred on the origin.</summary>
    static Mesh BuildCylinder(int segments)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var idx = new List<ushort>();
        for (int s = 0; s <= segments; s++)
        {
            float t = 2 * MathF.PI * s / segments;
            var d = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            v.Add(d * 0.5f + new Vector3(0, -0.5f, 0)); n.Add(d);
            v.Add(d * 0.5f + new Vector3(0, 0.5f, 0)); n.Add(d);
        }
        for (int s = 0; s < segments; s++)
        {
            ushort a = (ushort)(s * 2);
            idx.AddRange(new[] { a, (ushort)(a + 1), (ushort)(a + 2), (ushort)(a + 1), (ushort)(a + 3), (ushort)(a + 2) });
        }
        // The caps get their own rim vertices because their normals point along y, not outwards as
        // on the side.
        foreach (var y in new[] { -0.5f, 0.5f })
        {
            ushort centre = (ushort)v.Count;
            v.Add(new Vector3(0, y, 0)); n.Add(new Vector3(0, MathF.Sign(y), 0));
            for (int s = 0; s <= segments; s++)
            {
                float t = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Cos(t) * 0.5f, y, MathF.Sin(t) * 0.5f)); n.Add(new Vector3(0, MathF.Sign(y), 0));
            }
            for (int s = 0; s < segments; s++) idx.AddRange(new[] { centre, (ushort)(centre + 1 + s), (ushort)(centre + 2 + s) });
        }
        return new Mesh(v.ToArray(), n.ToArray(), FixWinding(v, idx, n));
    }

    /// <summary>Orders every triangle counter-clockwise as seen from the side its normal points to.</summary>
    public static ushort[] FixWinding(List<Vector3> v, List<ushort> idx, List<Vector3> n)
    {
        var result = idx.ToArray();
        for (int i = 0; i < result.Length; i += 3)
        {
            var (a, b, c) = (result[i], result[i + 1], result[i + 2]);
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // Swapping the last two corners reverses the facing. A triangle without area, as at
            // the sphere's top, gives 0 and stays as it is.
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0) (result[i + 1], result[i + 2]) = (c, b);
        }
        return result;
    }
}
