using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Life.Game;
using Miravo.Life.Runner;
using Miravo.Life.Questions;

namespace Miravo.Life.Autoplay;

public enum AutoplayMode { Random, Greedy, Human }

/// <summary>
/// Plays by itself through the same input and buttons a player uses: starts lives, taps to run, swipes to a lane
/// for each question (at random, or the lane whose answer keeps the person alive and richest) and goes on from
/// the end panel. The human mode plays like a person: a random open lane, and a dodge only once an obstacle has
/// been in sight for a reaction time. It also notices a run that makes no progress for a minute of game time.
/// </summary>
public sealed class AutoPlayer : Component
{
    public AutoplayMode mode = AutoplayMode.Greedy;
    public int stalls;
    public int presses;
    /// <summary>A person notices an obstacle this long after it comes into sight.</summary>
    public double reactionSeconds = 0.5;
    public readonly ObstacleWatch watch = new();

    Question? decidedFor;
    int targetLane = 1;
    double lastProgressAt;
    Vector3 lastRunnerPosition;
    int lastScreenState;
    float waitUntil;
    public readonly EconomyAutoplay economy = new();
    int lastPressFrame = -10;

    protected override void Update()
    {
        WatchForStall();
        // A PLAY button left on screen once the run has started is not pressed: that would stall the steering.
        if (Time.unscaledTime < waitUntil) return;
        if (AnswerPrompts())
        {
            waitUntil = Time.unscaledTime + 0.4f;
            return;
        }
        // The chest and offer screens open over the end panel and the track: they come first.
        if (economy.Act())
        {
            presses++;
            waitUntil = Time.unscaledTime + 0.4f;
            return;
        }
        if (PressIfShown("EndGamePanel/nextButton") || PressIfShown("EndGamePanel/retryButton")
            || PressIfShown("MainMenuPanel/startButton") || (Player.current is not { animationInit: false } && PressIfShown("InGamePanel/playButton")))
        {
            waitUntil = Time.unscaledTime + 0.4f;
            return;
        }
        var game = MiravoGame.currentGame;
        var player = Player.current;
        if (game == null || player == null || GameManager.Instance is not { gameState: GameState.play }) return;
        if (MenuManager.Instance?.GetPanel<Screens.MainMenuPanel>() is { isOpen: true }) return;
        if (player.animationInit)
        {
            InputSystem.Feed.PressKey(KeyCode.Space);
            return;
        }
        Steer(game, player);
    }

    void Steer(MiravoGame game, Player player)
    {
        if (mode == AutoplayMode.Human) watch.Look(game, player, Time.timeAsDouble);
        var question = game.currentQuestion;
        if (question == null || !player.canChangeLine) return;
        if (question != decidedFor)
        {
            decidedFor = question;
            targetLane = mode switch
            {
                AutoplayMode.Random => GameRandom.Range(0, 3),
                AutoplayMode.Human => RandomOpenLane(player, _ => true) ?? player.lineNumber,
                _ => LaneChooser.Best(question, player.playerFeatures, player, laneClosed, player.lineNumber),
            };
        }
        if (mode == AutoplayMode.Human && game.CurrentPart is { } part) Dodge(part, player);
        // Looking for obstacles walks the part, so only a few times a second.
        if (mode == AutoplayMode.Greedy && Time.frameCount % 10 == 0 && ObstacleAhead(game, player, targetLane) && FreeNeighbour(game, player) is { } dodge)
            targetLane = dodge;
        // A key pulsed on two frames in a row is one held key, one lane: let it come up between presses.
        if (Time.frameCount <= lastPressFrame + 1 || targetLane == player.lineNumber) return;
        InputSystem.Feed.PressKey(targetLane < player.lineNumber ? KeyCode.LeftArrow : KeyCode.RightArrow);
        lastPressFrame = Time.frameCount;
    }

    static readonly Func<Player, int, bool> laneClosed = static (player, lane) => player.CheckTrackInvisible(lane);

    // Apart from Steer: the lambda's captured variables would otherwise be allocated on every frame's call of it.
    void Dodge(Track.Part part, Player player)
    {
        var runner = player.transform.position;
        double now = Time.timeAsDouble;
        if (watch.Threat(part, targetLane, runner, now, reactionSeconds)
            && RandomOpenLane(player, lane => lane != targetLane && !watch.Threat(part, lane, runner, now, reactionSeconds)) is { } away)
            targetLane = away;
    }

