using Miravo.Tests.HouseAds;

namespace Miravo.EndToEnd.Tests;

/// <summary>
/// scripts/player-screens.script in the real window against the real backend, whose location lookup answers a
/// country of the consent list: the consent card, an end panel after Collect, the promotion card beside a run in a
/// widened window, a language chosen from the pause card mid-level, and a whole (quick) life to the lifetime panel.
/// </summary>
public class PlayerScreensInTheWindowTests
{
    /// <summary>
    /// The shipped content without its deadly questions, so that a runner the script keeps in the middle lane lives
    /// the whole life: the deadly slots of the level lists draw any question, and no sheet holds a deadly row.
    /// </summary>
    public static string LifeWithoutDeadlyQuestions(string work)
    {
        var source = Path.Combine(Desktop.RepoRoot, "content");
        var copy = Path.Combine(work, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var lists = Path.Combine(copy, "levels", "levelLists.csv");
        File.WriteAllText(lists, File.ReadAllText(lists).Replace("/DeadlyQuestion", "/Random"));
        foreach (var sheet in Directory.GetFiles(Path.Combine(copy, "sheets"), "*.csv", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(sheet) == "InGame.csv") continue;
            File.WriteAllLines(sheet, File.ReadAllLines(sheet).Where(line => !line.Contains(",DeadlyQuestion,", StringComparison.Ordinal)));
        }
        return copy;
    }

    static readonly string[] Shots =
    [
        "01-consent-card.png", "02-end-panel-item-ready.png", "03-end-panel-after-collect.png", "04-run-with-promotion-card.png",
        "05-pause-card.png", "06-settings-over-pause.png", "07-language-changed-mid-level.png", "08-lifetime-panel.png",
    ];

    [FfmpegFact]
    public void The_screens_of_a_players_life_cover_nothing_of_play_and_speak_the_language_chosen_mid_level()
    {
        using var x = new Xvfb();
        using var backend = new PublisherBackend(null, "--country", "Germany", "--country-code", "DE");
        var work = Directory.CreateTempSubdirectory("miravo-e2e-screens-").FullName;
        var shots = Desktop.ArtifactsDir("screens");
        foreach (var name in Shots) File.Delete(Path.Combine(shots, name));
        var script = Path.Combine(work, "player-screens.script");
        File.WriteAllText(script, File.ReadAllText(Path.Combine(Desktop.RepoRoot, "scripts", "player-screens.script")).Replace("artifacts/screens/", shots + "/"));

        var run = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(12), "--data-dir", Path.Combine(work, "data"), "--assets", LifeWithoutDeadlyQuestions(work),
            "--script", script, "--backend", backend.address, "--seed", "3", "--remote", "levelList_index=0", "--remote", "xpromo_on_off=1", "--remote", "watchandget_interval=1",
            "--remote", "obstacle_on_off=0", "--remote", "key_on_off=0", "--remote", "offer_interval=0", "--remote", "instant_offer_interval=0");

        Assert.True(run.exitCode == 0, run.output);
        // Every press found its button: the consent card, Collect, the ad's close, the pause card's settings, each level's next.
        Assert.DoesNotContain("Warning: Script line", run.output);
        string Shot(string name)
        {
            var file = Path.Combine(shots, name);
            Assert.True(File.Exists(file), $"{name} was not written:\n{run.output}");
            return file;
        }
        foreach (var name in Shots) Shot(name);

        // The consent card asked before the game: its white card over the middle of the loading screen.
        Assert.True(ScreenRegions.Near(ScreenRegions.Pixel(Shot("01-consent-card.png"), 270, 420), "#FFFFFF", 8), "no consent card");
        // Collect's ad ran its course and paid.
        Assert.Matches(@"Local ad network: .* [1-9][0-9]* rewarded", run.output);

        // Widened to 1100 x 960, the play area has 280 px of margin on its left: the card's video plays there, and the
        // play area's own left edge shows the lane and the grass, not a card.
        var run4 = Shot("04-run-with-promotion-card.png");
        Assert.True(ScreenRegions.Spread(run4, new Region(74, 392, 130, 115)) > 15, "no promotion card video in the margin");
        Assert.True(ScreenRegions.Near(ScreenRegions.Pixel(run4, 20, 800), "#181A26", 6), "the window's margin is not the bars' colour");

        Assert.Contains("Language : German, chosen by the player", run.output);
        Assert.Contains("End panel natural death true", run.output);
        Assert.DoesNotContain("You failed!", run.output);
    }
}
