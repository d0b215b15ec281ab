/*
 * Measures the engine's own garbage in a busy scene: a turning mill, a runner passing through
 * triggers, a looping routine and an endless tween. The scene first runs 30 frames, so that
 * starting up and first calls are over. A headless host then runs ten more seconds, and a callback
 * after each frame compares the thread's allocated bytes with the last reading. The components
 * here must allocate nothing themselves, or they would be counted too.
 */
using System.Collections;
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Hosting;
using Miravo.Engine.Tweening;
using Miravo.Tests.Support;

namespace Miravo.Tests.Engine;

/// <summary>A frame in which nothing is made, removed, logged or written allocates nothing in the engine.</summary>
public sealed class QuietFrameTests : IDisposable
{
    readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    sealed class Turner : Component
    {
        /// <summary>
        /// Reused in each frame; a search that returned a new list would allocate.
        /// </summary>
        readonly List<Collider> found = new();
        public int seen;
        protected internal override void Update()
        {
            transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.time);
            gameObject.GetComponentsInChildren(found);
            foreach (var child in transform.Children) seen += child.childCount;
        }
    }

    sealed class Runner : Component
    {
        public int contacts;
        /// <summary>
        /// At 6 units a second the runner meets a new volume, 3 units further on, every half
        /// second. After 10.5 s it is at 63, still short of the last volume at 87, so contacts go
        /// on to the end.
        /// </summary>
        protected internal override void Update() => transform.localPosition += new Vector3(0, 0, 6 * Time.deltaTime);
        protected internal override void OnTriggerEnter(Collider other) => contacts++;
        protected internal override void OnTriggerExit(Collider other) => contacts++;
    }

    sealed class Waiter : Component
    {
        public int ticks;
        protected internal override void Start() => StartCoroutine(Tick());
        IEnumerator Tick()
        {
            // One instance serves all rounds, as a new one per round would show up as an
            // allocation.
            var pause = new WaitForSeconds(0.25f);
            while (true)
            {
                ticks++;
                yield return null;
                yield return pause;
            }
        }
    }

    [Fact]
    public void Steps_of_moving_objects_triggers_routines_and_tweens_allocate_nothing()
    {
        var track = new GameObject("track");
        var mill = new GameObject("mill");
        mill.AddComponent<Turner>();
        for (int i = 0; i < 5; i++) new GameObject("blade" + i, mill.transform).AddComponent<Collider>();
        for (int i = 0; i < 30; i++)
        {
            var volume = new GameObject("volume" + i, new GameObject("part" + i, track.transform).transform);
            volume.AddComponent<Collider>();
            volume.transform.localPosition = new Vector3(0, 0, 3 * i);
        }
        var runner = new Template("runner", r => r.AddComponent<Collider>().isBody = true).Build();
        var run = runner.AddComponent<Runner>();
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        new GameObject("bob").transform.DOLocalMove(new Vector3(0, 2, 0), 0.5f).SetLoops(-1, LoopType.Yoyo);
        world.Frames(30);

        // Ten seconds are about 600 frames, so the list never has to grow while measuring.
        var perFrame = new List<long>(1000);
        long before = -1;
        // The first call only starts the count: the host and this callback are made before it.
        FaultCheck.Host().Run(Time.unscaledTimeAsDouble + 10, null, () =>
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (before >= 0) perFrame.Add(now - before);
            // Read again after the Add, so the callback's own work falls outside the next
            // difference.
            before = GC.GetAllocatedBytesForCurrentThread();
        });

        // Guards against an empty success: a scene that stood still would allocate nothing either.
        Assert.True(run.contacts > 20 && waiter.ticks > 20, $"the scene did too little: {run.contacts} contacts, {waiter.ticks} ticks");
        Assert.True(perFrame.All(b => b == 0), $"{perFrame.Count(b => b > 0)} of {perFrame.Count} frames allocated, the worst {perFrame.Max()} bytes");
    }
}
