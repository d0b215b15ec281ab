using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Miravo.Tools.BackendLoad;

/// <summary>
/// The real backend program, started as its own process on 127.0.0.1 with a free port and a fresh data folder;
/// the address is read from its log. Its warnings and failures are kept to be shown; disposing stops it and
/// removes the folder.
/// </summary>
public sealed partial class StartedBackend : IDisposable
{
    private readonly Process process;
    private readonly List<string> problems = new();
    /// <summary>
    /// Asynchronous continuations keep the waiting code from running inside the output handler that
    /// sets the result.
    /// </summary>
    private readonly TaskCompletionSource<Uri> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long warnings;

    public string DataDir { get; }
    public Uri Url { get; }
    public string StoreFile => Path.Combine(DataDir, "miravo-backend.db");
    public int ProcessId => process.Id;

    /// <summary>The publisher secret the backend was started with, which opens the page and the figures.</summary>
    public string PublisherSecret { get; } = "load-" + Guid.NewGuid().ToString("N");

    public static string ProgramPath =>
        typeof(StartedBackend).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "BackendProgram").Value!;

    public StartedBackend()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "miravo-backend-load-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { ProgramPath, "--urls", "http://127.0.0.1:0", "--data", DataDir }) start.ArgumentList.Add(a);
        start.Environment["MIRAVO_BACKEND_PUBLISHER_SECRET"] = PublisherSecret;
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Line(e.Data);
        process.ErrorDataReceived += (_, e) => Line(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var started = Task.WhenAny(listening.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60))).Result;
        if (started != listening.Task)
        {
            var why = process.HasExited ? $"exit {process.ExitCode}" : "no address within 60 s";
            Dispose();
            throw new InvalidOperationException($"the backend {ProgramPath} did not start ({why}):\n{string.Join('\n', Problems)}");
        }
        Url = listening.Task.Result;
    }

    private void Line(string? line)
    {
        if (line == null) return;
        // TrySetResult lets a second matching line pass without an exception; the first address
        // stands.
        if (Listening().Match(line) is { Success: true } m) listening.TrySetResult(new Uri(m.Groups[1].Value));
        // Refused bodies are warnings by design; anything failing is kept whole.
        if (line.Contains("warn:", StringComparison.Ordinal)) Interlocked.Increment(ref warnings);
        else if (line.Contains("fail:", StringComparison.Ordinal) || line.Contains("crit:", StringComparison.Ordinal) || line.StartsWith("Miravo backend:", StringComparison.Ordinal)
            || line.StartsWith("Unhandled", StringComparison.Ordinal))
            lock (problems) if (problems.Count < 50) problems.Add(line);
    }

    public long Warnings => Interlocked.Read(ref warnings);
    public IReadOnlyList<string> Problems { get { lock (problems) return [.. problems]; } }

    /// <summary>CPU time and peak resident memory of the backend process so far.</summary>
    public (TimeSpan cpu, long peakBytes) Usage()
    {
        // Drops values the Process object has cached, so the processor time below is current.
        process.Refresh();
        long peak = 0;
        try
        {
            // The line reads like "VmHWM: 204800 kB"; splitting on spaces puts the number at index
            // 1, and times 1024 it gives 209715200 bytes. Where /proc or the line is absent, the
            // peak stays 0.
            var line = File.ReadLines($"/proc/{process.Id}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            if (line != null) peak = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        return (process.TotalProcessorTime, peak);
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                // Waits for the exit, 10 s at most, so that the process has let go of its files
                // before the folder is deleted.
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        // A folder that is already gone or cannot be removed is passed over, so cleaning up does
        // not hide the error that led here.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [GeneratedRegex(@"Miravo backend listening on (http://\S+)")]
    private static partial Regex Listening();
}
