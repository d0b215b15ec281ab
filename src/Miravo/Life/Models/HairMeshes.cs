/*
 * Adds the hair and eyebrows of one person to a mesh builder that the caller supplies. Build makes
 * a HeadFrame from the body shape, and the case for the chosen style adds its pieces: usually a
 * shell from HeadFrame.Shell, then extras such as a fringe or tail. Positions are offsets from the
 * head's centre in head radii, and sizes scale with the head too, so a cut fits heads of different
 * sizes. Brows runs after the switch because it depends on the stage as well as the style. No
 * state is kept between calls.
 */
using System.Numerics;
using Miravo.Engine.Rendering;

namespace Miravo.Life.Models;

/// <summary>
/// Hair cuts in the neck pivot's space. Most start from a shell: the head's ellipsoid grown a little and pushed up
/// and back, so the face stays clear and the hairline falls where the two surfaces cross. Eyebrows come with the
/// hair so they share its colour.
/// </summary>
static class HairMeshes
{
    /// <summary>
    /// The stage only decides whether brows are added; it is not checked against the style, so the
    /// caller has to pair them sensibly, as HairStyles.For does.
    /// </summary>
    public static void Build(MeshBuilder b, BodyShape s, HairStyle style, CharacterStage stage)
    {
        var head = new HeadFrame(s);
        float r = head.r;
        Vector3 c = head.centre;
        switch (style)
        {
            case HairStyle.Tuft:
                // This shell is narrower than the skull (0.9 against 1 head radius), so it shows
                // only as a cap on top, where it reaches 0.3 + 0.8 * 0.95 = 1.06 against the
                // skull's 0.95.
                b.Ellipsoid(5, 10, head.Shell(new Vector3(0.9f, 0.8f, 0.9f), new Vector3(0, 0.3f, -0.08f)), MathF.PI / 10);
                Curl(b, c + new Vector3(0.04f, 0.96f, 0.12f) * r, r * 0.5f);
                break;
            case HairStyle.Short:
                // The backward offset keeps the face clear: the shell's front is at 1.07 * 0.93 -
                // 0.11 = 0.885 head radii, inside the skull's 0.93, while its back is at 1.105,
                // outside it.
                b.Ellipsoid(6, 10, head.Shell(new Vector3(1.07f, 1.02f, 1.07f), new Vector3(0, 0.16f, -0.11f)), MathF.PI / 10);
                for (int i = -1; i <= 1; i++)
                    b.Box(MeshBuilder.Place(c + new Vector3(i * 0.32f, 0.66f - MathF.Abs(i) * 0.06f, 0.72f) * r, new Vector3(0.34f, 0.34f, 0.3f) * r, i * 0.2f, 0.5f, -i * 0.15f), 0.4f);
                break;
            case HairStyle.Quiff:
                b.Ellipsoid(6, 10, head.Shell(new Vector3(1.07f, 1.02f, 1.07f), new Vector3(0, 0.16f, -0.12f)), MathF.PI / 10);
                b.Ellipsoid(4, 8, MeshBuilder.Place(c + new Vector3(0.1f, 0.86f, 0.48f) * r, new Vector3(0.62f, 0.3f, 0.5f) * r, 0.15f, -0.45f, -0.2f));
                break;
            case HairStyle.Long:
                b.Ellipsoid(6, 10, head.Shell(new Vector3(1.09f, 1.04f, 1.08f), new Vector3(0, 0.12f, -0.1f)), MathF.PI / 10);
                // The back hair hangs to 1.3 head radii below the centre, past the chin at 0.95,
                // and its depth of 0.6 around z = -0.38 keeps it behind the face.
                b.Lathe([new(0.9f, -1.25f), new(1.0f, -0.6f), new(0.95f, 0f), new(0, 0.4f)], 8,
                    MeshBuilder.Place(c + new Vector3(0, -0.05f, -0.38f) * r, new Vector3(1.02f, 1f, 0.6f) * r));
                SweptBangs(b, c, r);
                break;
            case HairStyle.Ponytail:
                b.Ellipsoid(6, 10, head.Shell(new Vector3(1.08f, 1.03f, 1.08f), new Vector3(0, 0.14f, -0.1f)), MathF.PI / 10);
                b.Ellipsoid(3, 6, MeshBuilder.Place(c + new Vector3(0, 0.55f, -0.98f) * r, new Vector3(0.2f, 0.2f, 0.16f) * r));
                // The profile's zero height lies at the placed point near the hair tie, so the
                // tilt swings the tail from there and not from its middle.
                b.Lathe([new(0, -1.1f), new(0.28f, -0.7f), new(0.4f, -0.1f), new(0.28f, 0.1f), new(0, 0.2f)], 6,
                    MeshBuilder.Place(c + new Vector3(0, 0.42f, -1.12f) * r, new Vector3(r), 0, -0.25f));
                SweptBangs(b, c, r);
                break;
            case HairStyle.Bob:
                b.Ellipsoid(6, 10, head.Shell(new Vector3(1.12f, 1.05f, 1.1f), new Vector3(0, 0.05f, -0.16f)), MathF.PI / 10);
                b.Box(MeshBuilder.Place(c + new Vector3(0, 0.62f, 0.74f) * r, new Vector3(1.3f, 0.38f, 0.3f) * r, 0, 0.35f), 0.8f);
                break;
            case HairStyle.Pigtails:
                b.Ellipsoid(6, 10, head.Shell(new Vector3(1.08f, 1.03f, 1.08f), new Vector3(0, 0.14f, -0.1f)), MathF.PI / 10);
                foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                    b.Lathe([new(0, -0.9f), new(0.3f, -0.55f), new(0.42f, -0.1f), new(0.3f, 0.12f), new(0, 0.22f)], 6,
                        MeshBuilder.Place(c + new Vector3(side * 1.02f, 0.25f, -0.25f) * r, new Vector3(r), 0, 0, side * 0.5f));
                SweptBangs(b, c, r);
                break;
            case HairStyle.Balding:
                // A ring of hair round the back and the sides, the crown bare, and a friendly moustache.
                b.Ellipsoid(6, 10, head.Shell(new Vector3(1.06f, 0.78f, 1.06f), new Vector3(0, -0.12f, -0.16f)), MathF.PI / 10);
                // Each half is 0.19 wide to either side of a centre at 0.13, so the two overlap in
                // the middle. The small sink makes them stand out further than the eyes do.
                foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                    b.Ellipsoid(3, 6, head.OnSurface(side * 0.13f, -0.3f, new Vector3(0.19f, 0.08f, 0.08f) * r, roll: side * -0.25f, sink: 0.1f));
                break;
            case HairStyle.Bun:
                b.Ellipsoid(6, 10, head.Shell(new Vector3(1.07f, 1.03f, 1.07f), new Vector3(0, 0.13f, -0.1f)), MathF.PI / 10);
                // The knot's centre lies just under the shell's surface, so it looks attached
                // instead of floating.
                b.Ellipsoid(4, 8, MeshBuilder.Place(c + new Vector3(0, 1.02f, -0.42f) * r, new Vector3(0.42f, 0.36f, 0.42f) * r));
                break;
        }
        if (stage != CharacterStage.Baby) Brows(b, head, style == HairStyle.Balding);
    }

