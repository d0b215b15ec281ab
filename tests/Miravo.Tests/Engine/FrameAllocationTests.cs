/*
 * Counts the managed bytes allocated while frames are stepped, once in a small world built by hand
 * and once in the booted game. Both tests call BytesAllocatedBy twice: 120 frames to settle, whose
 * result is dropped, then 100 frames that must come to exactly zero.
 */
using System.Collections;
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;
using Miravo.Tests.Support;
using Xunit.Abstractions;

namespace Miravo.Tests.Engine;

/// <summary>A frame in which nothing changes must not allocate: garbage made sixty times a second ends in pauses.</summary>
public sealed class FrameAllocationTests(ITestOutputHelper output)
{
    /// <summary>
    /// The counter is a running total for the calling thread, which a collection does not lower.
    /// Work done on other threads is not seen.
    /// </summary>
    static long BytesAllocatedBy(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) Runtime.Step(EngineWorld.Step);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Turns its object every frame, so that a steady frame still includes moving transforms.
    /// </summary>
    sealed class Spinner : Component
    {
        protected internal override void Update() => transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.deltaTime);
        protected internal override void LateUpdate() { }
    }

    /// <summary>
    /// Keeps two coroutines alive during the whole measurement: one resumes each frame, the other
    /// waits an hour, far beyond the 220 frames stepped. Its WaitForSeconds is made once, when the
    /// coroutine first runs, which falls in the settling frames.
    /// </summary>
    sealed class Waiter : Component
    {
        protected internal override void Start()
        {
            StartCoroutine(EveryFrame());
            StartCoroutine(Long());
        }

        static IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }

        static IEnumerator Long()
        {
            yield return new WaitForSeconds(3600);
        }
    }

    [Fact]
    public void A_steady_frame_of_a_busy_world_allocates_nothing()
    {
        using var world = new EngineWorld();
        var cameraObject = new GameObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraBrain>();
        new GameObject("View").AddComponent<VirtualCamera>();
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("thing" + i);
            go.AddComponent<Spinner>();
            go.AddComponent<Waiter>();
            go.AddComponent<Collider>();
            go.transform.localPosition = new Vector3(i * 3, 0, 0);
        }
        // Built as a template so the collider is a moving body from its first step; it rests inside thing0.
        new Template("body", root => root.AddComponent<Collider>().isBody = true).Build();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        new GameObject("button", canvas.transform).AddComponent<RectTransform>().gameObject.AddComponent<Button>();
        // An hour long, so it is still running while the bytes are counted; its lambdas capture
        // nothing and so need no closure.
        Tweens.To(() => 0f, _ => { }, 1f, 3600f);

        // Start methods, first-time compilation and the first growth of buffers happen here,
        // outside the measured frames.
        BytesAllocatedBy(120);
        long bytes = BytesAllocatedBy(100);
        output.WriteLine($"100 steady frames of a busy world: {bytes} bytes");
        // No tolerance is needed: a single 24-byte object per frame would already show as 2,400
        // bytes.
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_frame_of_the_booted_game_allocates_nothing(bool playing)
    {
        using var game = new GameHarness();
        game.Boot(3);
        if (playing) game.Press("InGamePanel/playButton");

        // The game settles in the state under test, after the press, so the cost of starting play
        // is not counted.
        BytesAllocatedBy(120);
        long bytes = BytesAllocatedBy(100);
        output.WriteLine($"100 steady frames of the game {(playing ? "in play" : "waiting on its play button")}: {bytes} bytes");
        Assert.Equal(0, bytes);
    }
}
