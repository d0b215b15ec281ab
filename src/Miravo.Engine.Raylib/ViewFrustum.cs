using System.Numerics;

namespace Miravo.Engine.Raylib;

/// <summary>
/// What a perspective camera can see, as four side planes and a near plane in view space (looking along -z): a
/// mesh whose bounding sphere lies wholly outside is not sent to the driver, which spends its time on every
/// vertex it is given, seen or not.
/// </summary>
readonly struct ViewFrustum
{
    readonly Matrix4x4 view;
    readonly Vector3 top, bottom, left, right;
    readonly float near;

    /// <param name="fieldOfView">vertical, in degrees</param>
    /// <param name="aspect">width over height of the picture drawn into</param>
    public ViewFrustum(Vector3 position, Vector3 target, Vector3 up, float fieldOfView, float aspect, float near)
    {
        view = Matrix4x4.CreateLookAt(position, target, up);
        float h = fieldOfView * MathF.PI / 360;
        float w = MathF.Atan(MathF.Tan(h) * aspect);
        // Inward normals of planes through the eye.
        top = new Vector3(0, -MathF.Cos(h), -MathF.Sin(h));
        bottom = new Vector3(0, MathF.Cos(h), -MathF.Sin(h));
        right = new Vector3(-MathF.Cos(w), 0, -MathF.Sin(w));
        left = new Vector3(MathF.Cos(w), 0, -MathF.Sin(w));
        this.near = near;
    }

    /// <summary>False only when the sphere is certainly out of sight.</summary>
    public bool MaySee(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center, view);
        return -p.Z + radius >= near
            && Vector3.Dot(top, p) >= -radius && Vector3.Dot(bottom, p) >= -radius
            && Vector3.Dot(left, p) >= -radius && Vector3.Dot(right, p) >= -radius;
    }
}
