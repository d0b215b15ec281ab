/*
 * Runs the desktop program twice on one data folder, on a virtual display. The first run plays a
 * script written here that opens the settings, presses Arabic and takes screenshots along the way;
 * the second gets no script and only has to report its language. Both get the same arguments with
 * English as the device language, so the Arabic logged by the second run can come only from what
 * the first left in the data folder.
 */
namespace Miravo.EndToEnd.Tests;

/// <summary>The language choice of the settings, pressed by a script in the real window.</summary>
public class LanguageChoiceInTheWindowTests
{
    [Fact]
    public void A_language_chosen_in_the_settings_shows_at_once_and_wins_over_the_device_at_the_next_start()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-e2e-").FullName;
        var data = Path.Combine(work, "data");
        var shots = Desktop.ArtifactsDir("languages");
        var script = Path.Combine(work, "language.script");
        // The number opening each line is its time in the run: every screenshot comes at least 0.6
        // after the press it shows, and the final quit ends a run that is given no --seconds.
        File.WriteAllText(script, $"""
            1.5 press MainMenuPanel/settingsButton
            2.2 screenshot {shots}/settings-English.png
            2.4 press MainMenuPanel/settingsPanel/card/languages/Arabic
            3.0 screenshot {shots}/settings-Arabic.png
            3.2 press MainMenuPanel/settingsPanel/card/closeButton
            3.8 screenshot {shots}/menu-Arabic.png
            4.0 quit
            """);
        string[] args = ["--data-dir", data, "--assets", Path.Combine(Desktop.RepoRoot, "content"), "--lang", "English"];

        var first = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(2), [.. args, "--script", script]);

        Assert.True(first.exitCode == 0, first.output);
        Assert.Contains("Language : English for device language English, decided by the device", first.output);
        Assert.Contains("Language : Arabic, chosen by the player", first.output);
        // File.Exists comes first because FileInfo.Length throws on a missing file, which would
        // hide the run's output.
        foreach (var name in new[] { "settings-English.png", "settings-Arabic.png", "menu-Arabic.png" })
            Assert.True(File.Exists(Path.Combine(shots, name)) && new FileInfo(Path.Combine(shots, name)).Length > 5_000, $"{name} missing or empty:\n{first.output}");

        var again = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(1), [.. args, "--seconds", "5"]);

        Assert.True(again.exitCode == 0, again.output);
        Assert.Contains("Language : Arabic, chosen by the player (device language English)", again.output);
    }
}
