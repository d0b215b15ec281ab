/*
 * Collects the figures of one run and writes them as indented JSON. Creating the object fixes the
 * baselines for time, allocated bytes and frame count, so it has to exist before the part of the
 * run it measures. At the end TryWrite calls Write, which subtracts those baselines, adds the
 * static life and economy counters, the autoplayer's observations and any ad statistics, and saves
 * the file.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Text.Json;
using Miravo.Engine;
using Miravo.Life.Autoplay;
using Miravo.Life.Game;
using Miravo.Economy;

namespace Miravo.Desktop;

/// <summary>Figures of a run, written as JSON when it ends (--report FILE).</summary>
sealed class RunReport
{
    readonly Stopwatch wall = Stopwatch.StartNew();
    /// <summary>
    /// The runtime counts these bytes per thread, so the object must be created on the same thread
    /// that later calls Write, or the difference means nothing.
    /// </summary>
    readonly long bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
    readonly int framesAtStart = Time.frameCount;

    /// <summary>Writes the report; a failure is told on standard error (the run itself is already over).</summary>
    public bool TryWrite(string path, AutoPlayer? player)
    {
        // Only I/O and access errors become a false result; any other exception from Write reaches
        // the caller.
        try
        {
            Write(path, player);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Miravo: --report {path} cannot be written: {e.Message}");
            return false;
        }
    }

    /// <summary>What the chest and offer screens did: chests, prizes, offers shown and taken by kind, second chances, items and coins.</summary>
    static IEnumerable<(string, object)> EconomyFigures()
    {
        yield return ("chestsOpened", EconomyStats.chestsOpened);
        yield return ("fullChestRows", EconomyStats.fullChestRows);
        yield return ("prizesWon", EconomyStats.prizesWon);
        // Nested dictionaries become nested JSON objects, which keeps the counts by kind apart
        // from the top-level figures.
        yield return ("offersShown", new Dictionary<string, int>
        {
            ["extraResources"] = EconomyStats.offersShownExtra,
            ["keepResources"] = EconomyStats.offersShownKeep,
            ["instant"] = EconomyStats.instantShown,
            ["item"] = EconomyStats.itemOfferShown,
            ["secondChance"] = EconomyStats.secondChanceShown,
        });
        yield return ("offersAccepted", new Dictionary<string, int>
        {
            ["extraResources"] = EconomyStats.offersAcceptedExtra,
            ["keepResources"] = EconomyStats.offersAcceptedKeep,
            ["instantRewardedPicks"] = EconomyStats.instantRewardedPicks,
            ["itemBought"] = EconomyStats.itemOfferBought,
            ["itemBestDeal"] = EconomyStats.itemOfferBestDeal,
            ["secondChance"] = EconomyStats.secondChanceTaken,
        });
        yield return ("secondChancesRefused", EconomyStats.secondChanceRefused);
        yield return ("secondChancesExpired", EconomyStats.secondChanceExpired);
        yield return ("secondChanceAdsNotCompleted", EconomyStats.secondChanceNotCompleted);
        // Without a data manager the figure is 0, the same as owning nothing.
        yield return ("roomItemsOwned", Miravo.App.DataManager.Instance?.GetOpenedRoomItems().Count ?? 0);
        yield return ("coinsSpentOnOffers", EconomyStats.coinsSpent);
    }

    public void Write(string path, AutoPlayer? player)
    {
        int frames = Time.frameCount - framesAtStart;
        // The game loop's own allocations (its thread's, as the benchmark counts them) from the first frame of the
        // menu on: the boot's loading, a one-off, would otherwise swamp what a frame of play costs.
        var (bootFrame, bootBytes) = OrvoSdk.BootWaits.menuShownAt ?? (framesAtStart, bytesAtStart);
        // If the menu was never shown, both baselines fall back to those taken at construction.
        // With construction at frame 0, the menu at frame 120 and the report at frame 720, frames
        // is 720 and playFrames 600; 1,200,000 bytes since the menu then give 2000 bytes per
        // frame.
        int playFrames = Time.frameCount - bootFrame;
        // Read before the dictionaries and the JSON are built, so the report's own allocations
        // stay out of the average.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bootBytes;
        // Without an autoplayer its figures are 0. A shortest sighting of 0 can also mean that no
        // obstacle was met, so read it together with obstaclesMet.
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
            ["framesAfterBoot"] = playFrames,
            ["bytesAllocatedPerFrame"] = playFrames > 0 ? Math.Round(bytes / (double)playFrames, 1) : 0,
        };
        // The indexer replaces an existing entry, so an economy figure must not reuse a name from
        // above.
        foreach (var (name, value) in EconomyFigures()) figures[name] = value;
        // The "ads" key is left out entirely when there is no ad network or it has no statistics;
        // readers must allow for its absence.
        if (OrvoSdk.SdkSetup.Network(Miravo.App.GameServices.Current)?.stats is { } ads)
            figures["ads"] = new Dictionary<string, object>
            {
                ["requested"] = ads.showsRequested,
                ["shown"] = ads.shown,
                ["rewarded"] = ads.rewarded,
                ["closedEarly"] = ads.closedEarly,
                ["failedToShow"] = ads.failedToShow,
                ["loadsRequested"] = ads.loadsRequested,
                ["loadsUnfilled"] = ads.loadsUnfilled,
                ["impressions"] = ads.impressions,
                ["revenueUsd"] = Math.Round(ads.revenue, 4),
            };
        // Made absolute first so that a bare name such as run.json still yields a parent folder to
        // create.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Replaces an existing report at that path.
        File.WriteAllText(full, JsonSerializer.Serialize(figures, new JsonSerializerOptions { WriteIndented = true }));
        Debug.Log("Run report written: " + full);
    }
}
