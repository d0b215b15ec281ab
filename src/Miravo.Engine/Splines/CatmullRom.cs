using System.Numerics;

namespace Miravo.Engine.Splines;

/// <summary>
/// Centripetal Catmull-Rom through control points: it passes every point and, unlike the uniform kind, does not
/// loop or overshoot where points are unevenly spaced (lanes bend sharply near a part's start).
/// </summary>
public static class CatmullRom
{
    const float MinKnotStep = 1e-4f;

    /// <summary>The point at <paramref name="t"/> (0..1) of the segment from p1 to p2, with p0 and p3 its neighbours.</summary>
    public static Vector3 Point(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t0 = 0;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float u = t1 + (t2 - t1) * t;

        var a1 = Mix(p0, p1, t0, t1, u);
        var a2 = Mix(p1, p2, t1, t2, u);
        var a3 = Mix(p2, p3, t2, t3, u);
        var b1 = Mix(a1, a2, t0, t2, u);
        var b2 = Mix(a2, a3, t1, t3, u);
        return Mix(b1, b2, t1, t2, u);
    }

    /// <summary>Control point i, with mirrored phantoms before the first and after the last so the ends run straight out.</summary>
    public static Vector3 PointOrPhantom(IReadOnlyList<Vector3> points, int i)
    {
        int n = points.Count;
        if (i < 0) return 2 * points[0] - points[Math.Min(1, n - 1)];
        if (i >= n) return 2 * points[n - 1] - points[Math.Max(n - 2, 0)];
        return points[i];
    }

    static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), MinKnotStep);

    static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float u) => a + (b - a) * ((u - ta) / (tb - ta));
}
