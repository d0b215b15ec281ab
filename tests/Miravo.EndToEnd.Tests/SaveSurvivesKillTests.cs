/*
 * Starts the self-playing program six times on one data folder, kills each run at a different
 * moment and reads the save it leaves. The folder is shared by the runs, so each one starts from
 * what the last kill left behind, and the level must never drop from one run to the next.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Miravo.EndToEnd.Tests;

/// <summary>Killing the program while it saves over and over never leaves an unreadable save file.</summary>
public class SaveSurvivesKillTests
{
    [Fact]
    public void A_killed_run_always_leaves_a_readable_save()
    {
        var work = Directory.CreateTempSubdirectory("miravo-kill-").FullName;
        var data = Path.Combine(work, "data");
        // The fixed seed repeats the same sequence of delays every time, each from 700 to 2199 ms.
        var random = new Random(7);
        int lastLevel = -1;
        for (int run = 0; run < 6; run++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll"), "--offline", "--headless", "--data-dir", data,
                         "--assets", Path.Combine(Desktop.RepoRoot, "content"), "--autoplay", "greedy", "--seed", run.ToString(), "--seconds", "100000" })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            // Redirected output must be drained, or a full pipe would block the program and stop
            // its saving.
            p.OutputDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            // A self-playing run wins a level every few hundred milliseconds here and saves several times a level.
            Thread.Sleep(700 + random.Next(1500));
            p.Kill(entireProcessTree: true);
            // Kill does not wait for the end, so this keeps the read below from racing a process
            // that is still going down.
            p.WaitForExit();

            var text = File.ReadAllText(Path.Combine(data, "playerData.json"));
            using var save = JsonDocument.Parse(text);
            int level = save.RootElement.GetProperty("level").GetInt32();
            Assert.True(level >= lastLevel, $"run {run}: progress went back from {lastLevel} to {level}");
            lastLevel = level;
            Assert.Empty(Directory.GetFiles(data, "*.damaged-*"));
        }
        Assert.True(lastLevel > 0, "the runs never won a level, so nothing was saved under load");
    }
}
