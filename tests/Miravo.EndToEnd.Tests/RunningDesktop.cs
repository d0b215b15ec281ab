using System.Diagnostics;

namespace Miravo.EndToEnd.Tests;

/// <summary>
/// The built desktop program running in a test's window while the test acts on it (deletes a file under it, presses
/// a key): what it prints is kept as it comes, and <see cref="menuReady"/> completes once the person menu is ready.
/// </summary>
public sealed class RunningDesktop : IDisposable
{
    public const string MenuReadyLine = "[MenuManager]</color> ---> Status : ready";

    public Process process { get; }
    readonly TaskCompletionSource ready = new();
    readonly System.Text.StringBuilder stdout = new(), stderr = new();

    public RunningDesktop(string workingDir, string display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = workingDir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        Desktop.UseNullSound(start, workingDir);
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (stdout) stdout.AppendLine(e.Data);
            if (e.Data.Contains(MenuReadyLine)) ready.TrySetResult();
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Task menuReady => ready.Task;
    public string output { get { lock (stdout) return stdout.ToString(); } }
    public string errors { get { lock (stderr) return stderr.ToString(); } }

    /// <summary>Waits for the program to end; kills it and fails the test when it has not within <paramref name="timeout"/>.</summary>
    public async Task WaitForExit(CancellationToken timeout)
    {
        try { await process.WaitForExitAsync(timeout); }
        catch (OperationCanceledException)
        {
            Dispose();
            Assert.Fail("the run did not end: " + output + errors);
        }
        // The asynchronous readers have the last lines once the streams close.
        process.WaitForExit();
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
