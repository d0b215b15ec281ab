/*
 * Checks objects that are placed at a fixed distance on a spline, as opposed to followers that run
 * along it. Setting the spline places the object at once, and stepping a frame places it again,
 * which is how it keeps up with a part that moves.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Splines;

namespace Miravo.Tests.Splines;

[Collection("Engine")]
public sealed class SplinePositionerTests
{
    public SplinePositionerTests() => Runtime.Reset();

    /// <summary>
    /// Distances outside the path are held to its ends: -3 gives z = 0 and 99 gives z = 20. No
    /// frame is stepped, so SetSpline has to do the placing.
    /// </summary>
    [Theory]
    [InlineData(4f, 4f)]
    [InlineData(-3f, 0f)]
    [InlineData(99f, 20f)]
    public void PlacesItsObjectAtTheDistanceFacingAlongTheSpline(float distance, float expectedZ)
    {
        var lane = new GameObject("Lane").AddComponent<Spline>();
        lane.SetPoints(Vector3.Zero, new Vector3(0, 0, 20));
        var pickup = new GameObject("Coin").AddComponent<SplinePositioner>();
        pickup.SetSpline(lane, distance);
        Near.Equal(new Vector3(0, 0, expectedZ), pickup.transform.position, 1e-4f);
        Near.Equal(Vector3.UnitZ, pickup.transform.forward, 1e-4f);
    }

    [Fact]
    public void FollowsTheRunnersSplineAndItsPart()
    {
        var part = TestPart.Build(Vector3.Zero);
        var platform = new GameObject("Final").AddComponent<SplinePositioner>();
        platform.followOffset = new Vector2(0, 0.2f);
        platform.distance = 18;
        // Offset and distance are set first, so that assigning the spline places the object with
        // both already in effect.
        platform.spline = part.lanes[2];
        Near.Equal(part.lanes[2].Evaluate(18).position + new Vector3(0, 0.2f, 0), platform.transform.position, 1e-4f);

        part.root.transform.localPosition = new Vector3(10, 0, 0);
        Runtime.Step(1 / 60.0);

        Near.Equal(part.lanes[2].Evaluate(18).position + new Vector3(0, 0.2f, 0), platform.transform.position, 1e-4f);
        // The lane lies at x = 2 and the part moved by 10. The fixed number is needed because a
        // lane with stale samples would still agree with an object placed from them.
        Assert.Equal(12, platform.transform.position.X, 3);
    }

    [Fact]
    public void FacesAlongTheSplineUnderARotatedParent()
    {
        var part = TestPart.Build(Vector3.Zero, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        var holder = new GameObject("Holder");
        holder.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        var sign = new GameObject("Sign", holder.transform).AddComponent<SplinePositioner>();
        sign.SetSpline(part.lanes[1], 10);
        // Takes the direction from the full matrix, so the holder's tilt is included. The part's
        // quarter turn about y carries the lane's +z direction to +x.
        var worldForward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, sign.transform.localToWorldMatrix));
        Near.Equal(Vector3.UnitX, worldForward, 1e-4f);
    }
}