    /// <summary>
    /// Brows sit above the eyes, at nearly the same distance from the middle; multiplying the roll
    /// by the side mirrors the tilt.
    /// </summary>
    static void Brows(MeshBuilder b, HeadFrame head, bool bushy)
    {
        float thick = bushy ? 0.07f : 0.045f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            b.Box(head.OnSurface(side * 0.37f, 0.2f, new Vector3(0.2f, thick, 0.05f) * head.r, roll: side * -0.12f), 0.8f);
    }

    /// <summary>A soft fringe swept to one side across the forehead.</summary>
    static void SweptBangs(MeshBuilder b, Vector3 c, float r)
    {
        b.Ellipsoid(4, 8, MeshBuilder.Place(c + new Vector3(0.22f, 0.62f, 0.62f) * r, new Vector3(0.72f, 0.3f, 0.34f) * r, 0.25f, 0.55f, -0.35f));
    }

    /// <summary>A baby's single curl standing up from the crown.</summary>
    static void Curl(MeshBuilder b, Vector3 at, float size)
    {
        // The open base starts inside the Tuft shell, which hides it, and the last point has
        // radius 0, closing the tip.
        b.Lathe([new(0.3f, 0), new(0.36f, 0.3f), new(0.22f, 0.7f), new(0, 1f)], 6, MeshBuilder.Place(at, new Vector3(size * 0.6f, size, size * 0.6f), 0, 0.45f, 0.2f));
    }
}
