using System.Numerics;

namespace Miravo.Life.Models;

/// <summary>
/// One frame of a person's body language, as offsets from standing straight. Angles are (pitch, yaw, roll) in
/// radians; arms and legs are written for the right side with outward positive, the left side is mirrored.
/// </summary>
public struct CharacterPose
{
    public Vector3 hipsOffset;
    public Vector3 hips, spine, neck;
    public Vector3 armL, armR, legL, legR;
    public float footL, footR;
    /// <summary>Chest swell, as a fraction of its height.</summary>
    public float breath;
    /// <summary>How far the shoulders sink, as a fraction of the arm's length.</summary>
    public float shoulderDrop;
    /// <summary>How far the eyes are shut, 0 open to 1 closed.</summary>
    public float eyelids;

    public static CharacterPose Lerp(in CharacterPose a, in CharacterPose b, float t) => new()
    {
        hipsOffset = Vector3.Lerp(a.hipsOffset, b.hipsOffset, t),
        hips = Vector3.Lerp(a.hips, b.hips, t),
        spine = Vector3.Lerp(a.spine, b.spine, t),
        neck = Vector3.Lerp(a.neck, b.neck, t),
        armL = Vector3.Lerp(a.armL, b.armL, t),
        armR = Vector3.Lerp(a.armR, b.armR, t),
        legL = Vector3.Lerp(a.legL, b.legL, t),
        legR = Vector3.Lerp(a.legR, b.legR, t),
        footL = a.footL + (b.footL - a.footL) * t,
        footR = a.footR + (b.footR - a.footR) * t,
        breath = a.breath + (b.breath - a.breath) * t,
        shoulderDrop = a.shoulderDrop + (b.shoulderDrop - a.shoulderDrop) * t,
        eyelids = a.eyelids + (b.eyelids - a.eyelids) * t,
    };
}
