using System.Numerics;

namespace Miravo.Engine.Raylib;

/// <summary>
/// The part of the picture that drawn meshes can cover, in pixels from the top left, grown box by box: each mesh's
/// bounding box is cut at the near plane and projected. Outside it the picture holds only the clear colour, so
/// passes over the whole picture (the post-process smoothing) can keep to it.
/// </summary>
public sealed class ScreenBounds
{
    Matrix4x4 view, projection;
    float near, width, height;
    readonly Vector3[] corners = new Vector3[8];
    readonly bool[] inFront = new bool[8];

    public float minX, minY, maxX, maxY;
    public bool empty => minX >= maxX || minY >= maxY;

    static readonly (int a, int b)[] Edges =
        [(0, 1), (2, 3), (4, 5), (6, 7), (0, 2), (1, 3), (4, 6), (5, 7), (0, 4), (1, 5), (2, 6), (3, 7)];

    /// <param name="fieldOfView">vertical, in degrees</param>
    public void Begin(Vector3 position, Vector3 target, Vector3 up, float fieldOfView, float width, float height, float near)
    {
        view = Matrix4x4.CreateLookAt(position, target, up);
        projection = Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180, width / height, near, 1000);
        this.near = near; this.width = width; this.height = height;
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
    }

    /// <summary>Adds a box given by its corners in the view's world (already mirrored as the picture is).</summary>
    public void Add(ReadOnlySpan<Vector3> worldCorners)
    {
        for (int i = 0; i < 8; i++)
        {
            corners[i] = Vector3.Transform(worldCorners[i], view);
            inFront[i] = corners[i].Z < -near;
            if (inFront[i]) Project(corners[i]);
        }
        // Where an edge passes behind the eye, the point where it crosses the near plane bounds what is seen.
        foreach (var (a, b) in Edges)
        {
            if (inFront[a] == inFront[b]) continue;
            var p = corners[a]; var q = corners[b];
            float t = (-near - p.Z) / (q.Z - p.Z);
            Project(Vector3.Lerp(p, q, t) with { Z = -near * 1.0001f });
        }
    }

    void Project(Vector3 v)
    {
        var clip = Vector4.Transform(new Vector4(v, 1), projection);
        if (clip.W <= 0) return;
        float x = (clip.X / clip.W + 1) * 0.5f * width, y = (1 - clip.Y / clip.W) * 0.5f * height;
        minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
        minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
    }

    /// <summary>The bounds in whole pixels, grown by <paramref name="margin"/> and cut to the picture.</summary>
    public (int x, int y, int w, int h) Pixels(int margin)
    {
        if (empty) return (0, 0, 0, 0);
        int x0 = Math.Clamp((int)MathF.Floor(minX) - margin, 0, (int)width), x1 = Math.Clamp((int)MathF.Ceiling(maxX) + margin, 0, (int)width);
        int y0 = Math.Clamp((int)MathF.Floor(minY) - margin, 0, (int)height), y1 = Math.Clamp((int)MathF.Ceiling(maxY) + margin, 0, (int)height);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
