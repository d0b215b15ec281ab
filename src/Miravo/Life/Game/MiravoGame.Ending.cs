using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Rendering;
using Miravo.Engine.Splines;
using Miravo.Life.Runner;
using Miravo.Life.Track;

namespace Miravo.Life.Game;

public partial class MiravoGame
{
    /// <summary>After each answer: on the level's last slot or after a death the final platform is placed on the runner's lane.</summary>
    public void CheckFinalState()
    {
        var level = currentLevel;
        if (level == null) return;
        if (level.questionIndex == level.questions.Length - 1 || playerDeath)
        {
            var follower = Player.current?.splineFollower;
            PlaceFinalPlatform(follower?.spline);
        }
        else GameManager.Instance?.deathLineNumbers.Clear();
        level.questionIndex++;
    }

    /// <summary>No question could be drawn: the level ends here, on the middle lane of the newest part.</summary>
    void EndLevelAtThisSlot()
    {
        var level = currentLevel;
        if (level == null || PlacedFinal(level) != null) return;
        var lane = level.tracks.Count > 1 ? level.tracks[1] : Player.current?.splineFollower?.spline;
        PlaceFinalPlatform(lane);
        // The slot counts as the last one: the next sign spawns no part.
        level.questionIndex = Math.Max(level.questionIndex, level.questions.Length - 1);
        HidePanel();
    }

    /// <summary>The platform placed on <paramref name="level"/>: one from a level removed since (a second chance) went back to its pool.</summary>
    GameObject? PlacedFinal(MiravoLevel level) => finalObj is { isDestroyed: false } placed && placed.transform.parent == level.transform ? placed : null;

    void PlaceFinalPlatform(Spline? lane)
    {
        var level = currentLevel;
        if (level?.FinalObj == null || lane == null) return;
        // A level has one platform: placed again (the level ended early, then the runner took another lane), it moves.
        finalObj = PlacedFinal(level) ?? level.FinalObj.Take(level.transform);
        if (finalObj.GetComponent<SplinePositioner>() is { } positioner)
        {
            positioner.spline = lane;
            positioner.distance = lane.length;
        }
        // The platform takes the lane's colour (gray for a closed lane); its rim is a shade darker.
        var laneColor = lane.transform.Find("Mesh")?.gameObject.GetComponent<MeshRenderer>()?.color ?? grayColor;
        var platform = finalObj.transform.Find("Platform");
        if (platform?.gameObject.GetComponent<MeshRenderer>() is { } top) top.color = laneColor;
        if (platform != null && platform.childCount > 0 && platform.GetChild(0).gameObject.GetComponent<MeshRenderer>() is { } rim)
            rim.color = App.Orvo.DarkColor(laneColor, 2);
    }

    public override void Win()
    {
        LifeStats.levelsWon++;
        base.Win();
        Player.current?.WriteFeature();
        MiravoLevel.levelQuestions.Clear();
        HidePanel();
    }

    public override void GameOver()
    {
        base.GameOver();
        if (Player.current is { finalObject: not null } player && player.finalObject.GetComponent<WinFX>() is { } fx)
            player.StartCoroutine(player.PlayerDeath(fx, false));
        MiravoLevel.levelQuestions.Clear();
        HidePanel();
    }

    /// <summary>The second chance: the same level again, from the fatal question, with the deadly lanes marked.</summary>
    public override void Continue()
    {
        base.Continue();
        if (GameManager.Instance is not { } gm) return;
        gm.isContinue = true;
        gm.SetSubGame(DataManager.Instance?.GetSubGameLevel() ?? 1);
    }
}
