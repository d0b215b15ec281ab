using System.Numerics;

namespace Miravo.Life.Models;

/// <summary>The five idle loops of people standing about.</summary>
static class IdleMotions
{
    /// <summary>Turning the head to one side, holding, then to the other.</summary>
    internal static CharacterPose LookAround(float t)
    {
        var pose = CharacterMotions.Stand(t);
        float turn = MathF.Tanh(3f * MathF.Sin(MathF.Tau * t / 4.2f)) / MathF.Tanh(3f);
        pose.neck += new Vector3(-0.05f + 0.06f * MathF.Sin(MathF.Tau * t / 2.1f), 0.7f * turn, 0.08f * turn);
        pose.spine += new Vector3(0, 0.18f * turn, 0);
        return pose;
    }

    /// <summary>Raising the right hand and waving, then resting a moment.</summary>
    internal static CharacterPose Wave(float t)
    {
        var pose = CharacterMotions.Stand(t);
        float cycle = t % 3.2f;
        float up = CharacterMotions.Smooth(cycle / 0.35f) * (1 - CharacterMotions.Smooth((cycle - 2.3f) / 0.45f));
        float wave = MathF.Sin(MathF.Tau * 2.2f * t) * 0.32f;
        pose.armR = Vector3.Lerp(pose.armR, new Vector3(-0.3f, 0, 2.62f + wave), up);
        pose.neck += new Vector3(0, 0, 0.12f * up);
        pose.spine += new Vector3(0, 0, -0.05f * up);
        return pose;
    }

    /// <summary>Both arms up over the head, rising on the toes, a bend to each side, and back down.</summary>
    internal static CharacterPose Stretch(float t)
    {
        var pose = CharacterMotions.Stand(t);
        float cycle = t % 4.6f;
        float up = CharacterMotions.Smooth(cycle / 0.8f) * (1 - CharacterMotions.Smooth((cycle - 3.3f) / 0.9f));
        float bend = MathF.Sin(MathF.Tau * (cycle - 0.8f) / 2.5f) * CharacterMotions.Smooth((cycle - 0.8f) / 0.4f) * up;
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
    internal static CharacterPose Sway(float t)
    {
        float w = MathF.Tau * t / 1.7f, s = MathF.Sin(w);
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
    internal static CharacterPose TapFoot(float t)
    {
        var pose = CharacterMotions.Stand(t);
        float tap = MathF.Max(0, MathF.Sin(MathF.Tau * 2.4f * t));
        pose.legR = new Vector3(-0.14f, 0, 0.06f);
        pose.footR = -0.45f * tap;
        pose.hips = new Vector3(0, 0, -0.03f);
        pose.hipsOffset = new Vector3(-0.01f, 0, 0);
        pose.armL = new Vector3(0.15f, 0.3f, 0.5f);
        pose.armR = new Vector3(0.15f, 0.3f, 0.5f);
        pose.neck += new Vector3(0.08f * tap, 0, 0.05f);
        return pose;
    }
}
