using System.Collections;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Splines;
using Miravo.Life.Game;

namespace Miravo.Life.Runner;

public partial class Player
{
    /// <summary>A lane change slides the runner across in this time, whatever the frame rate.</summary>
    public const float LaneChangeSeconds = 0.12f;

    public void MoveForward()
    {
        if (splineFollower != null)
        {
            splineFollower.direction = Spline.Direction.Forward;
            splineFollower.speed = speed;
        }
        TriggerAll("run");
    }

    public void Stop()
    {
        if (splineFollower != null) splineFollower.speed = 0;
        TriggerAll("stop");
    }

    public void Clap()
    {
        if (splineFollower != null) splineFollower.speed = 0;
        TriggerAll("clap");
    }

    /// <summary>The person, the partner (companion and spouse are the one model) and every child.</summary>
    void TriggerAll(string trigger)
    {
        currentAnimator?.SetTrigger(trigger);
        companion?.GetComponent<Models.CharacterAnimator>()?.SetTrigger(trigger);
        foreach (var child in children) child.GetComponent<Models.CharacterAnimator>()?.SetTrigger(trigger);
    }

    /// <summary>The first tap or swipe of a level starts the run.</summary>
    void StartRunIfNeeded()
    {
        if (!animationInit) return;
        MoveForward();
        animationInit = false;
        Screens.StartPrompts.RunHasStarted();
    }

    public void Left()
    {
        if (!canChangeLine) return;
        StartRunIfNeeded();
        int from = lineNumber;
        switch (lineNumber)
        {
            case 2 when !CheckTrackInvisible(1): lineNumber = 1; break;
            case 2 when !CheckTrackInvisible(0): lineNumber = 0; break;
            case 1 when !CheckTrackInvisible(0): lineNumber = 0; break;
        }
        ChangedLane(from);
    }

    public void Right()
    {
        if (!canChangeLine) return;
        StartRunIfNeeded();
        int from = lineNumber;
        switch (lineNumber)
        {
            case 0 when !CheckTrackInvisible(1): lineNumber = 1; break;
            case 0 when !CheckTrackInvisible(2): lineNumber = 2; break;
            case 1 when !CheckTrackInvisible(2): lineNumber = 2; break;
        }
        ChangedLane(from);
    }

    void ChangedLane(int from)
    {
        MiravoGame.currentGame?.miravoPanel?.HighlightSign(lineNumber);
        var tracks = currentlevel?.tracks;
        if (splineFollower == null || tracks == null || lineNumber >= tracks.Count) return;
        if (tracks[lineNumber] != splineFollower.spline) splineFollower.SwitchLane(tracks[lineNumber], LaneChangeSeconds);
        if (from != lineNumber) Audio.Play(SoundEffect.LaneChange);
    }

    /// <summary>Whether a lane of the current part is closed (locked or deadly).</summary>
    public bool CheckTrackInvisible(int lane) => MiravoGame.currentGame?.CurrentPart?.IsClosed(lane) ?? false;

    public void Tap()
    {
        StartRunIfNeeded();
        touchUp = false;
        if (RemoteTapAndHold) Invoke("StopTime", StopTime, 0.2f);
    }

    static bool RemoteTapAndHold => App.RemoteManager.Instance is { remote_tapNhold_on_off: 1 };

    public void StopTime()
    {
        if (!touchUp) Time.timeScale = 0;
    }

    public void TouchUp()
    {
        Time.timeScale = 1;
        touchUp = true;
    }

    void CheckTrack() => MiravoGame.currentGame?.CheckMyTrackPrecondition();
    // Made when the runner wakes: the call is asked for at every part.
    Action? checkTrack;

    bool fastHeld;

    protected override void Update()
    {
        if (!App.DevKeys.enabled) return;
        // Letters typed into a text field (a name with a g or an s) are not test keys.
        bool typing = Engine.UI.EventSystem.focused != null;
        if (!typing && InputSystem.GetKeyDown(KeyCode.G)) GrowCharater(true);
        if (splineFollower == null) return;
        if (!typing && !fastHeld && InputSystem.GetKeyDown(KeyCode.S)) { splineFollower.speed *= 5; fastHeld = true; }
        if (fastHeld && InputSystem.GetKeyUp(KeyCode.S)) { splineFollower.speed /= 5; fastHeld = false; }
    }
}
