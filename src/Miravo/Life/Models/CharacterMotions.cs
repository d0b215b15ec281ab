using System.Numerics;

namespace Miravo.Life.Models;

/// <summary>
/// The procedural loops: each turns the time spent in the loop into a pose. Babies toddle and old people shuffle
/// where the others run; everything else is the same body language at every age.
/// </summary>
public static class CharacterMotions
{
    public static CharacterPose Evaluate(CharacterMotion motion, float t, CharacterRig rig) => motion switch
    {
        CharacterMotion.Run => rig.stage switch
        {
            CharacterStage.Baby => GaitMotions.Toddle(t),
            CharacterStage.Old => GaitMotions.Shuffle(t),
            _ => GaitMotions.Run(t, rig.stage),
        },
        CharacterMotion.Clap => Clap(t, rig.shape),
        CharacterMotion.Sad => Sad(t),
        CharacterMotion.LookAround => IdleMotions.LookAround(t),
        CharacterMotion.Wave => IdleMotions.Wave(t),
        CharacterMotion.Stretch => IdleMotions.Stretch(t),
        CharacterMotion.Sway => IdleMotions.Sway(t),
        CharacterMotion.TapFoot => IdleMotions.TapFoot(t),
        _ => Stand(t),
    };

    /// <summary>Strides a second of each stage's run loop.</summary>
    public static float RunCadence(CharacterStage stage) => stage switch
    {
        CharacterStage.Baby => 2.1f,
        CharacterStage.Kid => 2f,
        CharacterStage.Old => 1.05f,
        _ => 1.8f,
    };

    /// <summary>Standing at ease: arms a little off the body, a slow breath.</summary>
    internal static CharacterPose Stand(float t)
    {
        float breath = MathF.Sin(MathF.Tau * 0.3f * t);
        return new CharacterPose
        {
            breath = 0.018f * breath,
            armL = new Vector3(0.02f, 0, 0.1f + 0.02f * breath),
            armR = new Vector3(0.02f, 0, 0.1f + 0.02f * breath),
            neck = new Vector3(-0.02f * breath, 0, 0),
        };
    }

    /// <summary>Cheering: hands clapping in front of the chest with little hops.</summary>
    static CharacterPose Clap(float t, BodyShape s)
    {
        float w = MathF.Tau * 2.4f * t;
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
        float sigh = MathF.Sin(MathF.Tau * 0.25f * t);
        return new CharacterPose
        {
            spine = new Vector3(0.28f + 0.03f * sigh, 0, 0),
            neck = new Vector3(0.5f, 0, 0.06f * MathF.Sin(MathF.Tau * 0.15f * t)),
            armL = new Vector3(-0.2f, 0, 0.02f),
            armR = new Vector3(-0.2f, 0, 0.02f),
            shoulderDrop = 0.05f + 0.015f * sigh,
            eyelids = 0.4f,
            breath = 0.012f * sigh,
        };
    }

    internal static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3 - 2 * x);
    }
}
