using System.Numerics;

namespace Miravo.Life.Models;

/// <summary>
/// The procedural loops: each turns the time spent in the loop into a pose. Babies toddle and old people shuffle
/// where the others run; everything else is the same body language at every age.
/// </summary>
public static class CharacterMotions
{
    const float Tau = MathF.PI * 2;

    public static CharacterPose Evaluate(CharacterMotion motion, float t, CharacterRig rig) => motion switch
    {
        CharacterMotion.Run => rig.stage switch
        {
            CharacterStage.Baby => Toddle(t),
            CharacterStage.Old => Shuffle(t),
            _ => Run(t, rig.stage),
        },
        CharacterMotion.Clap => Clap(t, rig.shape),
        CharacterMotion.Sad => Sad(t),
        CharacterMotion.LookAround => LookAround(t),
        CharacterMotion.Wave => Wave(t),
        CharacterMotion.Stretch => Stretch(t),
        CharacterMotion.Sway => Sway(t),
        CharacterMotion.TapFoot => TapFoot(t),
        _ => Stand(t),
    };

    /// <summary>Standing at ease: arms a little off the body, a slow breath.</summary>
    static CharacterPose Stand(float t)
    {
        float breath = MathF.Sin(Tau * 0.3f * t);
        return new CharacterPose
        {
            breath = 0.018f * breath,
            armL = new Vector3(0.02f, 0, 0.1f + 0.02f * breath),
            armR = new Vector3(0.02f, 0, 0.1f + 0.02f * breath),
            neck = new Vector3(-0.02f * breath, 0, 0),
        };
    }

    /// <summary>A quick, bouncy jog: short strides at a high cadence read as running on short legs.</summary>
    static CharacterPose Run(float t, CharacterStage stage)
    {
        float w = Tau * RunCadence(stage) * t, swing = MathF.Sin(w);
        float legs = stage == CharacterStage.Kid ? 0.7f : 0.62f, arms = 0.9f;
        // Two bounces a stride, highest as a leg passes under the body.
        float bob = 0.5f - 0.5f * MathF.Cos(2 * w);
        return new CharacterPose
        {
            hipsOffset = new Vector3(0, 0.055f * bob, 0),
            hips = new Vector3(0, -0.14f * swing, 0),
            spine = new Vector3(0.2f, 0.22f * swing, 0),
            neck = new Vector3(-0.16f, -0.1f * swing, 0),
            legR = new Vector3(-legs * swing, 0, 0.02f),
            legL = new Vector3(legs * swing, 0, 0.02f),
            // The trailing foot points its toe down as it pushes off.
            footR = 0.45f * MathF.Max(0, swing),
            footL = 0.45f * MathF.Max(0, -swing),
            armR = new Vector3(-0.15f + arms * swing, 0, 0.16f),
            armL = new Vector3(-0.15f - arms * swing, 0, 0.16f),
            breath = 0.015f * bob,
        };
    }

    /// <summary>Strides a second of each stage's run loop.</summary>
    public static float RunCadence(CharacterStage stage) => stage switch
    {
        CharacterStage.Baby => 2.1f,
        CharacterStage.Kid => 2f,
        CharacterStage.Old => 1.05f,
        _ => 1.8f,
    };

    /// <summary>A baby's run: short waddling steps, rocking side to side with the arms up for balance.</summary>
    static CharacterPose Toddle(float t)
    {
        float w = Tau * RunCadence(CharacterStage.Baby) * t, swing = MathF.Sin(w), rock = swing;
        return new CharacterPose
        {
            hipsOffset = new Vector3(0, 0.02f * MathF.Abs(MathF.Cos(w)), 0),
            hips = new Vector3(0, 0, 0.14f * rock),
            spine = new Vector3(0.06f, 0, -0.04f * rock),
            neck = new Vector3(-0.05f, 0, -0.08f * rock),
            legR = new Vector3(-0.42f * swing, 0, 0.06f),
            legL = new Vector3(0.42f * swing, 0, 0.06f),
            armR = new Vector3(-0.45f, 0, 1.05f + 0.18f * MathF.Sin(2 * w)),
            armL = new Vector3(-0.45f, 0, 1.05f + 0.18f * MathF.Sin(2 * w + 1.5f)),
        };
    }

    /// <summary>An old person's run: slow, small steps, bent forward, the stick moving with the arm.</summary>
    static CharacterPose Shuffle(float t)
    {
        float w = Tau * RunCadence(CharacterStage.Old) * t, swing = MathF.Sin(w);
        return new CharacterPose
        {
            hipsOffset = new Vector3(0, 0.014f * (0.5f - 0.5f * MathF.Cos(2 * w)), 0),
            hips = new Vector3(0, -0.06f * swing, 0.035f * swing),
            spine = new Vector3(0.1f, 0.08f * swing, 0),
            neck = new Vector3(-0.12f, 0, 0.04f * swing),
            legR = new Vector3(-0.32f * swing, 0, 0.02f),
            legL = new Vector3(0.32f * swing, 0, 0.02f),
            footR = 0.15f * MathF.Max(0, swing),
            footL = 0.15f * MathF.Max(0, -swing),
            armR = new Vector3(0.35f * swing, 0, 0.12f),
            armL = new Vector3(-0.2f - 0.25f * swing, 0, 0.1f),
        };
    }

