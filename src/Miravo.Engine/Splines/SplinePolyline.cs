using System.Numerics;

namespace Miravo.Engine.Splines;

/// <summary>
/// A spline sampled into world-space points with their running distances, so that followers look places up by
/// distance with a binary search instead of solving the curve every frame. Arrays are reused between builds.
/// </summary>
sealed class SplinePolyline
{
    Vector3[] positions = [];
    Vector3[] tangents = [];
    float[] distances = [];
    int count;
    int perSegment = 1;

    public float length { get; private set; }
    public int sampleCount => count;

    public void Build(IReadOnlyList<Vector3> points, Matrix4x4 toWorld, int samplesPerSegment)
    {
        int n = points.Count;
        perSegment = Math.Max(1, samplesPerSegment);
        count = n == 0 ? 0 : (n - 1) * perSegment + 1;
        Reserve(n, perSegment);
        length = 0;
        if (n == 0) return;

        for (int seg = 0; seg < n - 1; seg++)
        {
            var p0 = CatmullRom.PointOrPhantom(points, seg - 1);
            var p1 = points[seg];
            var p2 = points[seg + 1];
            var p3 = CatmullRom.PointOrPhantom(points, seg + 2);
            for (int s = 0; s < perSegment; s++)
            {
                var local = s == 0 ? p1 : CatmullRom.Point(p0, p1, p2, p3, s / (float)perSegment);
                positions[seg * perSegment + s] = Vector3.Transform(local, toWorld);
            }
        }
        positions[count - 1] = Vector3.Transform(points[n - 1], toWorld);

        distances[0] = 0;
        for (int i = 1; i < count; i++) distances[i] = distances[i - 1] + Vector3.Distance(positions[i - 1], positions[i]);
        length = distances[count - 1];
        BuildTangents(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, toWorld)));
    }

    /// <summary>
    /// Makes room for sampling <paramref name="pointCount"/> control points, so that the sampling allocates nothing:
    /// a spline is made in one frame (a track part at a level's event) and first sampled in a later one.
    /// </summary>
    public void Reserve(int pointCount, int samplesPerSegment)
    {
        int needed = pointCount == 0 ? 0 : (pointCount - 1) * Math.Max(1, samplesPerSegment) + 1;
        if (positions.Length >= needed) return;
        // Room to spare: points added one at a time do not make new arrays every time.
        int size = Math.Max(needed, positions.Length * 2);
        positions = new Vector3[size];
        tangents = new Vector3[size];
        distances = new float[size];
    }

    void BuildTangents(Vector3 fallback)
    {
        // Central differences; where samples coincide (repeated control points) the previous direction carries on.
        var last = FirstDirection(fallback);
        for (int i = 0; i < count; i++)
        {
            var d = positions[Math.Min(i + 1, count - 1)] - positions[Math.Max(i - 1, 0)];
            float len = d.Length();
            if (len > 1e-6f) last = d / len;
            tangents[i] = last;
        }
    }

    Vector3 FirstDirection(Vector3 fallback)
    {
        for (int i = 1; i < count; i++)
        {
            var d = positions[i] - positions[i - 1];
            if (d.LengthSquared() > 1e-12f) return Vector3.Normalize(d);
        }
        return float.IsFinite(fallback.X) ? fallback : Vector3.UnitZ;
    }

    public float PointDistance(int pointIndex) => distances[Math.Clamp(pointIndex * perSegment, 0, count - 1)];

    public SplineSample PointSample(int pointIndex)
    {
        int i = Math.Clamp(pointIndex * perSegment, 0, count - 1);
        return new SplineSample(positions[i], tangents[i], distances[i]);
    }

    public SplineSample Evaluate(float distance)
    {
        if (count == 1) return new SplineSample(positions[0], tangents[0], 0);
        float d = Math.Clamp(distance, 0, length);
        int i = SegmentAt(d);
        float segment = distances[i + 1] - distances[i];
        float t = segment > 0 ? (d - distances[i]) / segment : 0;
        var forward = Vector3.Lerp(tangents[i], tangents[i + 1], t);
        float len = forward.Length();
        return new SplineSample(Vector3.Lerp(positions[i], positions[i + 1], t), len > 1e-6f ? forward / len : tangents[i], d);
    }

    /// <summary>Distance along the polyline of the point nearest to <paramref name="point"/>.</summary>
    public float Project(Vector3 point)
    {
        if (count < 2) return 0;
        float best = float.MaxValue, bestDistance = 0;
        for (int i = 0; i < count - 1; i++)
        {
            var a = positions[i];
            var ab = positions[i + 1] - a;
            float abLen2 = ab.LengthSquared();
            float t = abLen2 > 0 ? Math.Clamp(Vector3.Dot(point - a, ab) / abLen2, 0, 1) : 0;
            float d2 = Vector3.DistanceSquared(point, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                bestDistance = distances[i] + (distances[i + 1] - distances[i]) * t;
            }
        }
        return bestDistance;
    }

    int SegmentAt(float d)
    {
        int i = Array.BinarySearch(distances, 0, count, d);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, count - 2);
    }
}
