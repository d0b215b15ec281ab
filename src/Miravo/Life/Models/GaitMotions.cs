using System.Numerics;

namespace Miravo.Life.Models;

/// <summary>How each stage gets along: a jog, a baby's toddle, an old person's shuffle.</summary>
static class GaitMotions
{
    /// <summary>A quick, bouncy jog: short strides at a high cadence read as running on short legs.</summary>
    internal static CharacterPose Run(float t, CharacterStage stage)
    {
        float w = MathF.Tau * CharacterMotions.RunCadence(stage) * t, swing = MathF.Sin(w);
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

    /// <summary>A baby's run: short waddling steps, rocking side to side with the arms up for balance.</summary>
    internal static CharacterPose Toddle(float t)
    {
        float w = MathF.Tau * CharacterMotions.RunCadence(CharacterStage.Baby) * t, swing = MathF.Sin(w), rock = swing;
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
    internal static CharacterPose Shuffle(float t)
    {
        float w = MathF.Tau * CharacterMotions.RunCadence(CharacterStage.Old) * t, swing = MathF.Sin(w);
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
}
