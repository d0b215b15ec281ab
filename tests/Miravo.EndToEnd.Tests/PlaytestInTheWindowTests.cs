using System.Text.Json;

namespace Miravo.EndToEnd.Tests;

/// <summary>
/// A new player's first hour, scripted in the real window: naming, a start by tapping, a win, home, a death,
/// start over, a whole life to its end, the next person named, and a relaunch into that named life.
/// </summary>
public class PlaytestInTheWindowTests
{
    static readonly string[] FirstRunShots =
    [
        "01-menu", "02-menu-emoji-refused", "03-level-ready-play-only", "04-running-no-prompt", "05-level-complete",
        "06-home-question-and-counters", "07-death", "08-start-over-menu", "09-grave-stone", "10-life-end",
        "11-next-person-menu", "12-next-life-running",
    ];
    static readonly string[] RelaunchShots = ["13-relaunch-named-life", "14-pause", "15-fullscreen-fit", "16-windowed-again-running"];

    [Fact]
    public void A_new_players_first_hour_through_to_a_relaunch_into_the_named_next_life()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-playtest-").FullName;
        var data = Path.Combine(work, "data");
        var assets = ShortLevels(DeadlyRightContent.Make(Path.Combine(work, "content")));
        var shots = Desktop.ArtifactsDir("playtest");
        foreach (var old in Directory.GetFiles(shots, "*.png")) File.Delete(old);

        var first = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(10), "--data-dir", data, "--assets", assets, "--script", Script("playtest.script", work, shots), "--seed", "3");

        Assert.True(first.exitCode == 0, first.output);
        Assert.DoesNotContain("Error:", first.output);
        Assert.DoesNotContain("Warning: Script line", first.output); // every press found its button
        Assert.Equal(7, Count(first.output, "[MiravoGame]</color> ---> Win"));
        Assert.Equal(1, Count(first.output, "[MiravoGame]</color> ---> Lose"));
        Assert.Contains("End panel natural death true", first.output);
        using (var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "playerData.json"))))
        {
            Assert.Contains("_Cleo Marsh_", save.RootElement.GetProperty("currentPlayer").GetString());
            Assert.Equal("Ada Byron_", save.RootElement.GetProperty("menuPeopleNames").GetString());
            Assert.Equal(1, save.RootElement.GetProperty("lifeCount").GetInt32());
        }

        var relaunch = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(5), "--data-dir", data, "--assets", assets, "--script", Script("playtest-relaunch.script", work, shots), "--seed", "4");

        Assert.True(relaunch.exitCode == 0, relaunch.output);
        Assert.DoesNotContain("Error:", relaunch.output);
        // The tap started the named life's run: no person menu stood in the way.
        Assert.Contains("[MiravoGame]</color> ---> Start", relaunch.output);
        Assert.Contains("Paused", relaunch.output);
        Assert.Contains("Resumed", relaunch.output);
        Assert.Contains("Fullscreen: 1280 x 1024", relaunch.output);
        ApprovedPictures.Check([.. FirstRunShots.Concat(RelaunchShots).Select(name => Path.Combine(shots, name + ".png"))]);
    }

    static string Script(string name, string work, string shots)
    {
        var path = Path.Combine(work, name);
        File.WriteAllText(path, File.ReadAllText(Path.Combine(Desktop.RepoRoot, "scripts", name)).Replace("artifacts/playtest/", shots + "/"));
        return path;
    }

    static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// The levels of the list in play cut to one or two questions, so a whole life fits in the run: the first two
    /// keep a profession and a relationship question, so the life's end has something to tell.
    /// </summary>
    static string ShortLevels(string content)
    {
        var file = Path.Combine(content, "levels", "levelLists.csv");
        var remote = File.ReadAllText(Path.Combine(content, "resources", "Orvo", "RemoteData.json"));
        var list = System.Text.RegularExpressions.Regex.Match(remote, "\"levelList_index\",\"value\":\"(\\d+)\"").Groups[1].Value;
        string[] slots = ["SingleQuestion/Random SingleQuestion/Profession", "SingleQuestion/Random SingleQuestion/Relationship"];
        int k = 0;
        var lines = File.ReadAllLines(file).Select((line, i) =>
        {
            var cells = line.Split(',');
            if (i == 0 || cells[0] != list) return line;
            cells[4] = k < slots.Length ? slots[k] : "SingleQuestion/Random";
            k++;
            return string.Join(",", cells);
        });
        File.WriteAllLines(file, lines);
        return content;
    }
}
