/*
 * Kills a self-playing headless run five times in the same data folder, so each round starts from
 * what the one before left. After each kill the save must parse and no file may be marked as
 * damaged. If a life was in progress, a short start without autoplay must report a returning user
 * and keep the same person's name.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Miravo.EndToEnd.Tests;

/// <summary>Killing a self-playing run at random moments never damages the save, and the next start resumes the life.</summary>
public class LifeResumesAfterKillTests
{
    [Fact]
    public void A_killed_autoplay_run_resumes_the_life_in_progress_at_the_next_start()
    {
        var work = Directory.CreateTempSubdirectory("miravo-resume-").FullName;
        var data = Path.Combine(work, "data");
        var assets = Path.Combine(Desktop.RepoRoot, "content");
        // The fixed seed repeats the delays, not the exact point each kill hits, as that depends
        // on the machine's speed.
        var random = new Random(11);
        int resumed = 0;
        for (int round = 0; round < 5; round++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll"), "--offline", "--headless", "--data-dir", data, "--assets", assets,
                         "--autoplay", "greedy", "--seed", round.ToString(), "--seconds", "100000" })
                start.ArgumentList.Add(a);
            using (var p = Process.Start(start)!)
            {
                // Redirected output has to be read, or the program would block once the pipe is
                // full.
                p.OutputDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                // Waits 900 to 2399 ms, far short of the 100000 seconds the run is given, so the
                // kill is what ends it.
                Thread.Sleep(900 + random.Next(1500));
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
            }
            var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "playerData.json"))).RootElement;
            Assert.Empty(Directory.GetFiles(data, "*.damaged-*"));
            var life = saved.GetProperty("currentPlayer").GetString()!;
            // A kill between two lives leaves nobody to resume; the round is not counted, and the
            // final check demands at least two that were.
            if (life.Length == 0) continue;

            // A short start without input: the saved life comes back and the person menu stays shut.
            var check = Desktop.Run(work, null, TimeSpan.FromMinutes(1), "--headless", "--data-dir", data, "--assets", assets, "--seconds", "3");
            Assert.Equal(0, check.exitCode);
            Assert.Contains("Returning User", check.output);
            Assert.DoesNotContain("Error:", check.output);
            var after = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "playerData.json"))).RootElement;
            Assert.Equal(life.Split('_')[1], after.GetProperty("currentPlayer").GetString()!.Split('_')[1]);
            resumed++;
        }
        Assert.True(resumed >= 2, $"only {resumed} of the killed runs left a life in progress to resume");
    }
}