    static int? RandomOpenLane(Player player, Func<int, bool> allowed)
    {
        var open = new List<int>(3);
        for (int lane = 0; lane < 3; lane++) if (!player.CheckTrackInvisible(lane) && allowed(lane)) open.Add(lane);
        return open.Count == 0 ? null : open[GameRandom.Range(0, open.Count)];
    }

    // Room for every pickup a part can hold, so looking over a full part makes nothing.
    readonly List<Track.Coin> pickups = new(64);

    bool ObstacleAhead(MiravoGame game, Player player, int lane)
    {
        if (game.CurrentPart is not { } part) return false;
        float laneX = part.tracks[lane].Evaluate(part.tracks[lane].length).position.X;
        part.gameObject.GetComponentsInChildren(pickups);
        foreach (var bomb in pickups)
        {
            if (bomb.tag != "Skull") continue;
            var at = bomb.transform.position;
            if (at.Z > player.transform.position.Z && MathF.Abs(at.X - laneX) < 1f) return true;
        }
        return false;
    }

    int? FreeNeighbour(MiravoGame game, Player player)
    {
        for (int lane = 0; lane < 3; lane++)
        {
            if (lane == targetLane || player.CheckTrackInvisible(lane) || ObstacleAhead(game, player, lane)) continue;
            if (game.currentQuestion is { } q && LaneChooser.Score(q.Answers[lane], player.playerFeatures) < -1e8) continue;
            return lane;
        }
        return null;
    }

    readonly Dictionary<string, (Button? button, long version)> buttons = new();

    /// <summary>
    /// The consent card holds the boot until its OK (it shows whenever the location lookup fails, say with the
    /// backend down), and the tracking prompt waits over the menu: answered as a person does, box first, then OK.
    /// Looked for only while one can be up, so the rest of a run does not search the scene for them every frame.
    /// </summary>
    bool AnswerPrompts()
    {
        if (OrvoSdk.OrvoCore.instance is not { } core) return false;
        if (!core.consentSettled && core.state != OrvoSdk.BootState.Done)
        {
            // OK works from the start (unticked it refuses): a player who agrees ticks the box first.
            if (Shown("GDPRCard/consentButton") is { } box && box.gameObject.GetComponentInParent<OrvoSdk.GDPRPanel>() is { consented: false })
            {
                box.Press(); presses++; return true;
            }
            return PressIfShown("GDPRCard/confirmButton");
        }
        return core.trackingPrompt is { panel.activeSelf: true } && PressIfShown("TrackingPrompt/panel/allowButton");
    }

    /// <summary>
    /// The button at a path when it is shown and takes presses. Buttons are looked up once; a path that held none
    /// is looked up again only once the scene's objects changed (a walk of the whole scene every frame was most of
    /// the autoplayer's time).
    /// </summary>
    Button? Shown(string path)
    {
        bool looked = buttons.TryGetValue(path, out var known);
        var button = known.button;
        bool stale = button == null ? !looked || known.version != Runtime.hierarchyVersion : button.gameObject.isDestroyed;
        if (stale)
        {
            button = Runtime.FindByPath(path)?.GetComponent<Button>();
            buttons[path] = (button, Runtime.hierarchyVersion);
        }
        return button != null && button.IsInteractable() ? button : null;
    }

    /// <summary>Presses the button at a path when it is shown and takes presses.</summary>
    bool PressIfShown(string path)
    {
        if (Shown(path) is not { } button) return false;
        button.Press();
        presses++;
        return true;
    }

    /// <summary>A minute of game time without the runner moving or a screen changing is a stall: reported, then counted.</summary>
    void WatchForStall()
    {
        var runner = Player.current?.transform.position ?? Vector3.Zero;
        int screens = presses;
        if (Vector3.DistanceSquared(runner, lastRunnerPosition) > 0.01f || screens != lastScreenState)
        {
            lastRunnerPosition = runner;
            lastScreenState = screens;
            lastProgressAt = Time.unscaledTimeAsDouble;
            return;
        }
        if (Time.unscaledTimeAsDouble - lastProgressAt < 60) return;
        stalls++;
        Debug.LogError($"Autoplay: no progress for 60 s of game time (stall {stalls})");
        lastProgressAt = Time.unscaledTimeAsDouble;
    }
}
