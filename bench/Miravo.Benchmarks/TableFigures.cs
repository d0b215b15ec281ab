/// <summary>
/// Every figure the performance table is judged by, measured one after the other in this one process (the window's
/// figures with the empty-window baseline drawn in the same run), then printed together, each beside its target.
/// </summary>
static class TableFigures
{
    /// <summary>
    /// The measurement is held as a delegate, so building the list runs nothing; each one starts
    /// only when the loop in Run reaches it, inside its try.
    /// </summary>
    sealed record Section(string name, string target, Func<IReadOnlyList<(string Figure, string Value)>> measure);

    /// <summary>
    /// A scale of 0.25 gives 3.75 game seconds per run-scene round, one boot (0.75 rounded) and 250
    /// save writes; the floors keep at least one boot and 100 writes however small the scale.
    /// </summary>
    public static void Run(string contentDir, double scale)
    {
        // The run scene must come before the menu: it sets RunSceneCost.emptyCpuMs, and while that
        // is 0 the menu's processor row leaves out the empty-window comparison.
        Section[] sections =
        [
            new("Run scene at the 60 fps cap against an empty window", "<= 8 ms of CPU per frame over all threads, edges smoothed", () => RunSceneCost.Run(contentDir, 15 * scale, 2)),
            new("Person menu, 7 lives, gallery full, 60 fps cap", "60 fps, < 1 % of frames over 20 ms; CPU per frame beside the empty window's", () => [.. MenuFrames.Run(contentDir, 20 * scale), .. MenuFrames.Run(contentDir, 20 * scale, Miravo.Engine.Raylib.AntiAliasing.Multisample)]),
            new("Boot to the menu in the window, seen from outside", "the menu within 0.5 s of the waits the boot is asked to make", () => BootTime.Run(Math.Max(1, (int)Math.Round(3 * scale)), windowOnly: true)),
            new("Bytes allocated per frame in the window, steady play", "0 between events", () => WindowAllocations.Run(contentDir, 60 * scale)),
            new("Headless autoplay", ">= 2,000 game s per wall s; < 100 B per frame, 0 without an event", () => HeadlessAutoplay.Run(HeadlessAutoplay.DefaultSeconds * scale, contentDir)),
            new("Save write, the frame's cost", "p99 < 2 ms", () => SaveCost.Run((int)Math.Max(100, 1000 * scale))),
        ];
        var results = new List<(Section section, IReadOnlyList<(string Figure, string Value)> rows, string? error)>();
        foreach (var section in sections)
        {
            Console.WriteLine($"== {section.name}");
            // Other work on the machine stretches every figure: each section says what the load was.
            string before = LoadAverage();
            IReadOnlyList<(string Figure, string Value)> rows;
            string? error = null;
            // A section that throws keeps its message and no figures, and the sections after it
            // still run.
            try { rows = section.measure(); }
            catch (Exception e) { rows = []; error = e.GetType().Name + ": " + e.Message; Console.WriteLine("  failed: " + e); }
            // The second load reading is taken here, after the measurement, so even a failed
            // section gets its load row.
            results.Add((section, [.. rows, ("load average (1 min) before / after", $"{before} / {LoadAverage()}")], error));
        }
        Console.WriteLine();
        Console.WriteLine($"Performance table ({DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, load average {LoadAverage()}):");
        foreach (var (section, rows, error) in results)
        {
            Console.WriteLine($"  {section.name}  [target: {section.target}]");
            if (error != null) Console.WriteLine($"    not measured: {error}");
            foreach (var (figure, value) in rows) Console.WriteLine($"    {figure,-58} {value}");
        }
    }

    /// <summary>
    /// The first field of /proc/loadavg is the one-minute average: "0.52 0.58 0.59 1/467 1234"
    /// gives "0.52". Where the file doesn't exist, the exception is an IOException and the result
    /// is "unknown".
    /// </summary>
    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }
}
