/*
 * Checks how a Template's pool hands out, takes back, restores and drops the object trees it
 * builds. Tree makes the usual subject, and the Steps component on its root writes each lifecycle
 * call into the shared journal, so a test can compare the exact order of calls. The usual path is
 * Take, some play or damage, Release, then Take again, with the result compared to the built state
 * or to the object handed out before. Tests clear the journal between phases, so that each
 * comparison covers one phase only.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Rendering;
using Miravo.Engine.Splines;
using Miravo.Engine.Tweening;
using Miravo.Tests.Support;

namespace Miravo.Tests.Engine;

public sealed class TemplatePoolTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the world and the journal start
    /// afresh each time.
    /// </summary>
    readonly EngineWorld world = new();
    readonly List<string> journal = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Every entry starts with the object's name, which is "Thing(Clone)" for a tree built from the
    /// template "Thing".
    /// </summary>
    sealed class Steps : Component, IReusable
    {
        /// <summary>
        /// Must be set before Awake, which dereferences it. Tree assigns it inside the build
        /// callback, and that callback has finished by the time Awake is called.
        /// </summary>
        public List<string>? journal;
        public int count;
        protected internal override void Awake() => journal!.Add(name + ".Awake");
        protected internal override void OnEnable() => journal!.Add(name + ".OnEnable");
        protected internal override void Start() => journal!.Add(name + ".Start");
        protected internal override void OnDisable() => journal!.Add(name + ".OnDisable");
        protected internal override void OnDestroy() => journal!.Add(name + ".OnDestroy");
        public void KeepBuiltState() => journal!.Add(name + ".KeepBuiltState");
        /// <summary>
        /// The component clears its own count here; the reuse test sets it to 7 and relies on this
        /// to read 0 later.
        /// </summary>
        public void ResetForReuse() { journal!.Add(name + ".ResetForReuse"); count = 0; }
    }

    /// <summary>
    /// Holds nothing; it stands for a component added during play, which must be gone when the tree
    /// is reused.
    /// </summary>
    sealed class Marker : Component { }

    /// <summary>A root with a child that carries a renderer and a second child switched off.</summary>
    Template Tree(string name = "Thing", int capacity = 32) => new(name, root =>
    {
        root.AddComponent<Steps>().journal = journal;
        var body = new GameObject("Body", root.transform);
        body.transform.localPosition = new Vector3(1, 2, 3);
        body.AddComponent<MeshRenderer>().color = Color.Hex("#35C46A");
        var hidden = new GameObject("Hidden", root.transform);
        // Switched off during the build, so being off is part of the built state that a reuse has
        // to bring back.
        hidden.SetActive(false);
    }) { poolCapacity = capacity };

    [Fact]
    public void A_released_tree_comes_back_as_built_and_runs_its_enable_and_start_steps_again_but_not_its_creation()
    {
        var pool = Tree().pool;
        var parent = new GameObject("Level").transform;
        var first = pool.Take(parent, new Vector3(0, 0, 10), Quaternion.Identity);
        world.Frames(1);
        // The first Take builds the tree, so KeepBuiltState and Awake show up here. KeepBuiltState
        // comes first, before any lifecycle step can change the tree.
        Assert.Equal(["Thing(Clone).KeepBuiltState", "Thing(Clone).Awake", "Thing(Clone).OnEnable", "Thing(Clone).Start"], journal);

        // What play does to it: moved, recoloured, switched, added to; a tween and a delayed call on it.
        var body = first.transform.Find("Body")!;
        // Each change from here to the count of 7 has its own check after the second Take, so a
        // new kind of restored state needs both a change here and a check there.
        body.localPosition = Vector3.Zero;
        body.localScale = new Vector3(5);
        (body.gameObject.tag, body.gameObject.layer) = ("Picked", 3);
        body.gameObject.GetComponent<MeshRenderer>()!.color = Color.white;
        body.gameObject.GetComponent<MeshRenderer>()!.enabled = false;
        first.transform.Find("Hidden")!.gameObject.SetActive(true);
        new GameObject("Added", body);
        body.gameObject.AddComponent<Marker>();
        first.GetComponent<Steps>()!.count = 7;
        bool tweenRan = false, invoked = false;
        // Both delays are 0.5 seconds, so neither has run when the tree is released.
        Tweens.DelayedCall(0.5f, () => tweenRan = true).SetTarget(body.gameObject);
        first.GetComponent<Steps>()!.Invoke("later", () => invoked = true, 0.5f);
        journal.Clear();

        TemplatePool.Release(first);
        // No OnDestroy appears: the tree is switched off and reset, but stays alive in the pool.
        Assert.Equal(["Thing(Clone).OnDisable", "Thing(Clone).ResetForReuse"], journal);
        Assert.False(first.activeInHierarchy);
        Assert.Equal(1, pool.idleCount);
        // Sixty frames are one second, twice the delay, so a tween or call that outlived the
        // release would have run by now.
        world.Frames(60);
        Assert.False(tweenRan);
        Assert.False(invoked);

        journal.Clear();
        var again = pool.Take(parent, new Vector3(0, 0, 30), Quaternion.Identity);
        world.Frames(1);
        Assert.Same(first, again);
        // KeepBuiltState and Awake are missing because the objects were not built again, while
        // Start does run a second time.
        Assert.Equal(["Thing(Clone).OnEnable", "Thing(Clone).Start"], journal);
        Assert.Equal(0, pool.idleCount);
        Assert.Same(parent, again.transform.parent);
        Assert.Equal(new Vector3(0, 0, 30), again.transform.position);
        body = again.transform.Find("Body")!;
        Assert.Equal(new Vector3(1, 2, 3), body.localPosition);
        Assert.Equal(Vector3.One, body.localScale);
        Assert.Equal(("Untagged", 0), (body.gameObject.tag, body.gameObject.layer));
        Assert.Equal(Color.Hex("#35C46A"), body.gameObject.GetComponent<MeshRenderer>()!.color);
        Assert.True(body.gameObject.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(again.transform.Find("Hidden")!.gameObject.activeSelf);
        Assert.Equal(0, body.childCount);
        Assert.Null(body.gameObject.GetComponent<Marker>());
        Assert.Equal(0, again.GetComponent<Steps>()!.count);
    }

    [Fact]
    public void A_pooled_object_left_inside_a_released_tree_goes_back_to_its_own_pool()
    {
        var parts = Tree("Part").pool;
        var pickups = Tree("Pickup").pool;
        var part = parts.Take();
        // The pickup comes from another pool but hangs under the part, next to a plain object that
        // belongs to no pool.
        var pickup = pickups.Take(part.transform);
        var plain = new GameObject("Plain", part.transform);

        // Only the part is released by hand; what happens to the two objects inside it follows
        // from this one call.
        TemplatePool.Release(part);

        Assert.Equal(1, parts.idleCount);
        Assert.Equal(1, pickups.idleCount);
        Assert.True(plain.isDestroyed);
        Assert.False(pickup.isDestroyed);
        Assert.Same(pickup, pickups.Take());
        // The two children are the built Body and Hidden, so neither the pickup nor the plain
        // object was left behind in the part.
        Assert.Equal(2, part.transform.childCount);
    }

    [Fact]
    public void Taking_and_releasing_kept_trees_makes_nothing_from_the_first_release_on()
    {
        // Steps is left out here, since its journal entries join strings and would count as
        // allocations.
        var pool = new Template("Pickup", root =>
        {
            new GameObject("Visual", root.transform).AddComponent<MeshRenderer>();
            root.AddComponent<Collider>();
        }) { poolCapacity = 8 }.pool;
        var level = new GameObject("Level").transform;
        var taken = new List<GameObject>(8);
        for (int i = 0; i < 8; i++) taken.Add(pool.Take(level));
        world.Frames(1);

        // A pickup's end comes in a frame with nothing else: the first release of a pool too makes nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The first pass fills an empty pool, the next loop empties it and the last fills it
        // again. A foreach over a List uses a struct enumerator, so the loops add nothing to the
        // byte count.
        foreach (var go in taken) TemplatePool.Release(go);
        for (int i = 0; i < 8; i++) taken[i] = pool.Take(level);
        foreach (var go in taken) TemplatePool.Release(go);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Sixteen takes were served by eight builds, so the second eight all came from kept trees.
        Assert.Equal(8, pool.built);
    }

    [Fact]
    public void Destroying_what_holds_a_pooled_tree_gives_the_tree_back_to_its_pool()
    {
        var pool = Tree().pool;
        var level = new GameObject("Level");
        var part = pool.Take(level.transform);
        journal.Clear();

        // Destroys the parent, not the part. The part must leave the dying level first, with the
        // same two journal entries that a direct Release writes.
        Component.Destroy(level);

        Assert.True(level.isDestroyed);
        Assert.False(part.isDestroyed);
        Assert.Equal(["Thing(Clone).OnDisable", "Thing(Clone).ResetForReuse"], journal);
        Assert.Same(part, pool.Take());
    }

    [Fact]
    public void A_tree_that_lost_a_built_object_an_object_from_no_pool_and_a_full_pool_are_destroyed_instead()
    {
        // Room for one idle tree, so a second release can show what a full pool does.
        var pool = Tree(capacity: 1).pool;
        var broken = pool.Take();
        // Without its Body the tree can't be put back as built, so Release destroys it instead of
        // keeping it.
        Component.Destroy(broken.transform.Find("Body")!.gameObject);
        TemplatePool.Release(broken);
        Assert.True(broken.isDestroyed);
        Assert.Equal(0, pool.idleCount);

        // Kept, then a piece of it destroyed from outside: not handed out again.
        var kept = pool.Take();
        var piece = kept.transform.Find("Body")!.gameObject;
        TemplatePool.Release(kept);
        Component.Destroy(piece);
        // The idle tree is no longer whole, so Take passes over it and builds another. A caller
        // gets a complete tree even if an idle one was damaged.
        var next = pool.Take();
        Assert.NotSame(kept, next);
        Assert.True(kept.isDestroyed);
        Assert.NotNull(next.transform.Find("Body"));
        // One for the tree broken before its release and one for the tree broken while idle.
        Assert.Equal(2, pool.dropped);
        TemplatePool.Release(next);
        // Dropping the damaged trees leaves the pool working: a whole tree is kept and handed out
        // again.
        Assert.Same(next, pool.Take());

        var plain = new GameObject("Plain");
        TemplatePool.Release(plain);
        Assert.True(plain.isDestroyed);

        var a = pool.Take();
        var b = pool.Take();
        TemplatePool.Release(a);
        TemplatePool.Release(a); // twice: kept once
        // The single place is already held by a, so b is destroyed.
        TemplatePool.Release(b);
        Assert.Equal(1, pool.idleCount);
        Assert.False(a.isDestroyed);
        Assert.True(b.isDestroyed);
        Assert.Same(a, pool.Take());
        // Had the double release stored a twice, this second Take would return it again while the
        // first caller still holds it.
        Assert.NotSame(a, pool.Take());
    }

    [Fact]
    public void Clearing_the_world_empties_the_pool_and_scene_loads_keep_it()
    {
        var pool = Tree().pool;
        // Take followed by Release leaves exactly one idle tree to watch.
        TemplatePool.Release(pool.Take());
        SceneManager.Register(1, "Other", () => { });
        SceneManager.LoadSceneNow(1);
        Assert.Equal(1, pool.idleCount);

        // Unlike the scene load, a reset drops the idle trees, yet the same pool object can still
        // build new ones.
        Runtime.Reset();
        Assert.Equal(0, pool.idleCount);
        var fresh = pool.Take();
        Assert.False(fresh.isDestroyed);
        Assert.True(fresh.activeInHierarchy);
    }

    [Fact]
    public void A_reused_track_part_drops_the_track_it_led_on_to_and_gets_its_built_path_back()
    {
        var template = new Template("Part", root =>
        {
            var part = Splines.TestPart.Build(Vector3.Zero);
            part.root.transform.SetParent(root.transform);
        });
        var pool = template.pool;
        // Passing true includes inactive objects. It is needed because the checks below read the
        // trees after their release, when they are switched off.
        Spline[] Lanes(GameObject go) => go.GetComponentsInChildren<Spline>(true).ToArray();
        JunctionNode[] Ends(GameObject go) => go.GetComponentsInChildren<JunctionNode>(true).ToArray();

        var first = pool.Take();
        var second = pool.Take(null, new Vector3(0, 0, 20.3f));
        // ToArray copies the points, so the SetPoint below can't change the values compared later.
        var builtPoints = Lanes(second)[0].points.ToArray();
        // Links the first part to a lane of the second, so its end node has two connections: the
        // built one and this one.
        Ends(first)[0].JoinOnward(Lanes(first)[0], Lanes(second)[1]);
        Lanes(second)[0].SetPoint(0, new Vector3(0.5f, 0, 0));
        Assert.Equal(2, Ends(first)[0].connections.Count);

        TemplatePool.Release(first);
        TemplatePool.Release(second);

        // Only the connection made during the build is left, and the switch is back to its single
        // bridge from 0 to 0.
        Assert.Single(Ends(first)[0].connections);
        var bridge = Ends(first)[0].junctionSwitch!.bridges.Single();
        Assert.Equal((0, 0), (bridge.a, bridge.b));
        Assert.Equal(builtPoints, Lanes(second)[0].points);
        // The link is cut from both sides: the second part's lane must not hold on to a node of
        // the first, since the two may be reused far apart.
        Assert.DoesNotContain(Lanes(second)[1].junctionPoints, p => p.node == Ends(first)[0]);
        Assert.Single(Lanes(first)[0].junctionPoints);
    }
}
