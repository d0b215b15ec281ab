using Miravo.Engine;

namespace Miravo.Desktop;

/// <summary>
/// A fault in a frame ends the run (the save is safe by then). A player at the window is told what happened and
/// where the log is, in the message window, and the log is kept under a dated name so the next start does not
/// replace it; scripted, self-playing and headless runs only fail with exit 1, as their callers expect.
/// </summary>
static class FrameFaultNotice
{
    public static void Tell(string dataDir)
    {
        if (FrameFaults.first is not { } fault) return;
        var kept = KeepLog(dataDir);
        var what = fault.exception.Message.TrimEnd();
        if (!what.EndsWith('.')) what += ".";
        var message = $"Miravo stopped because of a fault: {fault.step} of {fault.objectPath} threw {fault.exception.GetType().Name}: {what} "
                      + "Your progress up to the last save is kept. "
                      + (kept != null ? $"The log of this run is kept as {kept}." : $"The log of this run is {Path.Combine(dataDir, LogFile.Name)}.");
        Console.Error.WriteLine("Miravo: " + message);
        Engine.Raylib.MessageWindow.Show("Miravo stopped", message);
    }

    /// <summary>A copy of the log beside it, named by the time of the fault; null when it cannot be made.</summary>
    static string? KeepLog(string dataDir)
    {
        var log = Path.Combine(dataDir, LogFile.Name);
        var copy = Path.Combine(dataDir, $"miravo.fault-{DateTime.Now:yyyyMMdd-HHmmss}.log");
        try
        {
            File.Copy(log, copy, overwrite: false);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
