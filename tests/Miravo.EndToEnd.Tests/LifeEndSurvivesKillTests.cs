/*
 * Tries a kill at each save write around the end of a life and checks what is left on disk. A
 * traced self-playing run first lists its save writes with their rename numbers, and the test
 * finds in that list the stretch from the life's last level to the start of the next life. It then
 * repeats the run in a new data folder for each write of the stretch, killing it at that rename,
 * and sorts the surviving save as in progress, fully recorded or broken. Last, one killed folder
 * is started normally to see its temporary file go.
 */
using System.Text.Json;

namespace Miravo.EndToEnd.Tests;

/// <summary>A life's end under kills at every save write: afterwards the life is either still in progress or fully recorded.</summary>
public class LifeEndSurvivesKillTests
{
    [Fact]
    public void Killing_at_every_write_of_a_lifes_end_leaves_the_life_in_progress_or_fully_recorded()
    {
        var work = Directory.CreateTempSubdirectory("miravo-life-end-").FullName;
        var assets = Path.Combine(Desktop.RepoRoot, "content");
        string[] Args(string data) => ["--headless", "--data-dir", data, "--assets", assets, "--autoplay", "greedy", "--seed", "3", "--seconds", "1400"];

        // The rename numbers found here are reused for the killed runs, which holds only while
        // those get the same seed and arguments; just the data folder differs.
        var writes = SaveWrites.Trace(work, Args(Path.Combine(work, "traced")));
        int recorded = writes.FindIndex(w => w.save.GetProperty("lifeCount").GetInt32() == 1);
        Assert.True(recorded > 0, $"the traced run of {writes.Count} writes completed no life");
        // Searches backwards from the write before the recording one, skipping writes whose
        // currentPlayer is already empty.
        int lastInProgress = writes.FindLastIndex(recorded - 1, w => w.save.GetProperty("currentPlayer").GetString()!.Length > 0);
        var life = writes[lastInProgress].save;
        var person = life.GetProperty("currentPlayer").GetString()!;
        // The second underscore-separated part is the name; menuPeopleNames is expected to hold it
        // followed by an underscore once the life is recorded.
        var name = person.Split('_')[1];
        // The whole end: from the first write of the life's last level to the first write of the next life.
        int lastLevel = life.GetProperty("subgameLevelIndex").GetInt32();
        // Walks back while the previous write has the same level and a current player, so it stops
        // at the level's first write or at index 0.
        int first = lastInProgress;
        while (first > 0 && writes[first - 1].save.GetProperty("subgameLevelIndex").GetInt32() == lastLevel
               && writes[first - 1].save.GetProperty("currentPlayer").GetString()!.Length > 0) first--;
        int next = writes.FindIndex(recorded, w => w.save.GetProperty("currentPlayer").GetString()!.Length > 0);
        Assert.True(next > recorded, "the traced run did not begin the next life");

        // Broken states are collected so that one run reports them all. With first 10 and next 14
        // the loop kills at writes 11 to 15, leaving writes 10 to 14 on disk: five kills, and the
        // trace must hold a write after next.
        var broken = new List<string>();
        // A kill at a rename leaves the write before it on disk.
        for (int w = first + 1; w <= next + 1; w++)
        {
            var data = Path.Combine(work, $"killed-at-{writes[w].rename}");
            int code = SaveWrites.KillAtRename(work, writes[w].rename, Args(data));
            Assert.True(code != 0, $"the run meant to be killed at rename {writes[w].rename} ended by itself");
            var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "playerData.json"))).RootElement;
            var state = Describe(save);
            bool inProgress = save.GetProperty("lifeCount").GetInt32() == 0 && save.GetProperty("lastPlayerIndex").GetInt32() == 0
                              && save.GetProperty("menuPeopleNames").GetString() == "" && save.GetProperty("currentPlayer").GetString()!.Split('_')[0] == person.Split('_')[0]
                              && save.GetProperty("currentPlayer").GetString()!.Length > 0 && save.GetProperty("subgameLevelIndex").GetInt32() == lastLevel;
            // An empty currentPlayer passes here too, which covers writes made after the life is
            // recorded and before the next person is there.
            bool done = save.GetProperty("lifeCount").GetInt32() == 1 && save.GetProperty("lastPlayerIndex").GetInt32() == 1
                        && save.GetProperty("menuPeopleNames").GetString() == name + "_" && !save.GetProperty("currentPlayer").GetString()!.StartsWith(person.Split('_')[0] + "_" + name);
            if (!inProgress && !done) broken.Add($"killed at rename {writes[w].rename}: {state}");
        }
        Assert.True(broken.Count == 0, string.Join("\n", broken));

        // Each kill left the temporary file of the write it stopped; the next start clears it away.
        var killed = Path.Combine(work, $"killed-at-{writes[first + 1].rename}");
        // Shows that there is something to clear; without it the check after the restart would
        // pass on a folder that never held a temporary file.
        Assert.NotEmpty(Directory.GetFiles(killed, ".playerData.json.*.tmp"));
        var boot = Desktop.Run(work, null, TimeSpan.FromMinutes(1), "--headless", "--data-dir", killed, "--assets", assets, "--seconds", "5");
        Assert.Equal(0, boot.exitCode);
        Assert.Empty(Directory.GetFiles(killed, "*.tmp"));
        Assert.True(next - first >= 2, $"only {next + 1 - first} writes were tried");
    }

    /// <summary>
    /// Prints the five fields that the two verdicts are decided on, so a broken state can be judged
    /// from the failure message.
    /// </summary>
    static string Describe(JsonElement save)
        => $"lifeCount {save.GetProperty("lifeCount")}, lastPlayerIndex {save.GetProperty("lastPlayerIndex")}, menuPeopleNames \"{save.GetProperty("menuPeopleNames")}\", "
           + $"currentPlayer \"{save.GetProperty("currentPlayer")}\", subgameLevelIndex {save.GetProperty("subgameLevelIndex")}";
}
