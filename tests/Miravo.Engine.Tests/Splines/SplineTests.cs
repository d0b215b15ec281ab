/*
 * Checks the geometry of a spline by itself: its length, the step from distance to position and
 * back, and when its samples are renewed. Control points are given in the object's local space,
 * while lengths, samples and projected positions are in world space, so several tests move, turn
 * or scale the object. In Auto mode such a change shows at the next read; in Manual mode it waits
 * for MarkForResample.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Splines;

namespace Miravo.Tests.Splines;

[Collection("Engine")]
public sealed class SplineTests
{
    public SplineTests() => Runtime.Reset();

    static Spline Make(params Vector3[] points)
    {
        var spline = new GameObject("Spline").AddComponent<Spline>();
        spline.SetPoints(points);
        return spline;
    }

    [Theory]
    [InlineData(2, 1f)]
    [InlineData(3, 1f)]
    [InlineData(6, 1f)]
    [InlineData(4, 2.5f)]
    public void StraightSplineIsAsLongAsTheLineInWorldUnits(int pointCount, float scale)
    {
        var points = new Vector3[pointCount];
        for (int i = 0; i < pointCount; i++) points[i] = new Vector3(1, 0, 10f * i / (pointCount - 1));
        var spline = Make(points);
        // The transform changes after the points are set, so the length must be measured anew: 10
        // local units at scale 2.5 become 25, and the turn changes nothing.
        spline.transform.localScale = new Vector3(scale);
        spline.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);

        Assert.Equal(10 * scale, spline.length, 3);
        Assert.Equal(0, spline.PointDistance(0));
        Assert.Equal(spline.length, spline.PointDistance(pointCount - 1));
    }

    [Fact]
    public void CurvedSplineLengthFollowsTheArc()
    {
        const float radius = 10;
        var points = new Vector3[9];
        for (int i = 0; i < points.Length; i++)
        {
            float a = MathF.PI / 2 * i / (points.Length - 1);
            points[i] = new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a));
        }
        // A quarter circle of radius 10 is about 15.71 long. The float as third argument is an
        // absolute tolerance, whereas the whole numbers elsewhere are decimal places.
        Assert.Equal(MathF.PI / 2 * radius, Make(points).length, 0.05f);
    }

    /// <summary>
    /// A bending path, moved and turned, so that mixing up local and world space would give wrong
    /// results. The straight lines between its points add up to about 20.3, so the distances tested
    /// on it, up to 17.5, lie within its ends.
    /// </summary>
    static Spline Curve()
    {
        var spline = Make(new(0, 0, 0), new(1, 0, 4), new(4, 1, 7), new(4, 1, 12), new(-2, 0, 15));
        spline.transform.localPosition = new Vector3(5, 2, -3);
        spline.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
        return spline;
    }

    /// <summary>
    /// Project must undo Evaluate. The sideways step is at a right angle to the path and small, so
    /// it should not change which point is nearest.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(4.9f)]
    [InlineData(11.2f)]
    [InlineData(17.5f)]
    public void ProjectingAnEvaluatedPointGivesBackItsDistance(float distance)
    {
        var spline = Curve();
        var sample = spline.Evaluate(distance);

        Assert.Equal(distance, sample.distance, 4);
        Assert.Equal(1, sample.forward.Length(), 3);
        Assert.Equal(distance, spline.Project(sample.position), 2);
        // A point off to the side projects to the same distance.
        Assert.Equal(distance, spline.Project(sample.position + sample.right * 0.2f), 1);
    }

    [Fact]
    public void PathPassesThroughEveryControlPointInOrder()
    {
        var spline = Curve();
        var toWorld = spline.transform.localToWorldMatrix;
        // Starts below 0 so that the first point, at distance 0, passes the strictly rising check.
        float previous = -1;
        for (int i = 0; i < spline.pointCount; i++)
        {
            Near.Equal(Vector3.Transform(spline.points[i], toWorld), spline.GetPointPosition(i), 1e-4f);
            Near.Equal(spline.GetPointPosition(i), spline.Evaluate(spline.PointDistance(i)).position, 1e-4f);
            Assert.True(spline.PointDistance(i) > previous);
            previous = spline.PointDistance(i);
        }
    }

    [Fact]
    public void EvaluateStaysOnThePathBeyondItsEnds()
    {
        var spline = Make(new(0, 0, 0), new(0, 0, 5), new(3, 0, 9));
        Near.Equal(spline.GetPointPosition(0), spline.Evaluate(-4).position, 1e-5f);
        Near.Equal(spline.GetPointPosition(2), spline.Evaluate(spline.length + 4).position, 1e-5f);
    }

    [Theory]
    [InlineData(Spline.UpdateMode.Auto)]
    [InlineData(Spline.UpdateMode.Manual)]
    public void AutoSplinesFollowTheirObjectManualOnesWaitForARebuild(Spline.UpdateMode mode)
    {
        var parent = new GameObject("Part");
        var spline = new GameObject("Lane", parent.transform).AddComponent<Spline>();
        spline.updateMode = mode;
        spline.SetPoints(Vector3.Zero, new Vector3(0, 0, 10));
        // Reads the spline once before anything changes, so Manual mode has a sampled shape to
        // hold on to.
        Near.Equal(Vector3.Zero, spline.Evaluate(0).position, 1e-5f);

        parent.transform.localPosition = new Vector3(3, 0, 0);
        // Both the parent and a point change here, so Manual mode must hold back both: it still
        // starts at the origin with length 10, while Auto gives x = 3 and length 20.
        spline.SetPoint(1, new Vector3(0, 0, 20));
        var expectedNow = mode == Spline.UpdateMode.Auto ? new Vector3(3, 0, 0) : Vector3.Zero;
        Near.Equal(expectedNow, spline.Evaluate(0).position, 1e-5f);
        Assert.Equal(mode == Spline.UpdateMode.Auto ? 20 : 10, spline.length, 3);

        // Marking is enough in both modes; the next read brings the new shape without a call to
        // Rebuild.
        spline.MarkForResample();
        Near.Equal(new Vector3(3, 0, 0), spline.Evaluate(0).position, 1e-5f);
        Assert.Equal(20, spline.length, 3);
    }

    /// <summary>
    /// With one point there is no span to measure, so the length is 0, whatever distance is asked
    /// for gives the point itself, and a position far away projects to 0.
    /// </summary>
    [Fact]
    public void ASplineWithOnePointSitsOnIt()
    {
        var spline = Make(new Vector3(1, 2, 3));
        Assert.Equal(0, spline.length);
        Near.Equal(new Vector3(1, 2, 3), spline.Evaluate(5).position, 1e-6f);
        Assert.Equal(0, spline.Project(new Vector3(9, 9, 9)));
    }
}
