using System.Diagnostics;

namespace Miravo.EndToEnd.Tests;

/// <summary>
/// A file of the data folder that the game reads as it boots and cannot use (text it cannot read, a named pipe
/// in its place) is kept aside under a new name, said once in the log, and the game plays on from a fresh one,
/// as the save file is: the player never has to find and delete it by hand, and a pipe never holds the boot.
/// </summary>
public class BootFilesKeptAsideTests
{
    public static TheoryData<string, string, bool> Damages => new()
    {
        { "prefs.json", "text:{\"lang\":\"\\ud800\"}", false },
        { "prefs.json", "text:{\"native_answered\":1,\"sdk_choice\":\"\\udfff\\ud800\"}", false },
        { "EventBundle.txt", "fifo", false },
        { "RevenueBundle.txt", "fifo", false },
        { "analytics/firebase.jsonl", "fifo", false },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void An_unusable_boot_file_is_kept_aside_and_the_game_plays_on(string name, string damage, bool online)
    {
        var work = Directory.CreateTempSubdirectory("miravo-bootfile-").FullName;
        try
        {
            var data = Path.Combine(work, "data");
            var path = Path.Combine(data, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (damage.StartsWith("text:", StringComparison.Ordinal)) File.WriteAllText(path, damage["text:".Length..]);
            else MakeFifo(path);

            string[] args = ["--headless", "--autoplay", "greedy", "--seconds", "40", "--data-dir", data, "--assets", Path.Combine(Desktop.RepoRoot, "content")];
            if (online) args = [.. args, "--backend", "http://127.0.0.1:9"];
            var run = Desktop.Run(work, null, TimeSpan.FromSeconds(90), args);

            Assert.True(run.exitCode == 0, $"exit {run.exitCode}:\n{run.output}");
            var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*"));
            Assert.Contains(Path.GetFileName(aside), run.output, StringComparison.Ordinal);
            // What took its place is a plain file again (or nothing, when the run had nothing to keep there).
            Assert.False(IsFifo(path), $"{name} is still a pipe");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    static bool IsFifo(string path) => Miravo.Engine.FileKinds.Of(path) == Miravo.Engine.FileKind.Fifo;
}
