using System.Globalization;
using System.Runtime.CompilerServices;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Raylib;
using Miravo.Life.Autoplay;
using Miravo.Life.Game;
using Miravo.Life.Runner;

/// <summary>
/// Bytes allocated per frame in the window while the runner is on the track (the greedy autoplayer plays), the
/// whole frame counted: input, steps, the scene, the interface and the present. A frame is an event frame when
/// it, or one of the two before (what a step changes shows from the next step on and is drawn a frame later),
/// logged a line, changed the person's resources, the question or the question shown, the track's parts or the
/// save; those may allocate, the others should not. Needs a display.
/// </summary>
static class WindowAllocations
{
    public static IReadOnlyList<(string Figure, string Value)> Run(string contentDir, double gameSeconds)
    {
        var steady = new List<long>();
        var steadyDrawing = new List<long>();
        RaylibHost? host = null;
        var events = new List<long>();
        long logLines = 0;
        void Count(LogLevel level, string line) => logLines++;
        long lastSignature = 0, measuredAt = -1;
        int sinceEvent = int.MaxValue;
        bool counting = false;
        void AfterFrame()
        {
            // The figure spans from the end of the last call to the start of this one, so nothing here is counted.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            // The world's reset at the start of the run drops every log sink: the count joins after it.
            if (!counting) { Debug.AddSink(Count); counting = true; }
            long signature = Signature(logLines);
            if (signature != lastSignature) sinceEvent = 0;
            else if (sinceEvent < int.MaxValue) sinceEvent++;
            bool inEvent = sinceEvent <= 2;
            if (WindowGame.OnTrack && measuredAt >= 0)
            {
                (inEvent ? events : steady).Add(allocated - measuredAt);
                if (!inEvent) steadyDrawing.Add(host!.lastDrawBytes);
            }
            lastSignature = signature;
            measuredAt = WindowGame.OnTrack ? GC.GetAllocatedBytesForCurrentThread() : -1;
        }
        try
        {
            host = new RaylibHost(fixedStep: true) { uncapped = true };
            WindowGame.Run(contentDir, host, gameSeconds, seed: 3, AfterFrame, AutoplayMode.Greedy);
        }
        finally { Debug.RemoveSink(Count); }

        var all = steady.Concat(events).ToList();
        var c = CultureInfo.InvariantCulture;
        double Average(List<long> bytes) => bytes.Count == 0 ? 0 : bytes.Average();
        IReadOnlyList<(string, string)> rows =
        [
            ("windowalloc: frames on the track (steady / event)", $"{steady.Count} / {events.Count}"),
            ("windowalloc: bytes per frame, all frames", Average(all).ToString("0.0", c)),
            ("windowalloc: bytes per frame, between events", Average(steady).ToString("0.0", c)),
            ("windowalloc: frames between events allocating 0", (steady.Count == 0 ? 0 : 100.0 * steady.Count(b => b == 0) / steady.Count).ToString("0.0", c) + " %"),
            ("windowalloc: worst frame between events", (steady.Count == 0 ? 0 : steady.Max()).ToString(c) + " bytes"),
            ("windowalloc: of which drawing, between events", string.Format(c, "{0:0.0} bytes per frame, {1:0.0} % of frames 0, worst {2}",
                Average(steadyDrawing), steadyDrawing.Count == 0 ? 0 : 100.0 * steadyDrawing.Count(b => b == 0) / steadyDrawing.Count, steadyDrawing.Count == 0 ? 0 : steadyDrawing.Max())),
            ("windowalloc: bytes per event frame", Average(events).ToString("0.0", c)),
            ("windowalloc: collections (gen 0 / 1 / 2)", $"{GC.CollectionCount(0)} / {GC.CollectionCount(1)} / {GC.CollectionCount(2)}"),
        ];
        WindowGame.Print($"Bytes allocated per frame in the window, steady play ({gameSeconds:0} game s, uncapped):", rows);
        return rows;
    }

    /// <summary>What an event changes, folded into one number without allocating.</summary>
    static long Signature(long logLines)
    {
        var hash = new HashCode();
        hash.Add(logLines);
        if (Player.current is { } p)
        {
            hash.Add(p.playerFeatures.coin); hash.Add(p.playerFeatures.heart); hash.Add(p.playerFeatures.education);
        }
        if (MiravoGame.currentGame is { } game)
        {
            hash.Add(game.currentQuestion is { } q ? RuntimeHelpers.GetHashCode(q) : 0);
            hash.Add(game.playerDeath);
            if (game.miravoPanel?.question is { } shown) { hash.Add(RuntimeHelpers.GetHashCode(shown.text)); hash.Add(shown.gameObject.activeInHierarchy); }
        }
        if (Miravo.Life.Track.MiravoLevel.current is Miravo.Life.Track.MiravoLevel level)
        {
            hash.Add(level.partList.Count); hash.Add(level.questionIndex); hash.Add(level.keyCreated);
        }
        if (DataManager.Instance?.playerData is { } save)
        {
            hash.Add(RuntimeHelpers.GetHashCode(save.currentPlayer)); hash.Add(save.keyCount); hash.Add(save.level); hash.Add(save.gold);
        }
        return hash.ToHashCode();
    }
}
