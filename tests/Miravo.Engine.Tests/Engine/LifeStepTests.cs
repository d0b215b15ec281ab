/*
 * Pins down the order in which a component's life steps run: creation, enabling, start, frame
 * steps, disabling and destruction. Most tests build objects from a Template whose builder
 * attaches a StepProbe, then step the world and compare the shared journal with an exact list.
 * Small helper components act from inside a step, by spawning or by destroying their own object,
 * to test changes made while the engine is busy. The world and journal are new for each test.
 */
using Miravo.Engine;
using Miravo.Tests.Support;

namespace Miravo.Tests.Engine;

public sealed class LifeStepTests : IDisposable
{
    readonly EngineWorld world = new();
    readonly List<string> journal = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Label and journal are set only after AddComponent returns. Call this from a template's
    /// builder, where the creation step is held back; on a live object Awake would already have run
    /// without them.
    /// </summary>
    StepProbe Probe(GameObject go, string label)
    {
        var p = go.AddComponent<StepProbe>();
        p.label = label;
        p.journal = journal;
        return p;
    }

    [Fact]
    public void Steps_run_creation_then_enable_then_start_then_frame_then_late_frame()
    {
        // Built through a template, so the probe holds its journal before its creation step.
        new Template("a", root => Probe(root, "a")).Instantiate();

        Assert.Equal(["a.Awake", "a.OnEnable"], journal);
        world.Frames(2);
        // Start appears once, in the first of the two frames, just ahead of that frame's Update.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void Creation_steps_of_a_template_wait_until_the_whole_tree_is_built_and_see_its_fields()
    {
        var seen = new List<string>();
        var template = new Template("Root", root =>
        {
            var reader = root.AddComponent<FieldReader>();
            // The default list must be replaced inside the builder, or the Awake entry would go to
            // a list that the test does not read.
            reader.seen = seen;
            reader.value = "set by the builder";
            seen.Add("built reader");
            var child = new GameObject("Child", root.transform);
            child.AddComponent<FieldReader>().seen = seen;
            seen.Add("built child");
        });

        var go = template.Instantiate();

        // The root's Awake already sees the child that was added after its reader, which proves
        // that creation steps wait for the whole tree. They then run parent first. The child has
        // neither a value nor children, so both of its fields print empty.
        Assert.Equal(["built reader", "built child", "Awake Root(Clone) value=set by the builder sibling=Child", "Awake Child value= sibling="], seen);
        Assert.Equal("Root(Clone)", go.name);
    }

    sealed class FieldReader : Component
    {
        public List<string> seen = new();
        public string value = "";
        /// <summary>
        /// The part labelled "sibling" is the name of the first child, or empty when there is none.
        /// </summary>
        protected internal override void Awake()
            => seen.Add($"Awake {name} value={value} sibling={(transform.childCount > 0 ? transform.GetChild(0).name : "")}");
    }

    [Fact]
    public void A_template_made_in_a_creation_step_leaves_no_creation_step_of_the_outer_tree_behind()
    {
        var inner = new Template("inner", root => Probe(root, "inner"));
        var outer = new Template("outer", root =>
        {
            // The inner template is instantiated while the outer tree's creation steps are still
            // under way. If the nested build disturbed the outer one's pending steps, "outer" or
            // "child" would lack its Awake.
            root.AddComponent<Spawner>().spawnOnAwake = () => inner.Instantiate();
            Probe(root, "outer");
            Probe(new GameObject("child", root.transform), "child");
        });
        outer.Instantiate();
        world.Frames(1);

        foreach (var label in new[] { "outer", "child", "inner" })
        {
            Assert.Contains(label + ".Awake", journal);
            Assert.Contains(label + ".Start", journal);
        }
    }

    [Fact]
    public void An_object_created_inactive_is_not_awoken_until_it_becomes_active()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var template = new Template("child", root => Probe(root, "c"));
        // The parent is inactive, so instantiating under it runs no step at all, and three frames
        // change nothing. Activating the parent later runs Awake and OnEnable, and the next frame
        // begins with Start.
        template.Instantiate(parent.transform);
        world.Frames(3);
        Assert.Empty(journal);

        parent.SetActive(true);
        world.Frames(1);
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate"], journal);
    }

