/*
 * Drives CharacterAnimator through its triggers and checks the chosen state, the loop's clock, the
 * blend between loops and the pose of the joints. The constructor resets the shared Runtime,
 * Person builds a model through CharacterFactory, and People.Frames moves time on. Poses are
 * mostly compared as arrays of local joint rotations taken with People.Rotations. One test samples
 * CharacterMotions directly without running frames, and another takes a model from its template
 * pool, gives it back and takes it again.
 */
using Miravo.Engine;
using Miravo.Engine.Rendering;
using Miravo.Life.Models;

namespace Miravo.Tests.Models;

[Collection("Engine")]
public class CharacterAnimatorTests
{
    /// <summary>
    /// xUnit constructs the class anew for each case, so the reset runs before every theory row as
    /// well.
    /// </summary>
    public CharacterAnimatorTests() => Runtime.Reset();

    static (GameObject person, CharacterAnimator animator) Person(CharacterStage stage = CharacterStage.Adult)
    {
        var person = CharacterFactory.Create(People.Look(stage));
        return (person, person.GetComponent<CharacterAnimator>()!);
    }

    [Theory]
    [InlineData("run")]
    [InlineData("stop")]
    [InlineData("clap")]
    [InlineData("sad")]
    [InlineData("idle1")]
    [InlineData("idle2")]
    [InlineData("idle3")]
    [InlineData("idle4")]
    [InlineData("idle5")]
    public void Every_trigger_the_game_fires_selects_its_loop(string trigger)
    {
        var (_, animator) = Person();
        // Goes to another state first, so the trigger under test has to cause a change: "run"
        // comes before "stop", and "stop" before the others.
        animator.SetTrigger(trigger == "stop" ? "run" : "stop");
        animator.SetTrigger(trigger);
        Assert.Equal(trigger, animator.state);
        People.Frames(10);
        Assert.Equal(trigger, animator.state);
    }

    /// <summary>
    /// Matching is exact: "Run" differs from a known trigger only by its capital, and "idle6" is
    /// one past the last idle loop, yet both must be ignored.
    /// </summary>
    [Theory]
    [InlineData("jump")]
    [InlineData("Run")]
    [InlineData("idle6")]
    [InlineData("")]
    public void An_unknown_trigger_changes_nothing(string trigger)
    {
        var (_, animator) = Person();
        animator.SetTrigger("clap");
        People.Frames(12);
        animator.SetTrigger(trigger);
        Assert.Equal("clap", animator.state);
        Assert.Equal(CharacterMotion.Clap, animator.motion);
        // The loop plays on without a restart.
        float time = animator.stateTime;
        People.Frames(1);
        Assert.True(animator.stateTime > time);
    }

    [Theory]
    [InlineData(CharacterStage.Baby)]
    [InlineData(CharacterStage.Kid)]
    [InlineData(CharacterStage.Teen)]
    [InlineData(CharacterStage.Adult)]
    [InlineData(CharacterStage.Old)]
    public void Running_swings_the_legs_and_a_stopped_clock_holds_the_pose(CharacterStage stage)
    {
        var (person, animator) = Person(stage);
        var legR = animator.rig.legR;
        animator.SetTrigger("run");
        var angles = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            People.Frames(1);
            // W of a unit quaternion is the cosine of half the turn, so 2 * acos(|W|) is the angle
            // in radians: W = 1 gives 0, and W = 0.969 gives about 0.5. The absolute value treats
            // q and -q as the same rotation. Min guards against a W that rounding has pushed above
            // 1, for which Acos returns NaN.
            angles.Add(2 * MathF.Acos(Math.Min(1f, Math.Abs(legR.localRotation.W))));
        }
        // The right leg goes forward and back within a second and a half.
        Assert.True(angles.Max() > 0.25f, $"largest leg swing {angles.Max()}");
        // The lower bound is needed too: a leg held still at 0.5 would pass the first check alone.
        Assert.True(angles.Min() < 0.1f, $"smallest leg swing {angles.Min()}");

