namespace Miravo.Engine.Splines;

/// <summary>One spline point joined at a junction node.</summary>
public readonly record struct NodeConnection(Spline spline, int pointIndex)
{
    /// <summary>Distance of the point along its spline.</summary>
    public float distance => spline.PointDistance(pointIndex);

    /// <summary>The point's place: world position and the spline's direction there.</summary>
    public SplineSample sample => spline.GetPointSample(pointIndex);
}
