/*
 * Checks that stepping the engine with moving or standing spline followers and positioners puts
 * nothing on the managed heap, measured on the stepping thread.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Splines;

namespace Miravo.Tests.Splines;

[Collection("Engine")]
public sealed class SplineAllocationTests
{
    public SplineAllocationTests() => Runtime.Reset();

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void FrameStepsAllocateNothing(float speed)
    {
        var first = TestPart.Build(Vector3.Zero);
        var next = TestPart.Build(first.ends[1].transform.position);
        first.Join(1, next);
        var runners = new List<SplineFollower>();
        for (int i = 0; i < 3; i++)
        {
            var runner = TestRunner.Create(first.lanes[i], speed);
            runner.followOffset = new Vector2(0, 0.5f);
            runners.Add(runner);
        }
        for (int i = 0; i < 3; i++)
            new GameObject("Pickup" + i).AddComponent<SplinePositioner>().SetSpline(first.lanes[i], 5 + i);
        // These warm-up steps take the one-time allocations of the first frames, which would
        // otherwise count.
        for (int i = 0; i < 30; i++) Runtime.Step(1 / 60.0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Runtime.Step(1 / 60.0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The distance covers the warm-up too: 30 + 100 steps at speed 3 give 6.5, which proves
        // that the runners really moved.
        Assert.Equal(speed * 130 / 60, runners[1].distance, 2);
    }
}