        // The clock stops before the pose is read. The rotations are then compared exactly, so
        // even a slight drift over the 30 frames fails.
        Time.timeScale = 0;
        var held = People.Rotations(person);
        People.Frames(30);
        Assert.Equal(held, People.Rotations(person));
    }

    [Fact]
    public void Half_the_speed_plays_the_loop_half_as_far()
    {
        var (_, fast) = Person();
        var (_, slow) = Person();
        // Both animators get the same 60 frames, so speed is the one thing that can set their
        // clocks apart.
        slow.speed = 0.5f;
        fast.SetTrigger("idle3");
        slow.SetTrigger("idle3");
        People.Frames(60);
        Assert.Equal(fast.stateTime / 2, slow.stateTime, 3);
    }

    [Fact]
    public void A_new_loop_blends_in_instead_of_snapping()
    {
        var (person, animator) = Person();
        animator.SetTrigger("run");
        People.Frames(10); // mid-stride: the arms are far from where clapping wants them
        var before = People.Rotations(person);
        animator.SetTrigger("clap");
        People.Frames(1);
        // No joint may turn more than 0.25 radians, about 14 degrees, in the first frame after the
        // switch.
        Assert.True(People.LargestTurn(before, People.Rotations(person)) < 0.25f);

        // Once blended in, the pose is the loop's own.
        People.Frames((int)(CharacterAnimator.BlendSeconds * 60) + 2);
        // A second person is posed by hand, with no frame run, to serve as the expected result.
        // The motion is evaluated at the first animator's stateTime plus the first animator's
        // phase, because that is the moment the first person shows.
        var (reference, other) = Person();
        other.rig.Apply(CharacterMotions.Evaluate(CharacterMotion.Clap, animator.stateTime + animator.phase, other.rig));
        Assert.True(People.LargestTurn(People.Rotations(reference), People.Rotations(person)) < 1e-4f);
    }

    [Fact]
    public void The_nine_loops_are_nine_different_movements()
    {
        var rig = Person().animator.rig;
        var motions = Enum.GetValues<CharacterMotion>();
        // Forty samples 0.11 apart cover 0 to 4.29 of each motion. They all use one rig, so the
        // motion alone makes the difference.
        var samples = motions.ToDictionary(m => m, m => Enumerable.Range(0, 40).Select(i => CharacterMotions.Evaluate(m, i * 0.11f, rig)).ToArray());
        foreach (var a in motions)
            foreach (var b in motions)
            {
                // Takes each pair once and skips a motion paired with itself; nine motions make 36
                // pairs.
                if (a >= b) continue;
                float difference = samples[a].Zip(samples[b]).Sum(p => Distance(p.First, p.Second));
                Assert.True(difference > 1f, $"{a} and {b} move alike ({difference})");
            }
        // Every loop moves: no frozen poses among them.
        foreach (var m in motions)
            Assert.True(samples[m].Skip(1).Sum(p => Distance(p, samples[m][0])) > 0.1f, $"{m} does not move");
    }

    [Fact]
    public void A_model_given_back_mid_run_comes_back_standing_as_bound_with_its_built_look()
    {
        var template = CharacterFactory.Template(People.Look(CharacterStage.Teen, variant: 3));
        var person = template.pool.Take();
        var animator = person.GetComponent<CharacterAnimator>()!;
        // Walks the tree parent first and records name, position, rotation and scale, so two lists
        // are equal only if the joints also come in the same order.
        static void Joints(Transform t, List<(string, System.Numerics.Vector3, System.Numerics.Quaternion, System.Numerics.Vector3)> into)
        {
            into.Add((t.name, t.localPosition, t.localRotation, t.localScale));
            foreach (var child in t.Children) Joints(child, into);
        }
        var bound = new List<(string, System.Numerics.Vector3, System.Numerics.Quaternion, System.Numerics.Vector3)>();
        Joints(person.transform, bound);
        // Changes what the pool has to put back: the state, the clock, the speed, the joints and
        // the layer.
        animator.SetTrigger("run");
        animator.speed = 0.3f;
        People.Frames(40);
        Miravo.Life.Runner.Player.SetLayerRecursively(person, "Default");

        TemplatePool.Release(person);
        var again = template.pool.Take();

        // It has to be the very same object: a newly built one would match the lists below without
        // showing that anything was reset.
        Assert.Same(person, again);
        Assert.Equal(("stop", 0f, 1f), (animator.state, animator.stateTime, animator.speed));
        var now = new List<(string, System.Numerics.Vector3, System.Numerics.Quaternion, System.Numerics.Vector3)>();
        Joints(again.transform, now);
        // Guards the comparison that follows, since two empty lists would be equal as well.
        Assert.True(bound.Count > 10);
        Assert.Equal(bound, now);
        Assert.All(again.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(CharacterFactory.Layer, r.renderLayer));
        // The same look gives the same template, so the next level's runner finds the model kept.
        Assert.Same(template, CharacterFactory.Template(People.Look(CharacterStage.Teen, variant: 3)));
    }

    /// <summary>
    /// Adds up the size of the differences over the pose, so equal poses give 0. The hips offset
    /// counts ten times, which makes a shift of 0.05 weigh as much as a difference of 0.5
    /// elsewhere.
    /// </summary>
    static float Distance(in CharacterPose a, in CharacterPose b)
        => (a.hipsOffset - b.hipsOffset).Length() * 10 + (a.hips - b.hips).Length() + (a.spine - b.spine).Length() + (a.neck - b.neck).Length()
         + (a.armL - b.armL).Length() + (a.armR - b.armR).Length() + (a.legL - b.legL).Length() + (a.legR - b.legR).Length()
         + Math.Abs(a.footL - b.footL) + Math.Abs(a.footR - b.footR);
}
