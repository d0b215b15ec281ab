/*
 * Measures the bytes that whole frames allocate on the current thread, with three runners and
 * three placed objects on one part. Objects are created and 30 frames stepped before measuring, so
 * set-up costs stay out of the count.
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
        for (int i = 0; i < 30; i++) Runtime.Step(1 / 60.0);

        // A frame that allocates does so in every window; the runtime's own one-off work (its compiler tiering up a
        // method) can land in one, so a later clean window counts.
        var windows = new List<long>();
        while (windows.Count < 3 && (windows.Count == 0 || windows[^1] != 0))
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) Runtime.Step(1 / 60.0);
            // The counter is read before Add runs, so growth of the list itself falls outside the
            // window.
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(windows[^1] == 0, "bytes allocated per 100 frames: " + string.Join(", ", windows));
        // Proves that the measured frames really moved the runner. Even after three windows, speed
        // 3 gives 3 * 330 / 60 = 16.5, short of the lane's end at 20, so the sum needs no
        // junction.
        Assert.Equal(speed * (30 + 100 * windows.Count) / 60, runners[1].distance, 2);
    }
}
