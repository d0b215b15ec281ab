using System.Numerics;
using Miravo.Engine.Rendering;

namespace Miravo.Life.Models;

/// <summary>The head and the face on it, built in the neck pivot's space.</summary>
static class FaceMeshes
{
    /// <summary>The skull with ears and a button nose, all in skin.</summary>
    public static void Head(MeshBuilder b, BodyShape s, CharacterStage stage)
    {
        var head = new HeadFrame(s);
        b.Ellipsoid(7, 10, MeshBuilder.Place(head.centre, head.radii), MathF.PI / 10);
        float r = head.r;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            b.Ellipsoid(3, 6, MeshBuilder.Place(head.centre + new Vector3(side * head.radii.X * 0.96f, -0.08f * r, 0.02f * r), new Vector3(0.1f, 0.17f, 0.12f) * r));
        float nose = stage == CharacterStage.Baby ? 0.07f : 0.085f;
        b.Ellipsoid(3, 6, head.OnSurface(0, -0.2f, new Vector3(nose, nose * 0.8f, nose * 0.9f) * r, sink: 0.5f));
    }

    /// <summary>Where the eyes sit in the neck pivot's space: the eye part pivots here so it can close them by squashing.</summary>
    public static Vector3 EyeLevel(BodyShape s) => new HeadFrame(s).centre + new Vector3(0, EyeHeight * new HeadFrame(s).radii.Y, 0);

    const float EyeHeight = -0.02f;

    /// <summary>Eyes in one dark colour, built around <see cref="EyeLevel"/>; feminine eyes get a lash flick at the outer corner.</summary>
    public static void Features(MeshBuilder b, BodyShape s, CharacterStage stage, bool feminine)
    {
        var head = new HeadFrame(s);
        var level = Matrix4x4.CreateTranslation(-EyeLevel(s));
        float r = head.r;
        float eye = stage == CharacterStage.Baby ? 0.14f : 0.12f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Ellipsoid(4, 8, head.OnSurface(side * 0.36f, EyeHeight, new Vector3(eye * 0.78f, eye, eye * 0.45f) * r) * level);
            if (feminine)
                b.Box(head.OnSurface(side * 0.5f, EyeHeight + 0.11f, new Vector3(0.1f, 0.035f, 0.05f) * r, roll: side * 0.5f) * level, 0.6f);
        }
    }

    /// <summary>Two rosy cheeks and an open, happy "D" smile in the same rose, which reads on every skin tone.</summary>
    public static void Cheeks(MeshBuilder b, BodyShape s)
    {
        var head = new HeadFrame(s);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            b.Ellipsoid(3, 8, head.OnSurface(side * 0.56f, -0.3f, new Vector3(0.12f, 0.075f, 0.04f) * head.r));
        // Half an ellipsoid with its flat side up.
        Vector2[] half = [new(0, -1f), new(0.5f, -0.87f), new(0.87f, -0.5f), new(1f, 0)];
        b.Lathe(half, 8, head.OnSurface(0, -0.4f, new Vector3(0.13f, 0.085f, 0.05f) * head.r, sink: 0.2f));
    }
}
