using System.Numerics;

namespace Miravo.Engine.Splines;

/// <summary>Puts a transform on a spline sample: shared by followers and positioners.</summary>
static class SplinePlacement
{
    /// <summary>The sample's position moved sideways (x, along its right) and up (y).</summary>
    public static Vector3 Offset(in SplineSample s, Vector2 offset)
        => offset == Vector2.Zero ? s.position : s.position + s.right * offset.X + s.up * offset.Y;

    /// <summary>The rotation that turns +Z to <paramref name="forward"/> with +Y kept as near up as it goes.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(Vector3.UnitY, f);
        r = r.LengthSquared() > 1e-10f ? Vector3.Normalize(r) : Vector3.UnitX;
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Sets the world rotation from the parent's matrix, which stays right for rotated parents at any depth.</summary>
    public static void SetWorldRotation(Transform t, Quaternion world)
    {
        if (t.parent == null) { t.localRotation = world; return; }
        Matrix4x4.Decompose(t.parent.localToWorldMatrix, out _, out var parentRotation, out _);
        t.localRotation = Quaternion.Normalize(Quaternion.Inverse(parentRotation) * world);
    }

    public static void Place(Transform t, in SplineSample s, Vector2 offset, bool rotate, bool backward)
    {
        t.position = Offset(s, offset);
        if (rotate) SetWorldRotation(t, LookRotation(backward ? -s.forward : s.forward));
    }
}
