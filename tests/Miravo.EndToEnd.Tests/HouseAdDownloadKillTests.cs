using System.Diagnostics;
using Miravo.KillProbe;

namespace Miravo.EndToEnd.Tests;

/// <summary>A house-ad download killed between its temporary file and its rename: the next start leaves no temporary file behind.</summary>
public class HouseAdDownloadKillTests
{
    [Fact]
    public void A_download_killed_before_its_rename_leaves_no_temporary_file_after_the_next_start()
    {
        var work = Directory.CreateTempSubdirectory("miravo-ad-kill-").FullName;
        try
        {
            var content = Path.Combine(Desktop.RepoRoot, "content");
            using var backend = new LocalBackend(Path.Combine(work, "backend"), Desktop.RepoRoot);
            string[] Online(string data) => ["--headless", "--data-dir", data, "--assets", content, "--backend", backend.url, "--ads", "off"];
            // strace follows only the program's first thread, the frame loop, which renames the cache's downloads; the
            // saves are renamed on the writer thread, out of its sight. From a fresh data folder the frame loop's
            // renames come in the same order every time, so the traced number is the icon's in the killed run too.
            int iconRename = IconRenameNumber(work, Path.Combine(work, "traced"), [.. Online(Path.Combine(work, "traced")), "--seconds", "100000"]);
            var data = Path.Combine(work, "killed");
            int code = Strace(work, ["-o", "/dev/null", "-e", "trace=rename", "-e", $"inject=rename:signal=KILL:when={iconRename}"], [.. Online(data), "--seconds", "100000"], null);
            Assert.True(code != 0, $"the run meant to be killed at rename {iconRename} ended by itself");

            // Killed at the rename: the icon is not cached, and its temporary file holds the whole download.
            var icons = Path.Combine(data, "OrvoAds", "Icons");
            Assert.Empty(Icons(data));
            var temporary = Assert.Single(Directory.GetFiles(icons), TemporaryFiles.IsTemporary);
            var name = Path.GetFileName(temporary);
            var original = Path.Combine(backend.HouseAdFiles, name[1..(name.IndexOf(".png.", StringComparison.Ordinal) + 4)]);
            Assert.Equal(File.ReadAllBytes(original), File.ReadAllBytes(temporary));

            // A player's next start, offline: nothing of the killed download stays.
            var offline = Desktop.Run(work, null, TimeSpan.FromMinutes(1), "--headless", "--data-dir", data, "--assets", content, "--seconds", "3");
            Assert.True(offline.exitCode == 0, offline.output);
            Assert.Equal((0, 0L), TemporaryFiles.In(data));

            // And online again: the same ad downloads whole.
            var again = Desktop.Run(work, null, TimeSpan.FromMinutes(1), [.. Online(data), "--autoplay", "greedy", "--seconds", "3000"]);
            Assert.True(again.exitCode == 0, again.output);
            var reading = new DataFolderReading(data, backend.HouseAdFiles);
            reading.ReadAll();
            Assert.Empty(reading.faults);
            Assert.True(Icons(data).Length > 0, "no icon was downloaded again: " + again.output);
            Assert.Equal((0, 0L), TemporaryFiles.In(data));
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>The ad icons cached in a data folder (the ad description beside them is not one).</summary>
    static string[] Icons(string data)
    {
        var dir = Path.Combine(data, "OrvoAds", "Icons");
        return Directory.Exists(dir) ? Directory.GetFiles(dir, "*.png") : [];
    }

    /// <summary>The number (from 1) of the frame loop's rename that names the first cached icon, in a traced run stopped once it is there.</summary>
    static int IconRenameNumber(string work, string data, string[] args)
    {
        var trace = Path.Combine(work, "renames.txt");
        Strace(work, ["-o", trace, "-e", "trace=rename"], args, () => Icons(data).Length > 0);
        var renames = File.ReadLines(trace).Where(l => l.StartsWith("rename(", StringComparison.Ordinal)).ToList();
        int n = renames.FindIndex(l => l.Contains("/OrvoAds/Icons/", StringComparison.Ordinal) && l.Contains(".png\")", StringComparison.Ordinal));
        Assert.True(n >= 0, "the traced run never cached an icon: " + string.Join("; ", renames));
        return n + 1;
    }

    /// <summary>
    /// Runs the program under strace, which sees its first thread only (no -f), until it ends or until
    /// <paramref name="stopWhen"/> holds; the exit code.
    /// </summary>
    static int Strace(string work, string[] straceArgs, string[] args, Func<bool>? stopWhen)
    {
        var start = new ProcessStartInfo("strace") { WorkingDirectory = work, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-qq" }.Concat(straceArgs).Concat(["dotnet", Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll")]).Concat(args))
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (!p.WaitForExit(TimeSpan.FromMilliseconds(100)))
        {
            if (stopWhen != null && stopWhen())
            {
                p.Kill(entireProcessTree: true);
                break;
            }
            if (DateTime.UtcNow > deadline)
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException("the traced program did not end within 2 minutes");
            }
        }
        p.WaitForExit();
        return p.ExitCode;
    }
}
