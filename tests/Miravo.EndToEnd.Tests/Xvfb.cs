/*
 * Starts an Xvfb process on a display number with no socket or lock file, and lets the constructor
 * return only once the server's socket exists; Dispose kills the process.
 */
using System.Diagnostics;

namespace Miravo.EndToEnd.Tests;

/// <summary>A private X server for one test run, so the real window can open on a machine without a display.</summary>
public sealed class Xvfb : IDisposable
{
    readonly Process process;
    public string Display { get; }

    public Xvfb()
    {
        // The process id picks a start from 100 to 499, so runs side by side tend to begin at
        // different numbers: id 1234 gives 134.
        int number = 100 + Environment.ProcessId % 400;
        while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) number++;
        Display = ":" + number;
        var start = new ProcessStartInfo("Xvfb", $"{Display} -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start (install the xvfb package)");
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            // Tested before the deadline, so a server that quits early is reported with its exit
            // code and error text, not as a timeout.
            if (process.HasExited) throw new InvalidOperationException($"Xvfb exited with {process.ExitCode}: {process.StandardError.ReadToEnd()}");
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Xvfb did not open its display within 10 s");
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(); process.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