    /// <summary>Cheering: hands clapping in front of the chest with little hops.</summary>
    static CharacterPose Clap(float t, BodyShape s)
    {
        float w = Tau * 2.4f * t;
        // Inward swing that just brings the hands together in front of the chest.
        float meet = MathF.Asin(Math.Clamp((s.shoulderX - s.handRadius * 0.9f) / s.armLength, 0f, 0.95f));
        float closed = 0.5f + 0.5f * MathF.Sin(w);
        float inward = meet - 0.5f * (1 - closed);
        float hop = MathF.Abs(MathF.Sin(w / 2));
        var arm = new Vector3(-1.15f, -inward, 0.05f);
        return new CharacterPose
        {
            hipsOffset = new Vector3(0, 0.05f * hop * s.hipY / 0.76f, 0),
            spine = new Vector3(-0.06f, 0, 0),
            neck = new Vector3(-0.18f, 0, 0.06f * MathF.Sin(w / 2)),
            armL = arm,
            armR = arm,
            legR = new Vector3(-0.06f * hop, 0, 0.04f),
            legL = new Vector3(-0.06f * hop, 0, 0.04f),
            footL = 0.25f * hop,
            footR = 0.25f * hop,
            breath = 0.02f * hop,
        };
    }

    /// <summary>Hanging the head: back rounded, shoulders sunk, a slow sigh.</summary>
    static CharacterPose Sad(float t)
    {
        float sigh = MathF.Sin(Tau * 0.25f * t);
        return new CharacterPose
        {
            spine = new Vector3(0.28f + 0.03f * sigh, 0, 0),
            neck = new Vector3(0.5f, 0, 0.06f * MathF.Sin(Tau * 0.15f * t)),
            armL = new Vector3(-0.2f, 0, 0.02f),
            armR = new Vector3(-0.2f, 0, 0.02f),
            shoulderDrop = 0.05f + 0.015f * sigh,
            breath = 0.012f * sigh,
        };
    }

    /// <summary>Turning the head to one side, holding, then to the other.</summary>
    static CharacterPose LookAround(float t)
    {
        var pose = Stand(t);
        float turn = MathF.Tanh(3f * MathF.Sin(Tau * t / 4.2f)) / MathF.Tanh(3f);
        pose.neck += new Vector3(-0.05f + 0.06f * MathF.Sin(Tau * t / 2.1f), 0.7f * turn, 0.08f * turn);
        pose.spine += new Vector3(0, 0.18f * turn, 0);
        return pose;
    }

    /// <summary>Raising the right hand and waving, then resting a moment.</summary>
    static CharacterPose Wave(float t)
    {
        var pose = Stand(t);
        float cycle = t % 3.2f;
        float up = Smooth(cycle / 0.35f) * (1 - Smooth((cycle - 2.3f) / 0.45f));
        float wave = MathF.Sin(Tau * 2.2f * t) * 0.32f;
        pose.armR = Vector3.Lerp(pose.armR, new Vector3(-0.3f, 0, 2.62f + wave), up);
        pose.neck += new Vector3(0, 0, 0.12f * up);
        pose.spine += new Vector3(0, 0, -0.05f * up);
        return pose;
    }

    /// <summary>Both arms up over the head, rising on the toes, a bend to each side, and back down.</summary>
    static CharacterPose Stretch(float t)
    {
        var pose = Stand(t);
        float cycle = t % 4.6f;
        float up = Smooth(cycle / 0.8f) * (1 - Smooth((cycle - 3.3f) / 0.9f));
        float bend = MathF.Sin(Tau * (cycle - 0.8f) / 2.5f) * Smooth((cycle - 0.8f) / 0.4f) * up;
        var arms = new Vector3(-0.1f, 0, 2.85f);
        pose.armL = Vector3.Lerp(pose.armL, arms, up);
        pose.armR = Vector3.Lerp(pose.armR, arms, up);
        pose.spine += new Vector3(-0.14f * up, 0, 0.16f * bend);
        pose.neck += new Vector3(-0.3f * up, 0, 0.1f * bend);
        pose.hipsOffset = new Vector3(0, 0.025f * up, 0);
        pose.footL = pose.footR = 0.3f * up;
        pose.breath += 0.03f * up;
        return pose;
    }

    /// <summary>Swaying to a tune only they can hear.</summary>
    static CharacterPose Sway(float t)
    {
        float w = Tau * t / 1.7f, s = MathF.Sin(w);
        return new CharacterPose
        {
            hipsOffset = new Vector3(0.02f * s, 0.01f * MathF.Abs(MathF.Cos(w)), 0),
            hips = new Vector3(0, 0, 0.07f * s),
            spine = new Vector3(0, 0.06f * s, -0.14f * s),
            neck = new Vector3(-0.04f, 0, 0.16f * MathF.Sin(w - 0.6f)),
            armR = new Vector3(0.3f * s, 0, 0.3f + 0.12f * s),
            armL = new Vector3(-0.3f * s, 0, 0.3f - 0.12f * s),
            legR = new Vector3(0, 0, -0.07f * s),
            legL = new Vector3(0, 0, 0.07f * s),
            breath = 0.012f * MathF.Sin(2 * w),
        };
    }

    /// <summary>Impatient toe tapping with the hands out at the hips and the head nodding along.</summary>
    static CharacterPose TapFoot(float t)
    {
        var pose = Stand(t);
        float tap = MathF.Max(0, MathF.Sin(Tau * 2.4f * t));
        pose.legR = new Vector3(-0.14f, 0, 0.06f);
        pose.footR = -0.45f * tap;
        pose.hips = new Vector3(0, 0, -0.03f);
        pose.hipsOffset = new Vector3(-0.01f, 0, 0);
        pose.armL = new Vector3(0.15f, 0.3f, 0.5f);
        pose.armR = new Vector3(0.15f, 0.3f, 0.5f);
        pose.neck += new Vector3(0.08f * tap, 0, 0.05f);
        return pose;
    }

    static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3 - 2 * x);
    }
}
