using System.Numerics;

namespace Miravo.Engine.Splines;

/// <summary>A place on a spline in world space: where it is, which way the spline runs there, and how far along it is.</summary>
public readonly struct SplineSample(Vector3 position, Vector3 forward, float distance)
{
    public Vector3 position { get; } = position;
    /// <summary>Unit tangent in the spline's own direction (towards its last point).</summary>
    public Vector3 forward { get; } = forward;
    public float distance { get; } = distance;

    /// <summary>Sideways unit vector, level with the world's up; the frame lateral offsets are measured in.</summary>
    public Vector3 right
    {
        get
        {
            var r = Vector3.Cross(Vector3.UnitY, forward);
            float len = r.Length();
            return len > 1e-5f ? r / len : Vector3.UnitX;
        }
    }

    public Vector3 up => Vector3.Cross(forward, right);

    public override string ToString() => $"{position} at {distance:0.###} towards {forward}";
}