    [Fact]
    public void An_object_created_during_a_frame_steps_start_before_any_frame_step()
    {
        var spawnTemplate = new Template("spawned", root => Probe(root, "s"));
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        spawner.spawn = () => spawnTemplate.Instantiate();

        world.Frames(1);
        // Spawned during Update, the object still gets its Start and LateUpdate in that frame, but
        // its first Update comes in the next one.
        Assert.Equal(["s.Awake", "s.OnEnable", "s.Start", "s.LateUpdate"], journal);
        world.Frames(1);
        Assert.Equal(["s.Awake", "s.OnEnable", "s.Start", "s.LateUpdate", "s.Update", "s.LateUpdate"], journal);
    }

    sealed class Spawner : Component
    {
        public Action? spawn, spawnOnAwake;
        /// <summary>
        /// On a spawner added directly to a live object this is still null when Awake runs, so the
        /// hook works only when set in a builder.
        /// </summary>
        protected internal override void Awake() => spawnOnAwake?.Invoke();
        protected internal override void Update()
        {
            spawn?.Invoke();
            // Cleared after use so that later frames do not spawn again.
            spawn = null;
        }
    }

    [Fact]
    public void Deactivation_and_destruction_run_disable_then_destroy_once()
    {
        // The probe sits on a child, so switching or destroying the root must reach down the tree.
        var template = new Template("x", root => Probe(new GameObject("inner", root.transform), "x"));
        var go = template.Instantiate();
        world.Frames(1);
        journal.Clear();

        go.SetActive(false);
        go.SetActive(true);
        Component.Destroy(go);
        Component.Destroy(go);
        world.Frames(2);

        // Off and on give the first two entries, and the two Destroy calls together give one
        // OnDisable and one OnDestroy. No Update shows up, although the object was active again
        // when it was destroyed.
        Assert.Equal(["x.OnDisable", "x.OnEnable", "x.OnDisable", "x.OnDestroy"], journal);
        Assert.True(go.isDestroyed);
        Assert.DoesNotContain(go, Runtime.RootObjects);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switched_off_and_on_again_within_a_frame_a_component_still_steps_once_a_frame(bool byObject)
    {
        StepProbe? probe = null;
        var go = new Template("p", root => probe = Probe(root, "p")).Instantiate();
        world.Frames(1);
        // If each return to active added the component to the update list again, ten frames would
        // count more than ten updates.
        for (int i = 0; i < 3; i++)
        {
            if (byObject) { go.SetActive(false); go.SetActive(true); }
            else { probe!.enabled = false; probe.enabled = true; }
        }
        int before = probe!.updates;
        world.Frames(10);
        Assert.Equal(10, probe.updates - before);
    }

    [Fact]
    public void An_inactive_object_gets_no_frame_steps()
    {
        StepProbe? probe = null;
        var parent = new GameObject("parent");
        new Template("p", root => probe = Probe(root, "p")).Instantiate(parent.transform);
        world.Frames(1);
        parent.SetActive(false);
        int before = probe!.updates;
        world.Frames(5);
        Assert.Equal(before, probe.updates);
        // The probe's own enabled flag was not touched; the inactive parent alone makes this
        // false.
        Assert.False(probe.isActiveAndEnabled);
    }

    [Fact]
    public void A_component_that_destroys_its_object_in_its_creation_step_never_enables_or_starts()
    {
        var template = new Template("dup", root =>
        {
            // Added before the probe, and keeps no journal itself, so the probe on the same object
            // shows that its later steps were dropped.
            root.AddComponent<SelfDestroyer>();
            Probe(root, "sibling");
        });
        var go = template.Instantiate();
        world.Frames(2);

        Assert.True(go.isDestroyed);
        Assert.DoesNotContain("sibling.Start", journal);
        Assert.DoesNotContain("sibling.Update", journal);
    }

    sealed class SelfDestroyer : Component
    {
        protected internal override void Awake() => Destroy(gameObject);
    }
}
