using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Splines;

namespace Miravo.Tests.Splines;

/// <summary>A track part as the game lays it out: three lanes fanning from one start to three end nodes with switches.</summary>
sealed class TestPart
{
    public const float Length = 20, LaneGap = 2;

    public required GameObject root;
    public required Spline[] lanes;
    public required JunctionNode[] ends;

    public static TestPart Build(Vector3 at, string name = "Part", Quaternion? rotation = null)
    {
        var root = new GameObject(name);
        root.transform.localPosition = at;
        root.transform.localRotation = rotation ?? Quaternion.Identity;
        var tracks = new GameObject("Tracks", root.transform);
        var lanes = new Spline[3];
        var ends = new JunctionNode[3];
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * LaneGap;
            lanes[i] = new GameObject("Lane" + i, tracks.transform).AddComponent<Spline>();
            lanes[i].SetPoints(Vector3.Zero, new Vector3(x * 0.25f, 0, 3), new Vector3(x, 0, 6), new Vector3(x, 0, 9), new Vector3(x, 0, Length));
            var node = new GameObject("Junction" + i, root.transform);
            node.transform.localPosition = new Vector3(x, 0, Length);
            ends[i] = node.AddComponent<JunctionNode>();
            node.AddComponent<JunctionSwitch>();
            ends[i].AddConnection(lanes[i], 4);
        }
        return new TestPart { root = root, lanes = lanes, ends = ends };
    }

    /// <summary>Joins <paramref name="next"/>'s middle lane to the end of lane <paramref name="lane"/>, with the call a passed sign makes.</summary>
    public void Join(int lane, TestPart next)
    {
        ends[lane].JoinOnward(lanes[lane], next.lanes[1]);
        next.lanes[lane].MarkForResample();
        next.lanes[lane].Rebuild();
    }
}
