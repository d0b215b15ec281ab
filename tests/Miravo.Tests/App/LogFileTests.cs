/*
 * Logs through the engine's Debug calls while a LogFile is open, then reads back what reached the
 * disk. Each test reads only after its using block has closed the log, so a repeat count still
 * pending must be written by then. xUnit creates a new instance for each test, which gives each
 * one an empty temporary folder that Dispose deletes.
 */
using Miravo.Desktop;
using Miravo.Engine;

namespace Miravo.Tests.App;

/// <summary>The program's log file: a line that repeats is written once with its count, and the file stays within its size.</summary>
[Collection("Engine")]
public sealed class LogFileTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("miravo-logfile-").FullName;

    public void Dispose() => Directory.Delete(data, true);

    [Fact]
    public void A_line_repeated_right_after_itself_is_written_once_with_how_often_it_came()
    {
        using (new LogFile(data))
        {
            for (int i = 0; i < 90_000; i++) Debug.LogWarning("Cross-promotion: the video cannot play");
            Debug.Log("something else");
            Debug.Log("once");
            Debug.Log("once");
            // No different line follows this run to end it, so its count must come out by the time
            // the log is closed.
            Debug.Log("last");
            Debug.Log("last");
            Debug.Log("last");
        }
        Assert.Equal([
            "Warning: Cross-promotion: the video cannot play",
            "(the line above came 89999 more times)",
            "something else",
            "once",
            "(the line above came once more)",
            "last",
            "(the line above came 2 more times)",
        ], File.ReadAllLines(Path.Combine(data, LogFile.Name)));
    }

    [Fact]
    public void Past_its_size_the_log_moves_aside_once_and_starts_again_so_two_files_hold_it_at_most()
    {
        const long cap = 64 * 1024;
        using (new LogFile(data, cap))
            for (int i = 0; i < 5_000; i++) Debug.Log($"line {i} " + new string('x', 80));
        var now = new FileInfo(Path.Combine(data, LogFile.Name));
        var older = new FileInfo(Path.Combine(data, LogFile.OlderName));
        // The 5,000 lines exceed 400,000 bytes, over six times the cap, and the 200 spare bytes
        // leave room for the line that crosses it.
        Assert.InRange(now.Length, 1, cap + 200);
        Assert.InRange(older.Length, cap, cap + 200);
        Assert.StartsWith("(the log reached 65,536 bytes; its earlier lines are in miravo.older.log)", File.ReadLines(now.FullName).First());
        Assert.StartsWith("line 4999 ", File.ReadLines(now.FullName).Last());
    }
}
