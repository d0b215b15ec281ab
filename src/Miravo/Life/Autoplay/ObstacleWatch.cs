using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Life.Game;
using Miravo.Life.Runner;
using Miravo.Life.Track;

namespace Miravo.Life.Autoplay;

/// <summary>
/// The obstacles as a person at the screen knows them: each one from the moment it first came into sight on the
/// screen (on the play area and under nothing the interface draws), and how far ahead (in seconds of running at
/// normal speed) it was then.
/// </summary>
public sealed class ObstacleWatch
{
    public const double WarningSeconds = 2.0;

    /// <summary>Obstacles the runner went past or hit, and how many of them were first seen less than two seconds ahead.</summary>
    public int obstaclesMet, seenTooLate;
    public double shortestLead = double.PositiveInfinity;

    readonly Dictionary<Coin, double> seenAt = new();
    readonly List<Coin> bombs = new();
    readonly List<Coin> gone = new();
    readonly HashSet<Coin> counted = new();
    readonly List<Engine.UI.UiItem> drawn = new(256);
    static readonly Predicate<Coin> notObstacle = coin => coin.tag != "Skull";

    /// <summary>Looks at the screen once: notes the obstacles that have just come into sight and the ones left behind.</summary>
    public void Look(MiravoGame game, Player player, double now)
    {
        if (game.currentLevel is not { } level) return;
        level.gameObject.GetComponentsInChildren(bombs);
        bombs.RemoveAll(notObstacle);
        var runner = player.transform.position;
        bool collected = false;
        foreach (var bomb in bombs)
        {
            if (counted.Contains(bomb)) continue;
            var at = bomb.transform.position;
            // What the interface draws is taken once a look, and only when an obstacle is still to be seen.
            if (!collected) { UiWalk.Collect(drawn); collected = true; }
            if (PlayAreaSight.InSight(at + new Vector3(0, 0.8f, 0), drawn))
            {
                seenAt[bomb] = now;
                Lead(bomb, (at.Z - runner.Z) / player.speed);
            }
            // Left behind (or hit) without ever being seen.
            else if (at.Z < runner.Z) Lead(bomb, 0);
        }
        gone.Clear();
        // An obstacle given back for reuse is switched off: when it comes back, it is a new one.
        foreach (var bomb in counted) if (!bomb.gameObject.activeInHierarchy) gone.Add(bomb);
        foreach (var bomb in gone) { counted.Remove(bomb); seenAt.Remove(bomb); }
    }

    void Lead(Coin bomb, double seconds)
    {
        counted.Add(bomb);
        obstaclesMet++;
        shortestLead = Math.Min(shortestLead, seconds);
        if (seconds < WarningSeconds) seenTooLate++;
    }

    /// <summary>Whether an obstacle known for at least <paramref name="reaction"/> seconds lies ahead on a lane of the current part.</summary>
    public bool Threat(Part part, int lane, Vector3 runner, double now, double reaction)
    {
        float laneX = part.tracks[lane].Evaluate(part.tracks[lane].length).position.X;
        foreach (var (bomb, when) in seenAt)
        {
            if (now - when < reaction || !bomb.gameObject.activeInHierarchy) continue;
            if (bomb.GetComponent<Engine.Collider>() is { enabled: false }) continue;
            var at = bomb.transform.position;
            if (at.Z > runner.Z - 0.3f && MathF.Abs(at.X - laneX) < 1f) return true;
        }
        return false;
    }
}
