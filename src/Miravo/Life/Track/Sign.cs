/*
 * Handles the moment the runner passes a sign at the end of a lane. Activate plays the feedback,
 * takes the game's current part as the previous one, and asks GetSide which of its lanes the
 * follower is on. That lane picks the junction node where a part is taken from the game's pool,
 * and SetConnectionProperty links the two. The steps pass their results through fields, so
 * previousPart must be set before GetSide runs and newPart before the link is made.
 */
using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Splines;
using Miravo.Life.Game;

namespace Miravo.Life.Track;

/// <summary>The trigger near the end of a lane: passing it answers the question and spawns the next part at that lane's end.</summary>
public sealed class Sign : Component, IReusable
{
    /// <summary>
    /// These numbers are not lane indices: Left is 2 here but lane 0 in Part's arrays, so Activate
    /// converts before indexing.
    /// </summary>
    public enum WhichSideOfPart { Null = 0, Right = 1, Left = 2, Middle = 3 }

    public GameObject? signHolder;
    public int selectionIndex;
    public QuestionMark? questionMark;
    public Part? previousPart;
    public JunctionSwitch? previousPartLeftSwitch, previousPartMiddleSwitch, previousPartRightSwitch;
    public Transform? junction;
    public GameObject? newPart;

    protected override void Awake() => signHolder?.SetActive(false);

    /// <summary>
    /// Drops what the last Activate stored, so a reused sign holds no references to parts of an
    /// earlier stretch; signHolder and questionMark are kept.
    /// </summary>
    void IReusable.ResetForReuse()
    {
        selectionIndex = 0;
        previousPart = null;
        previousPartLeftSwitch = previousPartMiddleSwitch = previousPartRightSwitch = null;
        junction = null;
        newPart = null;
    }

    /// <summary>The runner passed its first sign of a part: spawn and join the next part unless the level ends here.</summary>
    public void Activate()
    {
        var game = MiravoGame.currentGame;
        var level = MiravoLevel.current as MiravoLevel;
        if (game == null || level == null) return;
        game.Haptic(HapticTypes.Success);
        Audio.Play(SoundEffect.SignPass);
        game.cameraController?.SwitchTo_TransitionCamera();
        previousPart = game.CurrentPart;
        // The last slot spawns nothing: with 8 slots, index 7 gives 7 + 1 = 8 and the block is
        // skipped, while the sign is still hidden and the panel still animates.
        if (previousPart != null && level.questionIndex + 1 != level.questions.Length && !game.playerDeath)
        {
            var side = GetSide();
            if (side == WhichSideOfPart.Null) level.partList.Add(newPart!);
            else
            {
                int lane = side switch { WhichSideOfPart.Left => 0, WhichSideOfPart.Middle => 1, _ => 2 };
                var node = previousPart.Junction(lane)!;
                junction = node.transform;
                var jswitch = node.junctionSwitch!;
                switch (lane)
                {
                    case 0: previousPartLeftSwitch = jswitch; break;
                    case 1: previousPartMiddleSwitch = jswitch; break;
                    default: previousPartRightSwitch = jswitch; break;
                }
                newPart = game.part!.Take(level.transform, junction.position, Quaternion.Identity);
                // GrowIn switches itself off when it finishes, so a reused part needs this to play
                // it again.
                newPart.GetComponent<GrowIn>()!.enabled = true;
                SetConnectionProperty(jswitch, node, lane);
                level.partList.Add(newPart);
            }
        }
        signHolder?.SetActive(false);
        game.miravoPanel?.SelectionAnimation(selectionIndex);
    }

    /// <summary>
    /// Compares the follower's spline with the previous part's lanes by identity, so it must run
    /// while the runner is still on that part; Null without a runner or a matching lane.
    /// </summary>
    public WhichSideOfPart GetSide()
    {
        var follower = Runner.Player.current?.splineFollower;
        if (previousPart == null || follower == null) return WhichSideOfPart.Null;
        if (follower.spline == previousPart.tracks[0]) return WhichSideOfPart.Left;
        if (follower.spline == previousPart.tracks[1]) return WhichSideOfPart.Middle;
        if (follower.spline == previousPart.tracks[2]) return WhichSideOfPart.Right;
        return WhichSideOfPart.Null;
    }

    /// <summary>Joins the new part's middle lane, at its first point, to the node the runner is heading for.</summary>
    public void SetConnectionProperty(JunctionSwitch jswitch, JunctionNode node, int index)
    {
        var part = newPart!.GetComponent<Part>()!;
        node.JoinOnward(previousPart!.tracks[index], part.tracks[1]);
        part.tracks[index].MarkForResample();
        part.tracks[index].Rebuild();
    }
}
