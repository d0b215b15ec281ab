using System.Numerics;

namespace Miravo.Engine.Splines;

/// <summary>
/// A smooth path through control points given in the object's local space. Queries work on a world-space
/// polyline that is sampled lazily: in <see cref="UpdateMode.Auto"/> whenever the points change or the object
/// moves, in <see cref="UpdateMode.Manual"/> only on <see cref="Rebuild"/> or <see cref="MarkForResample"/>.
/// </summary>
public sealed class Spline : Component, IReusable
{
    public enum Direction { Forward, Backward }

    public enum UpdateMode { Auto, Manual }

    readonly List<Vector3> points_ = new();
    readonly SplinePolyline polyline = new();
    internal readonly List<JunctionPoint> junctionPoints = new();
    int samplesPerSegment_ = 16;
    bool resampleRequested = true, pointsChanged = true;
    Matrix4x4 sampledMatrix;
    int sampleVersion_;

    public UpdateMode updateMode = UpdateMode.Auto;

    /// <summary>Control points in local space. Change them through <see cref="SetPoints"/>, <see cref="AddPoint"/> or <see cref="SetPoint"/>.</summary>
    public IReadOnlyList<Vector3> points => points_;
    public int pointCount => points_.Count;

    /// <summary>Polyline samples between two control points; more follow curves more closely.</summary>
    public int samplesPerSegment
    {
        get => samplesPerSegment_;
        set { samplesPerSegment_ = Math.Max(1, value); pointsChanged = true; polyline.Reserve(points_.Count, samplesPerSegment_); }
    }

    public void SetPoints(params ReadOnlySpan<Vector3> localPoints)
    {
        points_.Clear();
        foreach (var p in localPoints) points_.Add(p);
        pointsChanged = true;
        polyline.Reserve(points_.Count, samplesPerSegment_);
    }

    public void AddPoint(Vector3 localPoint)
    {
        points_.Add(localPoint);
        pointsChanged = true;
        polyline.Reserve(points_.Count, samplesPerSegment_);
    }

    public void SetPoint(int index, Vector3 localPoint)
    {
        if (points_[index] == localPoint) return;
        points_[index] = localPoint;
        pointsChanged = true;
    }

    /// <summary>Asks for a fresh sampling at the next query, in either update mode.</summary>
    public void MarkForResample() => resampleRequested = true;

    /// <summary>Samples the path now.</summary>
    public void Rebuild()
    {
        sampledMatrix = transform.localToWorldMatrix;
        polyline.Build(points_, sampledMatrix, samplesPerSegment_);
        resampleRequested = pointsChanged = false;
        sampleVersion_++;
    }

    /// <summary>Counts up at every sampling; placed objects compare it to know when to move along.</summary>
    public int sampleVersion => Refresh();

    public float length { get { Refresh(); return polyline.length; } }

    /// <summary>The place at <paramref name="distance"/> from the first point, clamped to the path.</summary>
    public SplineSample Evaluate(float distance)
    {
        Refresh();
        return EvaluateSampled(distance);
    }

    /// <summary>Distance along the path of the point nearest to <paramref name="worldPoint"/>.</summary>
    public float Project(Vector3 worldPoint)
    {
        Refresh();
        return polyline.Project(worldPoint);
    }

    public float PointDistance(int pointIndex)
    {
        Refresh();
        CheckPoint(pointIndex);
        return polyline.PointDistance(pointIndex);
    }

    /// <summary>World position of a control point.</summary>
    public Vector3 GetPointPosition(int index) => GetPointSample(index).position;

    /// <summary>The place of a control point: its world position, the path's direction there and its distance.</summary>
    public SplineSample GetPointSample(int index)
    {
        Refresh();
        CheckPoint(index);
        return polyline.PointSample(index);
    }

    /// <summary>Resamples if due and returns the sample version; the follower calls it once a frame, then reads unchecked.</summary>
    internal int Refresh()
    {
        // A destroyed spline keeps its last sampling: its object is detached, and whatever stands on it stays put.
        if (isDestroyed) return sampleVersion_;
        bool due = resampleRequested
            || (updateMode == UpdateMode.Auto && (pointsChanged || transform.localToWorldMatrix != sampledMatrix));
        if (due) Rebuild();
        return sampleVersion_;
    }

    internal int sampledVersion => sampleVersion_;
    internal float sampledLength => polyline.length;

    internal SplineSample EvaluateSampled(float distance)
        => points_.Count == 0 ? new SplineSample(transform.position, transform.forward, 0) : polyline.Evaluate(distance);

    internal float SampledPointDistance(int pointIndex) => polyline.PointDistance(pointIndex);

    internal void AddJunctionPoint(JunctionPoint point)
    {
        for (int i = 0; i < junctionPoints.Count; i++)
            if (junctionPoints[i].node == point.node && junctionPoints[i].connectionIndex == point.connectionIndex) return;
        int at = junctionPoints.Count;
        while (at > 0 && junctionPoints[at - 1].pointIndex > point.pointIndex) at--;
        junctionPoints.Insert(at, point);
    }

    internal void RemoveJunctionPoints(JunctionNode node)
    {
        for (int i = junctionPoints.Count - 1; i >= 0; i--) if (junctionPoints[i].node == node) junctionPoints.RemoveAt(i);
    }

    // A reused track lane gets its built path and junction notes back; the nodes it was joined to drop theirs.
    Vector3[] builtPoints = [];
    JunctionPoint[] builtJunctionPoints = [];

    void IReusable.KeepBuiltState()
    {
        builtPoints = points_.ToArray();
        builtJunctionPoints = junctionPoints.ToArray();
    }

    void IReusable.ResetForReuse()
    {
        SetPoints(builtPoints);
        junctionPoints.Clear();
        junctionPoints.AddRange(builtJunctionPoints);
        resampleRequested = true;
    }

    void CheckPoint(int index)
    {
        if ((uint)index >= (uint)points_.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"spline '{name}' has {points_.Count} points");
    }
}
