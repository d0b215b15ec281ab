using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Rendering;
using Miravo.Life.Track;
using Miravo.Scenes.Life;

namespace Miravo.Tests.LifeGame;

/// <summary>What the player sees at a sign and at a bomb: the answer after the sign, the next part unrolling, effects that read.</summary>
[Collection("Engine")]
public class SignAndEffectsTests
{
    [Fact]
    public void A_lane_answers_once_the_runner_has_gone_under_its_sign_and_the_next_part_unrolls_over_a_few_frames()
    {
        using var life = new LifeHarness();
        life.Ask();
        var first = life.Part;
        life.Tap();
        Assert.True(life.RunUntil(() => !life.Runner.canChangeLine, 20), "the sign was not reached");

        // The question block over the lane is the sign the player sees: the runner is past it, not short of it.
        var mark = first.questionMarks[1]!.transform.parent!;
        Assert.True(life.Runner.transform.position.Z > mark.position.Z + 0.35f,
            $"answered at z {life.Runner.transform.position.Z:0.00}, the sign is at {mark.position.Z:0.00}");

        var next = life.Level.partList.Select(p => p.GetComponent<Part>()!).Single(p => p != first);
        var lengths = new List<float>();
        for (int frame = 0; frame < 30; frame++)
        {
            lengths.Add(next.LaneMesh(1)!.transform.localScale.Z);
            life.h.Frames(1);
        }
        Assert.True(lengths[0] < 0.2f, $"the next part starts at {lengths[0]:0.00} of its length");
        Assert.True(lengths.Count(l => l > 0.2f && l < 0.98f) >= 5, "the next part does not grow over several frames: " + string.Join(" ", lengths.Select(l => l.ToString("0.00"))));
        Assert.Equal(1f, lengths[^1], 3);
        Assert.All(next.resourceTransforms, s => Assert.False(s.gameObject.isDestroyed));
    }

    [Fact]
    public void A_sign_pop_shown_again_flies_apart_again_and_its_pieces_stay_opaque()
    {
        using var life = new LifeHarness();
        var fx = life.Part.transform.Find("Tracks/Middle/QuestionMark/Pop")!.gameObject;
        for (int showing = 0; showing < 2; showing++)
        {
            fx.SetActive(false);
            fx.SetActive(true);
            life.h.Run(0.2);
            var at = fx.transform.Children.Select(c => c.localPosition).ToList();
            // Pieces piled on one spot read as a pale box over the lane, not as a pop.
            Assert.True(at.Distinct().Count() == at.Count, $"showing {showing}: pieces share a spot");
            Assert.All(fx.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(1f, r.color.a));
        }
    }

    [Fact]
    public void A_hit_bomb_vanishes_into_an_opaque_blast_that_clears_away()
    {
        using var life = new LifeHarness(obstacles: true);
        life.Tap();
        life.h.Run(1.0);
        var runner = life.Runner.transform.position;
        var bomb = PickupTemplates.Bomb.Instantiate(life.Part.transform, runner + new Vector3(0, 0, 1.2f), Quaternion.Identity);
        Assert.True(life.RunUntil(() => life.Runner.bombDeath, 3), "the bomb was not hit");
        life.h.Frames(1);

        Assert.All(bomb.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.gameObject.activeInHierarchy));
        var blast = life.Runner.transform.Find("Explosion(Clone)")!;
        var renderers = blast.gameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.True(renderers.Count > 10);
        life.h.Run(0.08);
        // The flash swells well beyond the bomb; nothing of the blast is see-through; it is gone within a second.
        Assert.True(blast.Find("Flash")!.localScale.X > 1.2f);
        Assert.All(renderers, r => Assert.Equal(1f, r.color.a));
        life.h.Run(1.0);
        // Gone from the scene, kept for the next blast.
        Assert.False(blast.gameObject.activeInHierarchy);
        Assert.NotSame(life.Runner.transform, blast.parent);
    }
}
