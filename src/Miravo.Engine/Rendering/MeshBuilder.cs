using System.Numerics;

namespace Miravo.Engine.Rendering;

/// <summary>
/// Collects closed faceted shapes into one flat-shaded mesh: every triangle gets its own three vertices and its
/// face normal, so low-poly models keep their hard edges under the light.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();

    public int vertexCount => vertices.Count;
    public int triangleCount => vertices.Count / 3;

    /// <summary>Adds one triangle, wound counter-clockwise as seen from the side <paramref name="outward"/> points to.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        var face = Vector3.Cross(b - a, c - a);
        float length = face.Length();
        if (length < 1e-12f) return; // a sliver at a pole carries no light and no area
        if (Vector3.Dot(face, outward) < 0) { (b, c) = (c, b); face = -face; }
        var normal = face / length;
        vertices.Add(a); vertices.Add(b); vertices.Add(c);
        normals.Add(normal); normals.Add(normal); normals.Add(normal);
    }

    /// <summary>
    /// A solid of revolution around the local y axis. <paramref name="profile"/> runs from the bottom to the top of
    /// the outline as (radius, height) pairs; a radius of 0 at either end closes the solid in a point, any other end
    /// gets a flat cap. <paramref name="turn"/> rotates the rings about the axis (radians), e.g. to square a box.
    /// </summary>
    public void Lathe(ReadOnlySpan<Vector2> profile, int segments, Matrix4x4 transform, float turn = 0f)
    {
        if (profile.Length < 2 || segments < 3) throw new ArgumentException("a lathe needs two profile points and three segments");
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var ring = new Vector2[segments];
        for (int s = 0; s < segments; s++)
        {
            float angle = turn + 2 * MathF.PI * s / segments;
            ring[s] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        Vector3 At(Vector2 p, int s) => Vector3.Transform(new Vector3(p.X * ring[s % segments].X, p.Y, p.X * ring[s % segments].Y), transform);
        Vector3 Outward(Vector3 local) => Vector3.TransformNormal(local, normalMatrix);

        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var lo = profile[i]; var hi = profile[i + 1];
            float dr = hi.X - lo.X, dy = hi.Y - lo.Y;
            for (int s = 0; s < segments; s++)
            {
                // Outline traversed bottom to top: its outward side is the tangent turned clockwise.
                float mid = turn + 2 * MathF.PI * (s + 0.5f) / segments;
                var outward = Outward(new Vector3(dy * MathF.Cos(mid), -dr, dy * MathF.Sin(mid)));
                Vector3 a = At(lo, s), b = At(lo, s + 1), c = At(hi, s + 1), d = At(hi, s);
                if (lo.X > 0) Triangle(a, b, c, outward);
                if (hi.X > 0) Triangle(a, c, d, outward);
            }
        }
        Cap(profile[0], -1);
        Cap(profile[^1], 1);

        void Cap(Vector2 end, float side)
        {
            if (end.X <= 0) return;
            var centre = Vector3.Transform(new Vector3(0, end.Y, 0), transform);
            var outward = Outward(new Vector3(0, side, 0));
            for (int s = 0; s < segments; s++) Triangle(centre, At(end, s), At(end, s + 1), outward);
        }
    }

    /// <summary>A faceted ellipsoid of unit radius shaped by <paramref name="transform"/>.</summary>
    public void Ellipsoid(int rings, int segments, Matrix4x4 transform, float turn = 0f)
    {
        var profile = new Vector2[rings + 1];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            profile[r] = new Vector2(r == 0 || r == rings ? 0 : MathF.Sin(phi), -MathF.Cos(phi));
        }
        Lathe(profile, segments, transform, turn);
    }

    /// <summary>A box of unit size centred on the origin, shaped by <paramref name="transform"/>; the top face is scaled by <paramref name="taper"/>.</summary>
    public void Box(Matrix4x4 transform, float taper = 1f)
    {
        float half = MathF.Sqrt(0.5f);
        Lathe([new Vector2(half, -0.5f), new Vector2(half * taper, 0.5f)], 4, transform, MathF.PI / 4);
    }

    public Mesh ToMesh()
    {
        if (vertices.Count > ushort.MaxValue) throw new InvalidOperationException($"mesh of {vertices.Count} vertices exceeds 16-bit indices");
        var indices = new ushort[vertices.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)i;
        return new Mesh(vertices.ToArray(), normals.ToArray(), indices);
    }

    /// <summary>Scale, then rotate (yaw, pitch, roll in radians), then move: the order a part is placed in.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 scale, float yaw = 0, float pitch = 0, float roll = 0)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(yaw, pitch, roll) * Matrix4x4.CreateTranslation(position);
}
