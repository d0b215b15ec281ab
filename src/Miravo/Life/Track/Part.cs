using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Rendering;
using Miravo.Engine.Splines;
using Miravo.Life.Game;

namespace Miravo.Life.Track;

/// <summary>One stretch of track: three lanes from one start to three junction nodes, with signs, icons and pickup spots.</summary>
public sealed class Part : Component, IReusable
{
    public Spline[] tracks = new Spline[3];
    public GameObject?[] questionMarks = new GameObject?[3];
    public GameObject?[] lockIcons = new GameObject?[3];
    public GameObject?[] skullIcons = new GameObject?[3];
    public GameObject? leftTrackMesh, middleTrackMesh, rightTrackMesh;
    public MiravoGame? game;
    public JunctionNode? leftJunction, middleJunction, rightJunction;
    public Transform[] resourceTransforms = [];
    public TemplatePool? HeartObj, CoinObj, EducationObj, BombObj, KeyObj;
    public bool isLeftTrackInvisible, isMiddleTrackInvisible, isRightTrackInvisible;
    public bool lockable;
    public int skullCounter;

    protected override void Start()
    {
        game = MiravoGame.currentGame;
        lockable = true;
    }

    /// <summary>A reused part starts with every lane open and no obstacle counted; its colours and icons come back with the tree.</summary>
    void IReusable.ResetForReuse()
    {
        isLeftTrackInvisible = isMiddleTrackInvisible = isRightTrackInvisible = false;
        skullCounter = 0;
        lockable = false;
        game = null;
    }

    /// <summary>A part that becomes active is the newest: lane changes move between its lanes from now on.</summary>
    protected override void OnEnable()
    {
        var level = MiravoLevel.current as MiravoLevel;
        if (level == null) return;
        level.tracks.Clear();
        level.tracks.AddRange(tracks);
        GetMeshes();
    }

    public void GetMeshes()
    {
        leftTrackMesh = tracks[0]?.transform.Find("Mesh")?.gameObject;
        middleTrackMesh = tracks[1]?.transform.Find("Mesh")?.gameObject;
        rightTrackMesh = tracks[2]?.transform.Find("Mesh")?.gameObject;
    }

    public GameObject? LaneMesh(int lane) => lane switch { 0 => leftTrackMesh, 1 => middleTrackMesh, 2 => rightTrackMesh, _ => null };

    /// <summary>The lane whose visible surface is <paramref name="mesh"/>, or -1.</summary>
    public int LaneOf(GameObject? mesh) => mesh == null ? -1 : mesh == leftTrackMesh ? 0 : mesh == middleTrackMesh ? 1 : mesh == rightTrackMesh ? 2 : -1;

    public bool IsClosed(int lane) => lane switch { 0 => isLeftTrackInvisible, 1 => isMiddleTrackInvisible, 2 => isRightTrackInvisible, _ => false };

    public void SetClosed(int lane, bool closed)
    {
        switch (lane)
        {
            case 0: isLeftTrackInvisible = closed; break;
            case 1: isMiddleTrackInvisible = closed; break;
            case 2: isRightTrackInvisible = closed; break;
        }
    }

    public JunctionNode? Junction(int lane) => lane switch { 0 => leftJunction, 1 => middleJunction, 2 => rightJunction, _ => null };

    public void CheckTrack()
    {
        for (int lane = 0; lane < 3; lane++) if (IsClosed(lane)) skullCounter++;
    }

    /// <summary>
    /// Places the pickups: the first three spots always get a heart, a coin or education; later spots may get an
    /// obstacle (not on a part with two or more closed lanes, nor on the first stretch of a life) or the level's one key.
    /// A pickup drawn for a spot in front of an obstacle in its lane is left out: it would hide the obstacle.
    /// </summary>
    public void ResourceSpawner()
    {
        CheckTrack();
        var level = MiravoLevel.current as MiravoLevel;
        var remote = RemoteManager.Instance;
        int count = resourceTransforms.Length;
        if (drawn.Length < count) drawn = new TemplatePool?[count];
        for (int i = 0; i < count; i++)
        {
            int max = i < 3 || skullCounter > 1 ? 3 : level is { keyCreated: true } ? 4 : 5;
            int draw = GameRandom.Range(0, max);
            TemplatePool? chosen;
            switch (draw)
            {
                case 3 when remote is { remote_obstacle_on_off: 1 } && !IsLifesOpening(level):
                    chosen = BombObj;
                    skullCounter++;
                    break;
                case 4 when remote is { remote_key_on_off: 1 }:
                    chosen = KeyObj;
                    if (level != null) level.keyCreated = true;
                    Debug.Log("KeyObj CREATE  " + i);
                    break;
                case 3 or 4:
                    chosen = Resource(GameRandom.Range(0, 3));
                    break;
                default:
                    chosen = Resource(draw);
                    break;
            }
            drawn[i] = chosen;
        }
        // The spots run lane by lane, row after row away from the part's start: spot i is in lane i mod 3.
        for (int i = 0; i < count; i++)
            if (drawn[i] != null && drawn[i] == BombObj)
                for (int front = i - Lanes; front >= 0; front -= Lanes) drawn[front] = null;
        for (int i = 0; i < count; i++)
        {
            drawn[i]?.Take(transform, resourceTransforms[i].position, Quaternion.Identity);
            drawn[i] = null;
        }
    }

    const int Lanes = 3;
    // What each spot drew, kept for the next part: placing pickups makes nothing.
    TemplatePool?[] drawn = new TemplatePool?[6];

    /// <summary>
    /// The first stretch of a life's first level: a new player is still finding the lanes, so an obstacle drawn
    /// here becomes a pickup, as with the obstacle switch off.
    /// </summary>
    bool IsLifesOpening(MiravoLevel? level) =>
        level != null && level.splineStuff == gameObject && DataManager.Instance is { } data && data.GetSubGameLevel() == 1;

    TemplatePool? Resource(int draw) => draw switch { 0 => HeartObj, 1 => CoinObj, _ => EducationObj };

    /// <summary>Colours one lane's surface.</summary>
    public static void Paint(GameObject? mesh, Color color)
    {
        if (mesh?.GetComponent<MeshRenderer>() is { } r) r.color = color;
    }
}
