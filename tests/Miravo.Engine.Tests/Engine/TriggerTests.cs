/*
 * Checks when colliders report enter and exit, for bodies that move and for volumes that move,
 * change size, switch off or get destroyed. Volume builds an object with a Collider and a
 * Recorder, and all recorders write into the one events list, so a test sees both sides of a
 * contact in order. Tests place the objects, run frames so that contacts are found, then compare
 * the list.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Tests.Support;

namespace Miravo.Tests.Engine;

public sealed class TriggerTests : IDisposable
{
    readonly EngineWorld world = new();
    readonly List<string> events = new();

    public void Dispose() => world.Dispose();

    sealed class Recorder : Component
    {
        /// <summary>
        /// Volume replaces this list with the test's own, which puts the entries of all objects
        /// into one order.
        /// </summary>
        public List<string> events = new();
        public bool destroyOnEnter;
        protected internal override void OnTriggerEnter(Collider other)
        {
            events.Add($"{name} enter {other.name}");
            // Runs after the entry is written, so the contact that ends the object is still in the
            // list.
            if (destroyOnEnter) Destroy(gameObject);
        }
        protected internal override void OnTriggerExit(Collider other) => events.Add($"{name} exit {other.name}");
    }

    /// <summary>Built as a template, so the collider knows whether it is a body before it is enabled.</summary>
    GameObject Volume(string name, Vector3 at, bool body = false, bool destroyOnEnter = false)
    {
        var go = new Template(name, root =>
        {
            root.AddComponent<Collider>().isBody = body;
            var r = root.AddComponent<Recorder>();
            r.events = events;
            r.destroyOnEnter = destroyOnEnter;
        }).Build();
        // Set before any frame has run, so no contact is looked for at the place where the object
        // was built.
        go.transform.localPosition = at;
        return go;
    }

    [Fact]
    public void A_body_entering_and_leaving_a_volume_gets_one_enter_and_one_exit_on_both_sides()
    {
        var runner = Volume("runner", new Vector3(0, 0, -5), body: true);
        Volume("sign", Vector3.Zero);
        world.Frames(1);
        Assert.Empty(events);

        runner.transform.localPosition = new Vector3(0, 0, -0.5f);
        // The overlap lasts several frames, yet each side may report it only once.
        world.Frames(3);
        Assert.Equal(["runner enter sign", "sign enter runner"], events);

        runner.transform.localPosition = new Vector3(0, 0, 5);
        world.Frames(3);
        Assert.Equal(["runner enter sign", "sign enter runner", "runner exit sign", "sign exit runner"], events);
    }

    [Theory]
    [InlineData(2f, true)]     // a fast step across a thin sign: swept, so it is met
    [InlineData(12f, false)]   // a jump longer than a step could go: a teleport, not a pass
    public void A_body_that_crosses_a_thin_volume_between_two_steps_meets_it_unless_it_teleported(float jump, bool met)
    {
        // Starts and ends equally far on either side of the sign: a jump of 2 goes from -1 to 1.
        // Neither place touches it, so only the path between them can.
        var runner = Volume("runner", new Vector3(0, 0, -jump / 2), body: true);
        runner.transform.localScale = new Vector3(1, 1, 0.2f);
        var sign = Volume("sign", Vector3.Zero);
        sign.transform.localScale = new Vector3(1, 1, 0.1f);
        world.Frames(1);

        runner.transform.localPosition = new Vector3(0, 0, jump / 2);
        world.Frames(1);

        Assert.Equal(met, events.Contains("runner enter sign"));
    }

    [Fact]
    public void Pickups_that_remove_themselves_on_contact_are_each_collected_once()
    {
        Volume("runner", Vector3.Zero, body: true);
        // ToList creates the coins now. A lazy Select would create them only when read, and again
        // at each reading.
        var coins = Enumerable.Range(0, 3).Select(i => Volume("coin" + i, new Vector3(0, 0, i * 0.3f), destroyOnEnter: true)).ToList();
        world.Frames(5);

        Assert.All(coins, c => Assert.True(c.isDestroyed));
        Assert.Equal(3, events.Count(e => e.StartsWith("runner enter coin")));
        // A coin that destroys itself during its enter causes no exit, neither on its own side nor
        // on the runner's.
        Assert.DoesNotContain(events, e => e.Contains("exit"));
    }

    [Fact]
    public void A_volume_switched_off_and_on_while_touched_is_entered_again()
    {
        Volume("runner", Vector3.Zero, body: true);
        var gate = Volume("gate", Vector3.Zero);
        world.Frames(2);
        // Kept off for two frames so the contact ends; switching it on again then counts as a new
        // one, although nothing moved.
        gate.SetActive(false);
        world.Frames(2);
        gate.SetActive(true);
        world.Frames(2);
        Assert.Equal(2, events.Count(e => e == "runner enter gate"));
    }

    [Fact]
    public void A_body_destroyed_by_its_own_contact_ends_its_events()
    {
        var runner = Volume("runner", Vector3.Zero, body: true, destroyOnEnter: true);
        Volume("bomb", Vector3.Zero);
        Volume("wall", new Vector3(0, 0, 0.2f));
        world.Frames(5);
        Assert.True(runner.isDestroyed);
        // The bomb still gets its half of the contact, but the wall, which the runner also
        // overlaps, hears nothing as the runner is already gone.
        Assert.Equal(["runner enter bomb", "bomb enter runner"], events);
    }

    [Theory]
    // A volume standing 3 units beside the runner is moved onto it by each of these, after frames of standing still.
    [InlineData("own position")]
    [InlineData("parent position")]
    [InlineData("grandparent scale")]
    [InlineData("centre")]
    [InlineData("size")]
    public void A_volume_that_stood_still_is_met_where_it_is_after_it_or_a_parent_changes(string change)
    {
        Volume("runner", Vector3.Zero, body: true);
        var grandparent = new GameObject("track");
        var parent = new GameObject("part", grandparent.transform);
        var gate = Volume("gate", Vector3.Zero);
        gate.transform.SetParent(parent.transform);
        // Moved aside before the first frame, otherwise the gate would touch the runner at once.
        gate.transform.localPosition = new Vector3(3, 0, 0);
        var volume = gate.GetComponent<Collider>()!;
        // Lets the gate rest, so a place worked out earlier and kept would be out of date after
        // the change below.
        world.Frames(10);
        Assert.Empty(events);

        switch (change)
        {
            case "own position": gate.transform.localPosition = Vector3.Zero; break;
            case "parent position": parent.transform.localPosition = new Vector3(-3, 0, 0); break;
            // The parent's offset of 3 shrinks to 0.3, which brings the gate onto the runner.
            case "grandparent scale": grandparent.transform.localScale = new Vector3(0.1f, 1, 1); break;
            case "centre": volume.center = new Vector3(-3, 0, 0); break;
            // Half of 6.5 is 3.25, so the gate centred at 3 now reaches back to -0.25.
            case "size": volume.size = new Vector3(6.5f, 1, 1); break;
        }
        // A single frame has to be enough to notice the change.
        world.Frames(1);
        Assert.Equal(["runner enter gate", "gate enter runner"], events);
    }
}
