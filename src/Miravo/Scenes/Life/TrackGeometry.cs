using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Rendering;
using Miravo.Engine.Splines;

namespace Miravo.Scenes.Life;

/// <summary>
/// The shape of one part of track, in the part's own space (+z ahead, +x right): three lanes leave one start,
/// fan out and run side by side to their ends, where the junction nodes sit.
/// </summary>
public static class TrackGeometry
{
    public const float LaneGap = 2.7f, LaneWidth = 2.1f, Thickness = 0.35f;
    public const float Length = 27f, SignZ = 22.5f;
    /// <summary>The answer trigger lies behind the sign's icon, so a lane answers once the runner has gone under it.</summary>
    public const float AnswerZ = SignZ + 1.2f;
    // The second row, where obstacles may be, lies far enough on that it is in sight over two seconds of running
    // ahead, also when the badges of the last answer still cover the lane taken.
    public static readonly float[] PickupZ = { 11.5f, 18f };

    static readonly Mesh?[] laneMeshes = new Mesh?[3];

    public static float LaneX(int lane) => (lane - 1) * LaneGap;

    public static Vector3[] LanePoints(int lane)
    {
        float x = LaneX(lane);
        return new[]
        {
            new Vector3(0, 0, 0), new Vector3(x * 0.25f, 0, 2.5f), new Vector3(x * 0.85f, 0, 6.5f),
            new Vector3(x, 0, 10f), new Vector3(x, 0, 18f), new Vector3(x, 0, Length),
        };
    }

    /// <summary>The visible surface of a lane: a thick ribbon along its curve, shared by every part.</summary>
    public static Mesh LaneMesh(int lane) => laneMeshes[lane] ??= BuildRibbon(Sample(LanePoints(lane), 10));

    static List<Vector3> Sample(Vector3[] points, int perSegment)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < points.Length - 1; i++)
            for (int s = 0; s < perSegment; s++)
                list.Add(CatmullRom.Point(CatmullRom.PointOrPhantom(points, i - 1), points[i], points[i + 1], CatmullRom.PointOrPhantom(points, i + 2), s / (float)perSegment));
        list.Add(points[^1]);
        return list;
    }

    static Mesh BuildRibbon(List<Vector3> centre)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var idx = new List<ushort>();
        float half = LaneWidth / 2;
        var lefts = new List<Vector3>(); var rights = new List<Vector3>();
        for (int i = 0; i < centre.Count; i++)
        {
            var ahead = centre[Math.Min(i + 1, centre.Count - 1)] - centre[Math.Max(i - 1, 0)];
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Vector3.Normalize(ahead)));
            lefts.Add(centre[i] - right * half);
            rights.Add(centre[i] + right * half);
        }
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            ushort s = (ushort)v.Count;
            v.AddRange(new[] { a, b, c, d });
            n.AddRange(new[] { normal, normal, normal, normal });
            idx.AddRange(new[] { s, (ushort)(s + 1), (ushort)(s + 2), s, (ushort)(s + 2), (ushort)(s + 3) });
        }
        var down = new Vector3(0, -Thickness, 0);
        for (int i = 0; i < centre.Count - 1; i++)
        {
            Quad(lefts[i], rights[i], rights[i + 1], lefts[i + 1], Vector3.UnitY);
            var outL = Vector3.Normalize(lefts[i] - rights[i]);
            Quad(lefts[i], lefts[i + 1], lefts[i + 1] + down, lefts[i] + down, outL);
            Quad(rights[i], rights[i] + down, rights[i + 1] + down, rights[i + 1], -outL);
        }
        var back = -Vector3.UnitZ;
        Quad(lefts[0], lefts[0] + down, rights[0] + down, rights[0], back);
        Quad(lefts[^1], rights[^1], rights[^1] + down, lefts[^1] + down, Vector3.UnitZ);
        return new Mesh(v.ToArray(), n.ToArray(), Primitives.FixWinding(v, idx, n));
    }
}
