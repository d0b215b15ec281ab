using Stopwatch = System.Diagnostics.Stopwatch;
using System.Text.Json;
using Miravo.Engine;
using Miravo.Life.Autoplay;
using Miravo.Life.Game;

namespace Miravo.Desktop;

/// <summary>Figures of a run, written as JSON when it ends (--report FILE).</summary>
sealed class RunReport
{
    readonly Stopwatch wall = Stopwatch.StartNew();
    readonly long bytesAtStart = GC.GetTotalAllocatedBytes(precise: false);
    readonly int framesAtStart = Time.frameCount;

    public void Write(string path, AutoPlayer? player)
    {
        int frames = Time.frameCount - framesAtStart;
        long bytes = GC.GetTotalAllocatedBytes(precise: false) - bytesAtStart;
        var figures = new Dictionary<string, object>
        {
            ["livesCompleted"] = LifeStats.livesCompleted,
            ["levelsWon"] = LifeStats.levelsWon,
            ["deathsByDeadlyAnswer"] = LifeStats.deathsByDeadlyAnswer,
            ["deathsByObstacle"] = LifeStats.deathsByObstacle,
            ["questionsAsked"] = LifeStats.questionsAsked,
            ["levelsEndedForLackOfQuestion"] = LifeStats.levelsEndedForLackOfQuestion,
            ["stalls"] = player?.stalls ?? 0,
            ["obstaclesMet"] = player?.watch.obstaclesMet ?? 0,
            ["obstaclesSeenLessThan2sAhead"] = player?.watch.seenTooLate ?? 0,
            ["shortestObstacleSightingSeconds"] = player is { watch.obstaclesMet: > 0 } ? Math.Round(player.watch.shortestLead, 2) : 0,
            ["frames"] = frames,
            ["gameSeconds"] = Math.Round(Time.unscaledTimeAsDouble, 2),
            ["wallSeconds"] = Math.Round(wall.Elapsed.TotalSeconds, 2),
            ["bytesAllocatedPerFrame"] = frames > 0 ? Math.Round(bytes / (double)frames, 1) : 0,
        };
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, JsonSerializer.Serialize(figures, new JsonSerializerOptions { WriteIndented = true }));
        Debug.Log("Run report written: " + full);
    }
}
