/*
 * Lets the headless game play by itself on a small disk, fills that disk after the first saved win
 * and checks that play continues. The save on disk must stay as it was at that moment, while the
 * report, written elsewhere, shows further wins. A second run after space is freed must carry on
 * from that save. LevelIn polls the save during play, and AssertReadable inspects the whole data
 * folder after each run.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Miravo.KillProbe;

namespace Miravo.EndToEnd.Tests;

/// <summary>The data folder's disk fills up while the game plays by itself: the game goes on, says so once, and keeps the last good save.</summary>
public class FullDiskTests
{
    [SmallDiskFact]
    public void A_disk_that_fills_in_play_keeps_the_last_good_save_and_every_file_readable_and_the_game_goes_on()
    {
        using var disk = new SmallDisk("16m");
        var data = Path.Combine(disk.path, "data");
        var save = Path.Combine(data, "playerData.json");
        var content = Path.Combine(Desktop.RepoRoot, "content");
        var work = Directory.CreateTempSubdirectory("miravo-full-disk-").FullName;
        // The report goes beside the disk, where there is room.
        var report = Path.Combine(work, "report.json");
        try
        {
            var start = new ProcessStartInfo("dotnet") { WorkingDirectory = work, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll"), "--offline", "--headless", "--data-dir", data, "--assets", content,
                         "--autoplay", "greedy", "--seed", "4", "--seconds", "8000", "--report", report })
                start.ArgumentList.Add(a);
            var output = new StringBuilder();
            // Two output handlers append from other threads, so reading takes the same lock.
            string Log() { lock (output) return output.ToString(); }
            using var p = Process.Start(start)!;
            p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();

            // Once a level is won and saved, the disk fills: from then on no write finds room.
            var deadline = DateTime.UtcNow.AddMinutes(1);
            // LevelIn gives -1 while there is no readable save, so this also waits for the file to
            // appear. An early exit of the game ends the wait at once.
            while (LevelIn(save) < 1)
            {
                Assert.True(DateTime.UtcNow < deadline && !p.HasExited, "the run won no level:\n" + Log());
                Thread.Sleep(20);
            }
            disk.Fill("filler");
            // Read after the fill: read before it, a save could still land in between and the
            // later comparison would fail.
            var lastGood = File.ReadAllText(save);
            int level = LevelIn(save);

            if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("the run did not end on a full disk:\n" + Log());
            }
            // The wait with a time limit can return before the last output lines are delivered;
            // this one waits for them too.
            p.WaitForExit();
            var log = Log();
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}:\n{log}");
            Assert.True(log.Split('\n').Count(l => l.Contains("Save file") && l.Contains("could not be written")) == 1, "the full disk was not told exactly once:\n" + log);
            Assert.Equal(lastGood, File.ReadAllText(save));
            AssertReadable(data);
            // It went on playing: levels won that no save holds.
            int won = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("levelsWon").GetInt32();
            // The margin leaves room for wins around the moment of filling: with level 1 saved, at
            // least 5 must be won.
            Assert.True(won > level + 3, $"the run won {won} levels, {level} of them before the disk filled");

            // With room again, the next start resumes from that save and saves again.
            File.Delete(Path.Combine(disk.path, "filler"));
            // Uses the same data folder with another seed; Desktop.Run adds the offline switch
            // itself.
            var next = Desktop.Run(work, null, TimeSpan.FromMinutes(1), "--headless", "--data-dir", data, "--assets", content, "--autoplay", "greedy", "--seed", "5", "--seconds", "1500");
            Assert.True(next.exitCode == 0, next.output);
            Assert.Contains("Returning User", next.output);
            // A higher level in the file shows both that the old save was loaded and that writing
            // works again.
            Assert.True(LevelIn(save) > level, "the next start did not go on from the last good save");
            AssertReadable(data);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// Fails on any fault found in the data folder. Each of the four kinds must also have been
    /// checked exactly once, so a missing file cannot pass as faultless, and no temporary files may
    /// remain. The log must still begin with its first line.
    /// </summary>
    static void AssertReadable(string data)
    {
        var reading = new DataFolderReading(data, null);
        reading.ReadAll();
        Assert.True(reading.faults.Count == 0, string.Join("\n", reading.faults));
        foreach (var kind in new[] { DataFolderReading.Save, DataFolderReading.Prefs, DataFolderReading.Events, DataFolderReading.Revenue })
            Assert.True(reading.checkedByKind.GetValueOrDefault(kind) == 1, $"no {kind} in {data}");
        Assert.Equal((0, 0L), TemporaryFiles.In(data));
        Assert.StartsWith("Random seed", File.ReadLines(Path.Combine(data, "miravo.log")).First());
    }

    /// <summary>
    /// Returns -1 when the save is missing, locked or not complete JSON, so it can be called while
    /// the game is writing. Valid JSON without a level still throws.
    /// </summary>
    static int LevelIn(string save)
    {
        try { return JsonDocument.Parse(File.ReadAllText(save)).RootElement.GetProperty("level").GetInt32(); }
        catch (Exception e) when (e is IOException or JsonException) { return -1; }
    }
}
