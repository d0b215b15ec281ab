/*
 * Builds the repeating piece of track that life levels are made of. The static Part template pools
 * the pieces and Build does the work: for each lane it makes a spline with its mesh, an answer
 * trigger, a question mark with two hidden icons, and a junction at the far end. After the lanes
 * come the start trigger, the pickup spots and the pickup pools. The lane index runs through it
 * all: 0 is left, 1 is middle and 2 is right, in the names, the colours and the arrays of Part.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Rendering;
using Miravo.Engine.Splines;
using Miravo.Life.Game;
using Miravo.Life.Track;
using Collider = Miravo.Engine.Collider;

namespace Miravo.Scenes.Life;

/// <summary>One part of track: three coloured lanes with their signs, icons, end nodes, start trigger and pickup spots.</summary>
public static class PartTemplate
{
    static readonly string[] laneNames = { "Left", "Middle", "Right" };
    /// <summary>
    /// Must keep the order of laneNames, because both are read with the same lane index.
    /// </summary>
    static readonly Color[] laneColors = { MiravoGame.laneGreen, MiravoGame.laneBlue, MiravoGame.laneRed };

    /// <summary>Taken from its pool as the runner meets parts: a level spawns one at each passed sign and gives them all back at its end.</summary>
    public static readonly Template Part = new("Part", root => Build(root)) { poolCapacity = 32 };

    /// <summary>Builds a part on <paramref name="root"/>.</summary>
    public static Part Build(GameObject root)
    {
        var part = root.AddComponent<Part>();
        var tracks = new GameObject("Tracks", root.transform);
        for (int lane = 0; lane < 3; lane++)
        {
            var laneObj = new GameObject(laneNames[lane], tracks.transform);
            var spline = laneObj.AddComponent<Spline>();
            spline.SetPoints(TrackGeometry.LanePoints(lane));
            part.tracks[lane] = spline;
            // Where the lanes overlap at the start, the middle one lies on top and the right one lowest, so they never flicker.
            var lift = new Vector3(0, lane == 1 ? 0.04f : lane == 0 ? 0.02f : 0f, 0);
            var mesh = SceneObjects.Model("Mesh", laneObj.transform, TrackGeometry.LaneMesh(lane), laneColors[lane], lift, Vector3.One);
            // LevelTemplates finds the lane meshes of the first stretch by this exact layer name.
            mesh.GetComponent<MeshRenderer>()!.renderLayer = "Track";

            float x = TrackGeometry.LaneX(lane);
            var signObj = new GameObject("Sign", laneObj.transform);
            signObj.tag = "Sign";
            // The trigger stands at AnswerZ, while the question mark and icons hang at SignZ. It
            // is one lane wide, so each lane has its own.
            signObj.transform.localPosition = new Vector3(x, 1f, TrackGeometry.AnswerZ);
            var trigger = signObj.AddComponent<Collider>();
            trigger.size = new Vector3(TrackGeometry.LaneWidth, 2.5f, 0.4f);
            var sign = signObj.AddComponent<Sign>();

            var mark = new GameObject("QuestionMark", laneObj.transform);
            mark.transform.localPosition = new Vector3(x, 2.6f, TrackGeometry.SignZ);
            var visuals = new GameObject("Visuals", mark.transform);
            Props.QuestionBlock(visuals.transform);
            // A turn rate of zero keeps the block's marked face, on its -Z side, towards the
            // approaching camera.
            visuals.AddComponent<Spin>().degreesPerSecond = 0;
            var pop = new GameObject("Pop", mark.transform);
            Props.Pieces(pop.transform, 8, 0.16f, Props.Gold, Color.Hex("#FFF1B8"));
            pop.AddComponent<Burst>().duration = 0.5f;
            pop.AddComponent<KeepBurst>();
            var qm = mark.AddComponent<QuestionMark>();
            qm.visuals = visuals;
            qm.fx = pop;
            sign.questionMark = qm;
            // Stores the visuals and not the whole mark: hiding them leaves their sibling Pop
            // active, so the burst can still play.
            part.questionMarks[lane] = visuals;

            part.lockIcons[lane] = Icon("Lock", laneObj.transform, x, Props.Lock);
            part.skullIcons[lane] = Icon("Skull", laneObj.transform, x, Props.Skull);

            // The node hangs on the root, yet can use the lane's own point as its position,
            // because Tracks and the lane objects are left unmoved at the root's origin.
            var nodeObj = new GameObject(laneNames[lane] + "Junction", root.transform);
            nodeObj.transform.localPosition = TrackGeometry.LanePoints(lane)[^1];
            var node = nodeObj.AddComponent<JunctionNode>();
            nodeObj.AddComponent<JunctionSwitch>();
            // Connects the node to the last point of the spline, the same point that gave the node
            // its position.
            node.AddConnection(spline, spline.pointCount - 1);
            switch (lane)
            {
                case 0: part.leftJunction = node; break;
                case 1: part.middleJunction = node; break;
                default: part.rightJunction = node; break;
            }
        }
        // LevelTemplates looks this child up by name, directly under the root; renamed or moved,
        // it would leave the level without a start trigger. The box covers z from 0 to 1.6.
        var start = new GameObject("StartTrigger", root.transform);
        start.tag = "Start";
        start.transform.localPosition = new Vector3(0, 1f, 0.8f);
        start.AddComponent<Collider>().size = new Vector3(3f, 2.5f, 1.6f);

        var spots = new List<Transform>();
        // Spots are numbered row by row, so the index is row * 3 + lane: spot 4 is the middle lane
        // of the second row. Code that reads resourceTransforms can rely on this order.
        foreach (float z in TrackGeometry.PickupZ)
            for (int lane = 0; lane < 3; lane++)
            {
                var spot = new GameObject("Spot" + spots.Count, root.transform);
                spot.transform.localPosition = new Vector3(TrackGeometry.LaneX(lane), 0, z);
                spots.Add(spot.transform);
            }
        part.resourceTransforms = spots.ToArray();
        part.HeartObj = PickupTemplates.Heart.pool;
        part.CoinObj = PickupTemplates.Coin.pool;
        part.EducationObj = PickupTemplates.Education.pool;
        part.BombObj = PickupTemplates.Bomb.pool;
        part.KeyObj = PickupTemplates.Key.pool;
        // Added switched off, so a part appears at full size unless something enables the effect;
        // the first stretch is taken without doing so.
        root.AddComponent<GrowIn>().enabled = false;
        return part;
    }

    /// <summary>
    /// Hangs an icon at the same height and depth as the lane's question mark. It starts hidden,
    /// since the three would overlap if shown together.
    /// </summary>
    static GameObject Icon(string name, Transform lane, float x, Action<Transform> model)
    {
        var icon = new GameObject(name, lane);
        icon.transform.localPosition = new Vector3(x, 2.6f, TrackGeometry.SignZ);
        model(icon.transform);
        icon.SetActive(false);
        return icon;
    }
}
