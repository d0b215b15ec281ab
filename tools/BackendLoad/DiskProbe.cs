using System.Diagnostics;

namespace Miravo.Tools.BackendLoad;

/// <summary>
/// Times a small flushed write beside the store a few times a second, so that a run on a shared machine can tell
/// a backend that stalled from a disk that did: every stored batch waits for one such flush.
/// </summary>
public sealed class DiskProbe(string folder)
{
    public List<double> Flushes { get; } = new();

    public async Task EveryAsync(TimeSpan every, CancellationToken stop)
    {
        var file = Path.Combine(folder, $".disk-probe-{Environment.ProcessId}");
        var block = new byte[4096];
        try
        {
            await using var f = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            while (!stop.IsCancellationRequested)
            {
                var clock = Stopwatch.StartNew();
                f.Position = 0;
                f.Write(block);
                f.Flush(flushToDisk: true);
                lock (Flushes) Flushes.Add(clock.Elapsed.TotalMilliseconds);
                await Task.Delay(every, stop);
            }
        }
        catch (OperationCanceledException) { }
        catch (IOException) { } // a full disk shows in the backend's answers; the probe just stops
    }

    /// <summary>The machine's one-minute load average, where the system tells it.</summary>
    public static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
        catch (UnauthorizedAccessException) { return "?"; }
    }
}
