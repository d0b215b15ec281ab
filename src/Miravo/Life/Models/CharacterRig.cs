using System.Numerics;
using Miravo.Engine;

namespace Miravo.Life.Models;

/// <summary>The joints of a person model and where they rest; the animator poses these and nothing above them.</summary>
public sealed class CharacterRig
{
    public required Transform hips, spine, body, neck, face, armL, armR, legL, legR, footL, footR;
    public Transform? cane;
    public required BodyShape shape;
    public required CharacterStage stage;
    public required HairStyle hairStyle;

    internal Vector3 hipsRest, neckRest, armLRest, armRRest;

    internal void RememberRest()
    {
        hipsRest = hips.localPosition;
        neckRest = neck.localPosition;
        armLRest = armL.localPosition;
        armRRest = armR.localPosition;
    }

    /// <summary>Puts every joint in <paramref name="pose"/>; the resting lean of an old back is added here.</summary>
    internal void Apply(in CharacterPose pose)
    {
        hips.localPosition = hipsRest + pose.hipsOffset;
        hips.localRotation = Euler(pose.hips);
        spine.localRotation = Euler(pose.spine + new Vector3(shape.stoop, 0, 0));
        float breath = pose.breath;
        body.localScale = new Vector3(1 + breath * 0.5f, 1 + breath, 1 + breath * 0.7f);
        neck.localPosition = neckRest + new Vector3(0, breath * (shape.torsoTop - shape.torsoBottom), 0);
        // The head and the arms hang from a bent back, so they take its lean off to stay upright.
        neck.localRotation = Euler(pose.neck - new Vector3(shape.stoop * 0.7f, 0, 0));
        var drop = new Vector3(0, -pose.shoulderDrop * shape.armLength, 0);
        armL.localPosition = armLRest + drop;
        armR.localPosition = armRRest + drop;
        armL.localRotation = Euler(Mirror(pose.armL) - new Vector3(shape.stoop, 0, 0));
        armR.localRotation = Euler(pose.armR - new Vector3(shape.stoop, 0, 0));
        legL.localRotation = Euler(Mirror(pose.legL));
        legR.localRotation = Euler(pose.legR);
        footL.localRotation = Euler(new Vector3(pose.footL, 0, 0));
        footR.localRotation = Euler(new Vector3(pose.footR, 0, 0));
        face.localScale = new Vector3(1, MathF.Max(0.1f, 1 - pose.eyelids), 1);
    }

    /// <summary>Limb angles are written for the right side, outward positive; the left side mirrors yaw and roll.</summary>
    static Vector3 Mirror(Vector3 e) => new(e.X, -e.Y, -e.Z);

    /// <summary>(pitch, yaw, roll) in radians: pitch forward is positive for the back and negative for limbs.</summary>
    static Quaternion Euler(Vector3 e) => Quaternion.CreateFromYawPitchRoll(e.Y, e.X, e.Z);
}
