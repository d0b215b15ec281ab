using System.Numerics;
using Miravo.Engine.Rendering;

namespace Miravo.Life.Models;

/// <summary>
/// The meshes people are made of, built the first time a shape is asked for and shared by everyone with that
/// shape afterwards; the person's colours live on the renderers, so skin and hair never cost a mesh.
/// </summary>
public static class CharacterMeshes
{
    readonly record struct Key(CharacterPart part, CharacterStage stage, bool feminine, HairStyle hair);

    static readonly Dictionary<Key, Mesh> cache = new();
    static readonly Lock gate = new();

    public static int cachedCount { get { lock (gate) return cache.Count; } }

    public static Mesh Get(CharacterPart part, CharacterStage stage, bool feminine, HairStyle hair = HairStyle.Short)
    {
        // Only the hair mesh depends on the style; everything else is shared across styles.
        var key = new Key(part, stage, feminine, part == CharacterPart.Hair ? hair : HairStyle.Short);
        lock (gate)
        {
            if (cache.TryGetValue(key, out var mesh)) return mesh;
            mesh = Build(key);
            cache[key] = mesh;
            return mesh;
        }
    }

    static Mesh Build(Key key)
    {
        var shape = BodyShape.For(key.stage, key.feminine);
        var b = new MeshBuilder();
        switch (key.part)
        {
            case CharacterPart.Body: Torso(b, shape, key.stage, key.feminine); break;
            case CharacterPart.Head: FaceMeshes.Head(b, shape, key.stage); break;
            case CharacterPart.Face: FaceMeshes.Features(b, shape, key.stage, key.feminine); break;
            case CharacterPart.Cheeks: FaceMeshes.Cheeks(b, shape); break;
            case CharacterPart.Hair: HairMeshes.Build(b, shape, key.hair, key.stage); break;
            case CharacterPart.Arm: Limb(b, shape.armLength - shape.handRadius * 0.6f, shape.armRadius, shape.armRadius * 0.82f); break;
            case CharacterPart.Hand: b.Ellipsoid(4, 6, MeshBuilder.Place(Vector3.Zero, new Vector3(1f, 1.1f, 0.9f) * shape.handRadius)); break;
            case CharacterPart.Leg: Limb(b, shape.legLength, shape.legRadius * 1.08f, shape.legRadius * 0.85f); break;
            case CharacterPart.Shoe: Shoe(b, shape); break;
            case CharacterPart.Cane: Cane(b, shape); break;
        }
        return b.ToMesh();
    }

    /// <summary>Torso from the hip pivot up to the neck: a chest that rounds into the shoulders, a dress flares below the waist.</summary>
    static void Torso(MeshBuilder b, BodyShape s, CharacterStage stage, bool feminine)
    {
        float bottom = s.torsoBottom, height = s.torsoTop - s.torsoBottom;
        Vector2[] outline;
        if (stage == CharacterStage.Baby)
            outline = [new(0.62f, 0), new(0.93f, 0.16f), new(1f, 0.42f), new(0.9f, 0.72f), new(0.6f, 0.92f), new(0.32f, 1f)];
        else if (feminine)
        {
            // The hem reaches down over the thighs.
            float hem = -s.legLength * 0.32f;
            bottom += hem; height -= hem;
            float f = -hem / height;
            outline = [new(1.22f, 0), new(1.1f, f * 0.55f), new(0.84f, f + (1 - f) * 0.22f), new(0.8f, f + (1 - f) * 0.42f),
                       new(0.98f, f + (1 - f) * 0.72f), new(0.88f, f + (1 - f) * 0.9f), new(0.5f, 1f)];
        }
        else
            outline = [new(0.86f, 0), new(0.92f, 0.2f), new(0.94f, 0.45f), new(1f, 0.74f), new(0.9f, 0.9f), new(0.5f, 1f)];
        b.Lathe(outline, 8, MeshBuilder.Place(new Vector3(0, bottom, 0), new Vector3(s.torsoHalfWidth, height, s.torsoHalfDepth)), MathF.PI / 8);
    }

    /// <summary>A limb hanging from its pivot: round at the top, tapering to a flat end <paramref name="length"/> below.</summary>
    static void Limb(MeshBuilder b, float length, float top, float end)
    {
        Vector2[] outline = [new(end, -length), new((top + end) / 2, -length * 0.55f), new(top, -length * 0.12f), new(top * 0.72f, top * 0.55f), new(0, top * 0.9f)];
        b.Lathe(outline, 6, Matrix4x4.Identity, MathF.PI / 6);
    }

    /// <summary>A rounded shoe under the ankle pivot, flat on the ground and pointing its toe forward.</summary>
    static void Shoe(MeshBuilder b, BodyShape s)
    {
        Vector2[] outline = [new(1f, 0), new(1f, 0.35f), new(0.78f, 0.78f), new(0, 1.05f)];
        var size = new Vector3(s.shoeWidth / 2, s.shoeHeight * 1.25f, s.shoeLength / 2);
        b.Lathe(outline, 8, MeshBuilder.Place(new Vector3(0, -s.shoeHeight, s.shoeLength * 0.18f), size), MathF.PI / 8);
    }

    /// <summary>A walking stick held in the hand (the hand pivot is the origin): a crook on top, the tip on the ground at rest.</summary>
    static void Cane(MeshBuilder b, BodyShape s)
    {
        float length = CaneLength(s), radius = 0.018f;
        b.Lathe([new(radius, -length), new(radius, 0.03f)], 6, Matrix4x4.Identity);
        b.Lathe([new(radius, -0.05f), new(radius, 0.05f)], 6, MeshBuilder.Place(new Vector3(0, 0.045f, 0.04f), Vector3.One, 0, MathF.PI / 2));
        b.Ellipsoid(3, 6, MeshBuilder.Place(new Vector3(0, 0.045f, 0.09f), new Vector3(radius * 1.1f)));
        b.Ellipsoid(3, 6, MeshBuilder.Place(new Vector3(0, 0.045f, -0.01f), new Vector3(radius * 1.1f)));
    }

    /// <summary>From the hand of the hanging arm down to the ground.</summary>
    public static float CaneLength(BodyShape s)
        => s.hipY + (s.shoulderY * MathF.Cos(s.stoop)) - s.armLength;
}
