/*
 * Models small objects out of coloured cubes, spheres and cylinders. Each public method adds its
 * pieces under the transform it is given, through the private Part helper, so the caller decides
 * where the model stands and how it moves. Details meant to be seen sit on the -Z side, which
 * faces the camera behind the runner. Pieces differs from the rest: it lays out a cluster for a
 * burst effect.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Rendering;

namespace Miravo.Scenes.Life;

/// <summary>Small built models for the track: pickups, icons and effects.</summary>
public static class Props
{
    /// <summary>
    /// Gold and Paper are also used by the part and pickup templates, so changing them recolours
    /// more than these models.
    /// </summary>
    public static readonly Color Gold = Color.Hex("#FFC93C"), GoldDark = Color.Hex("#E0A000"), HeartRed = Color.Hex("#FF4D6D"),
        BookBlue = Color.Hex("#3D8BFF"), Paper = Color.Hex("#FFF8EC"), Ink = Color.Hex("#2B2D42"), Steel = Color.Hex("#8D99AE");

    static GameObject Part(Transform parent, Mesh mesh, Color color, Vector3 at, Vector3 scale, Quaternion? rotation = null)
    {
        var go = SceneObjects.Model("piece", parent, mesh, color, at, scale);
        // Without a rotation the piece keeps the one Model gave it. Scale acts along the piece's
        // own axes, before the turn, so a cylinder's Y scale remains its thickness when it is
        // tipped over.
        if (rotation is { } r) go.transform.localRotation = r;
        return go;
    }

    /// <summary>
    /// Turns degrees into radians, so 90 becomes pi / 2. The axis must have length one, as the unit
    /// vectors passed here do.
    /// </summary>
    static Quaternion Deg(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    public static void Coin(Transform t)
    {
        Part(t, Primitives.Cylinder, GoldDark, Vector3.Zero, new Vector3(0.78f, 0.12f, 0.78f), Deg(Vector3.UnitX, 90));
        // Slightly thicker than the dark disc and moved forward, the gold one stands out 0.03 at
        // the front, which leaves a dark rim around it.
        Part(t, Primitives.Cylinder, Gold, new Vector3(0, 0, -0.02f), new Vector3(0.62f, 0.14f, 0.62f), Deg(Vector3.UnitX, 90));
    }

    public static void Heart(Transform t)
    {
        Part(t, Primitives.Sphere, HeartRed, new Vector3(-0.17f, 0.1f, 0), new Vector3(0.42f, 0.42f, 0.3f));
        Part(t, Primitives.Sphere, HeartRed, new Vector3(0.17f, 0.1f, 0), new Vector3(0.42f, 0.42f, 0.3f));
        // Turned by 45 degrees, the cube stands on its edge: half its diagonal is about 0.3, so
        // the heart's point lies near y = -0.4, and the two spheres above form the lobes.
        Part(t, Primitives.Cube, HeartRed, new Vector3(0, -0.1f, 0), new Vector3(0.42f, 0.42f, 0.28f), Deg(Vector3.UnitZ, 45));
    }

    public static void Book(Transform t)
    {
        Part(t, Primitives.Cube, BookBlue, Vector3.Zero, new Vector3(0.7f, 0.16f, 0.52f));
        Part(t, Primitives.Cube, Paper, new Vector3(0.03f, 0.01f, 0), new Vector3(0.64f, 0.12f, 0.48f));
        Part(t, Primitives.Cube, Ink, new Vector3(0, 0.16f, 0), new Vector3(0.56f, 0.06f, 0.56f));
        Part(t, Primitives.Cylinder, Gold, new Vector3(0.22f, 0.12f, 0.22f), new Vector3(0.04f, 0.2f, 0.04f));
    }

    /// <summary>A big round bomb with a red band and a lit fuse: dark against the lanes, with a spark that catches the eye.</summary>
    public static void Bomb(Transform t)
    {
        Part(t, Primitives.Sphere, Ink, new Vector3(0, 0.1f, 0), new Vector3(1.05f));
        // At 1.08 across against the ball's 1.05, the band stands out by 0.015 all round and stays
        // visible.
        Part(t, Primitives.Cylinder, HeartRed, new Vector3(0, 0.1f, 0), new Vector3(1.08f, 0.2f, 1.08f));
        // A highlight: its centre lies just inside the ball's surface, so a small cap shows on the
        // upper front.
        Part(t, Primitives.Sphere, Color.Hex("#6C7A96"), new Vector3(-0.2f, 0.36f, -0.34f), new Vector3(0.18f));
        Part(t, Primitives.Cylinder, Steel, new Vector3(0, 0.66f, 0), new Vector3(0.3f, 0.16f, 0.3f));
        // Turning by -20 degrees about Z leans the fuse towards +X, and its tip comes to about
        // (0.10, 0.92), where the spark sits.
        Part(t, Primitives.Cylinder, Color.Hex("#C9A66B"), new Vector3(0.06f, 0.82f, 0), new Vector3(0.06f, 0.22f, 0.06f), Deg(Vector3.UnitZ, -20));
        var spark = Part(t, Primitives.Sphere, Color.Hex("#FFD23F"), new Vector3(0.12f, 0.97f, 0), new Vector3(0.22f));
        spark.AddComponent<Miravo.Life.Track.Flicker>();
    }

    public static void Key(Transform t)
    {
        Part(t, Primitives.Cylinder, Gold, new Vector3(0, 0.28f, 0), new Vector3(0.42f, 0.1f, 0.42f), Deg(Vector3.UnitX, 90));
        // The shaft reaches up to y = 0.19 and the ring down to 0.07, so they overlap and leave no
        // gap.
        Part(t, Primitives.Cube, Gold, new Vector3(0, -0.12f, 0), new Vector3(0.1f, 0.62f, 0.1f));
        Part(t, Primitives.Cube, Gold, new Vector3(0.1f, -0.32f, 0), new Vector3(0.18f, 0.08f, 0.1f));
        Part(t, Primitives.Cube, Gold, new Vector3(0.08f, -0.18f, 0), new Vector3(0.14f, 0.08f, 0.1f));
    }

    /// <summary>A floating question block over a lane.</summary>
    public static void QuestionBlock(Transform t)
    {
        Part(t, Primitives.Cube, Gold, Vector3.Zero, new Vector3(0.7f));
        // Four strips draw the question mark: top bar, right side, stem and dot. The block's face
        // is at z = -0.35 and the strips reach -0.37, so they lie on the front and are missing
        // from the other sides.
        Part(t, Primitives.Cube, Color.Hex("#FFF1B8"), new Vector3(0, 0.18f, -0.36f), new Vector3(0.34f, 0.12f, 0.02f));
        Part(t, Primitives.Cube, Color.Hex("#FFF1B8"), new Vector3(0.12f, 0.06f, -0.36f), new Vector3(0.1f, 0.2f, 0.02f));
        Part(t, Primitives.Cube, Color.Hex("#FFF1B8"), new Vector3(0, -0.06f, -0.36f), new Vector3(0.1f, 0.12f, 0.02f));
        Part(t, Primitives.Cube, Color.Hex("#FFF1B8"), new Vector3(0, -0.22f, -0.36f), new Vector3(0.1f, 0.08f, 0.02f));
    }

    public static void Lock(Transform t)
    {
        Part(t, Primitives.Cube, Steel, new Vector3(0, -0.1f, 0), new Vector3(0.7f, 0.55f, 0.3f));
        // The posts start at y = 0.1, below the body's top at 0.175, so they look fixed into it;
        // the bar at 0.5 joins their upper ends.
        Part(t, Primitives.Cylinder, Color.Hex("#5C677D"), new Vector3(-0.2f, 0.3f, 0), new Vector3(0.1f, 0.4f, 0.1f));
        Part(t, Primitives.Cylinder, Color.Hex("#5C677D"), new Vector3(0.2f, 0.3f, 0), new Vector3(0.1f, 0.4f, 0.1f));
        Part(t, Primitives.Cube, Color.Hex("#5C677D"), new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0.1f, 0.1f));
        Part(t, Primitives.Sphere, Ink, new Vector3(0, -0.08f, -0.16f), new Vector3(0.14f));
    }

    public static void Skull(Transform t)
    {
        Part(t, Primitives.Sphere, Paper, new Vector3(0, 0.08f, 0), new Vector3(0.72f));
        Part(t, Primitives.Cube, Paper, new Vector3(0, -0.28f, 0), new Vector3(0.4f, 0.24f, 0.4f));
        // The eyes are flattened and sunk into the head, so just their front shows as sockets.
        Part(t, Primitives.Sphere, Ink, new Vector3(-0.15f, 0.08f, -0.3f), new Vector3(0.2f, 0.22f, 0.1f));
        Part(t, Primitives.Sphere, Ink, new Vector3(0.15f, 0.08f, -0.3f), new Vector3(0.2f, 0.22f, 0.1f));
    }

    /// <summary>Pieces that fly apart from the centre: an explosion, a pop, confetti.</summary>
    public static void Pieces(Transform t, int count, float size, params Color[] colors) => Pieces(t, count, size, false, colors);

    /// <param name="round">Only balls (fire, smoke): cubes read as debris.</param>
    public static void Pieces(Transform t, int count, float size, bool round, params Color[] colors)
    {
        for (int i = 0; i < count; i++)
        {
            // Angles are spread evenly round the circle while the rise cycles through 0.3, 0.7 and
            // 1.1. With count 8, piece 1 is at 45 degrees with a rise of 0.7, giving a direction
            // of about (0.71, 0.7, 0.71). A count of zero adds nothing.
            float a = i * MathF.PI * 2 / count, up = (i % 3) * 0.4f + 0.3f;
            var dir = new Vector3(MathF.Cos(a), up, MathF.Sin(a));
            // A tenth of the direction packs the pieces near the centre, each already on its own
            // side. Unless round is set, even pieces are cubes and odd ones balls. Colours repeat
            // in order, so at least one must be passed when count is above zero.
            Part(t, round || i % 2 != 0 ? Primitives.Sphere : Primitives.Cube, colors[i % colors.Length], dir * 0.1f, new Vector3(size));
        }
    }
}
