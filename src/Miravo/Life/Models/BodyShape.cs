/*
 * Supplies the fixed measurements that a person's joints and meshes are both built from. Each
 * stage has a preset, and For picks one by stage, returning a scaled copy for feminine bodies past
 * the baby stage. CharacterFactory places joints from the result, while CharacterMeshes calls For
 * again with the same stage and flag to size the meshes, so the two fit only as long as equal
 * arguments give equal shapes.
 */
namespace Miravo.Life.Models;

/// <summary>
/// Proportions of one stage, in scene units. Heights of the joints are measured from the hip pivot, which sits
/// <see cref="hipY"/> above the feet; limbs hang down from their pivots.
/// </summary>
public sealed record BodyShape
{
    public required float shoeHeight, shoeLength, shoeWidth;
    public required float legLength, legRadius, hipX;
    /// <summary>
    /// Torso heights count from the hip pivot, hence the negative torsoBottom: the adult torso runs
    /// from -0.08 to 0.5, 0.58 in all.
    /// </summary>
    public required float torsoBottom, torsoTop, torsoHalfWidth, torsoHalfDepth;
    public required float shoulderY, shoulderX, armLength, armRadius, handRadius;
    public required float neckY, headLift, headRadius;
    /// <summary>Forward lean of the spine at rest, radians.</summary>
    public float stoop;

    /// <summary>
    /// Computed on each read, so a copy with another legLength moves its hips too: adult gives 0.62
    /// + 0.08 = 0.7, old gives 0.57 + 0.08 = 0.65.
    /// </summary>
    public float hipY => legLength + shoeHeight;

    static readonly BodyShape baby = new()
    {
        shoeHeight = 0.05f, shoeLength = 0.12f, shoeWidth = 0.085f,
        legLength = 0.12f, legRadius = 0.062f, hipX = 0.075f,
        torsoBottom = -0.06f, torsoTop = 0.24f, torsoHalfWidth = 0.17f, torsoHalfDepth = 0.155f,
        shoulderY = 0.18f, shoulderX = 0.155f, armLength = 0.15f, armRadius = 0.05f, handRadius = 0.052f,
        neckY = 0.23f, headLift = 0.16f, headRadius = 0.21f,
    };

    static readonly BodyShape kid = new()
    {
        shoeHeight = 0.065f, shoeLength = 0.16f, shoeWidth = 0.1f,
        legLength = 0.3f, legRadius = 0.066f, hipX = 0.078f,
        torsoBottom = -0.06f, torsoTop = 0.31f, torsoHalfWidth = 0.155f, torsoHalfDepth = 0.12f,
        shoulderY = 0.27f, shoulderX = 0.175f, armLength = 0.27f, armRadius = 0.052f, handRadius = 0.06f,
        neckY = 0.31f, headLift = 0.2f, headRadius = 0.24f,
    };

    static readonly BodyShape teen = new()
    {
        shoeHeight = 0.075f, shoeLength = 0.2f, shoeWidth = 0.11f,
        legLength = 0.55f, legRadius = 0.068f, hipX = 0.085f,
        torsoBottom = -0.07f, torsoTop = 0.43f, torsoHalfWidth = 0.165f, torsoHalfDepth = 0.118f,
        shoulderY = 0.38f, shoulderX = 0.19f, armLength = 0.4f, armRadius = 0.055f, handRadius = 0.064f,
        neckY = 0.43f, headLift = 0.21f, headRadius = 0.25f,
    };

    static readonly BodyShape adult = new()
    {
        shoeHeight = 0.08f, shoeLength = 0.22f, shoeWidth = 0.12f,
        legLength = 0.62f, legRadius = 0.078f, hipX = 0.095f,
        torsoBottom = -0.08f, torsoTop = 0.5f, torsoHalfWidth = 0.195f, torsoHalfDepth = 0.135f,
        shoulderY = 0.44f, shoulderX = 0.22f, armLength = 0.45f, armRadius = 0.064f, handRadius = 0.07f,
        neckY = 0.5f, headLift = 0.23f, headRadius = 0.265f,
    };

    /// <summary>
    /// Must stay below adult, because static fields initialise in textual order and adult would
    /// still be null here otherwise.
    /// </summary>
    static readonly BodyShape old = adult with { legLength = 0.57f, stoop = 0.2f, torsoHalfWidth = 0.195f, torsoHalfDepth = 0.14f };

    /// <summary>The proportions of a stage; feminine bodies are a little narrower in the shoulders and slimmer in the limbs.</summary>
    public static BodyShape For(CharacterStage stage, bool feminine)
    {
        var shape = stage switch
        {
            CharacterStage.Baby => baby,
            CharacterStage.Kid => kid,
            CharacterStage.Teen => teen,
            CharacterStage.Adult => adult,
            _ => old,
        };
        if (!feminine || stage == CharacterStage.Baby) return shape;
        // Measurements not listed carry over unchanged. For an adult, shoulderX goes from 0.22 to
        // 0.2024, and the shorter legs lower hipY from 0.7 to about 0.681.
        return shape with
        {
            torsoHalfWidth = shape.torsoHalfWidth * 0.9f,
            shoulderX = shape.shoulderX * 0.92f,
            armRadius = shape.armRadius * 0.9f,
            legRadius = shape.legRadius * 0.9f,
            legLength = shape.legLength * 0.97f,
        };
    }
}
