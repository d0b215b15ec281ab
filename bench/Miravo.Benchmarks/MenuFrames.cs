using System.Globalization;
using Miravo.App;
using Miravo.Engine.Raylib;
using Miravo.Life.Game;
using Miravo.Screens;

/// <summary>
/// The person menu in the window at the game's 60 fps cap, with every gallery place filled (seven lives lived and
/// the next life's baby): the frame rate and the share of frames longer than 20 ms. Needs a display.
/// </summary>
static class MenuFrames
{
    const int Lives = 7;
    const double WarmUpSeconds = 2;

    /// <param name="antiAliasing">the smoothing the window uses (by default the one it chooses for the renderer)</param>
    public static IReadOnlyList<(string Figure, string Value)> Run(string contentDir, double seconds, AntiAliasing antiAliasing = AntiAliasing.Auto)
    {
        var frameMs = new List<double>();
        long last = 0, openedAt = 0;
        int pictures = 0;
        double cpuStart = 0, cpuEnd = 0;
        void AfterFrame()
        {
            long now = WindowGame.Now;
            bool open = MenuManager.Instance?.GetPanel<MainMenuPanel>() is { isOpen: true } && MiravoGame.currentGame is { } game
                && (pictures = game.personCameras.Count(c => c.gameObject.activeInHierarchy)) > 0;
            if (!open) { last = openedAt = 0; return; }
            if (openedAt == 0) openedAt = now;
            // The first seconds load the people's meshes and the menu's texts.
            if (last != 0 && WindowGame.Ms(openedAt, now) > WarmUpSeconds * 1000)
            {
                if (frameMs.Count == 0) cpuStart = WindowGame.CpuMs();
                frameMs.Add(WindowGame.Ms(last, now));
                cpuEnd = WindowGame.CpuMs();
            }
            last = now;
        }
        // The boot takes a few seconds of game time before the menu opens.
        WindowGame.Run(contentDir, new RaylibHost(fixedStep: true) { antiAliasing = antiAliasing }, seconds + WarmUpSeconds + 4, seed: 7, AfterFrame,
            saveJson: WindowGame.SaveAfterLives(Lives));
        var c = CultureInfo.InvariantCulture;
        IReadOnlyList<(string, string)> rows =
        [
            ("menu: gallery pictures", pictures.ToString(c)),
            ("menu: frames measured", frameMs.Count.ToString(c)),
            ("menu: fps at the 60 fps cap", WindowGame.Fps(frameMs).ToString("0.0", c)),
            ("menu: frames over 20 ms", (frameMs.Count == 0 ? 0 : 100.0 * frameMs.Count(ms => ms > 20) / frameMs.Count).ToString("0.00", c) + " %"),
            ("menu: median / p99 / worst frame", string.Format(c, "{0:0.0} / {1:0.0} / {2:0.0} ms",
                WindowGame.Percentile(frameMs, 0.5), WindowGame.Percentile(frameMs, 0.99), frameMs.Count == 0 ? 0 : frameMs.Max())),
            ("menu: processor time per frame, all threads", ((cpuEnd - cpuStart) / Math.Max(1, frameMs.Count - 1)).ToString("0.00", c) + " ms"
                + (RunSceneCost.emptyCpuMs > 0 ? string.Format(c, " (empty window {0:0.00} ms; goal <= 8 ms)", RunSceneCost.emptyCpuMs) : "")),
        ];
        if (antiAliasing != AntiAliasing.Auto)
            rows = rows.Select(r => (r.Item1.Replace("menu:", $"menu, {antiAliasing}:"), r.Item2)).ToList();
        WindowGame.Print($"Person menu after {Lives} lives (540 x 960, 60 fps cap, {seconds:0} s measured):", rows);
        return rows;
    }
}
