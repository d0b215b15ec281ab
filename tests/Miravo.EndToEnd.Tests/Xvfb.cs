using System.Diagnostics;

namespace Miravo.EndToEnd.Tests;

/// <summary>A private X server for one test run, so the real window can open on a machine without a display.</summary>
public sealed class Xvfb : IDisposable
{
    readonly Process process;
    public string Display { get; }

    public Xvfb()
    {
        // The server picks a free display itself and writes its number to the given descriptor (its standard
        // output here): a number chosen by the test could be taken by another test's server in the meantime.
        var start = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start (install the xvfb package)");
        var number = process.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(number.Result, out int display))
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            throw new TimeoutException($"Xvfb did not open a display within 10 s: {(process.HasExited ? process.StandardError.ReadToEnd() : "")}");
        }
        Display = ":" + display;
    }

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(); process.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
