using System.Collections.Concurrent;
using System.Diagnostics;

namespace Miravo.Engine.Video;

/// <summary>
/// One run of ffmpeg or ffprobe whose standard output is read as a stream. Its error output is kept (the last few
/// lines) to explain a failure. Disposing kills it if it still runs and waits for it, so no process outlives its
/// player; every live one is also killed when the program exits.
/// </summary>
sealed class FfmpegProcess : IDisposable
{
    static readonly ConcurrentDictionary<FfmpegProcess, byte> live = new();
    static int exitHookInstalled;

    readonly Process process;
    readonly Queue<string> errorTail = new();
    readonly ManualResetEventSlim errorsDone = new(false);
    int disposed;

    public FfmpegProcess(string program, IEnumerable<string> arguments)
    {
        if (Interlocked.Exchange(ref exitHookInstalled, 1) == 0)
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { foreach (var p in live.Keys) p.Dispose(); };
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true, // never the terminal's: ffmpeg would read keys from it
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) { errorsDone.Set(); return; }
            lock (errorTail)
            {
                errorTail.Enqueue(e.Data);
                if (errorTail.Count > 8) errorTail.Dequeue();
            }
        };
        process.Start();
        live[this] = 0;
        process.StandardInput.Close();
        process.BeginErrorReadLine();
    }

    public Stream output => process.StandardOutput.BaseStream;

    /// <summary>Waits for the end of the run; false when it did not end in time (it is then killed).</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) { Kill(); return false; }
        process.WaitForExit(); // drains the redirected streams
        errorsDone.Wait(TimeSpan.FromSeconds(1));
        return true;
    }

    public int exitCode => process.ExitCode;

    /// <summary>What the program last wrote to its error output, on one line.</summary>
    public string errors
    {
        get { lock (errorTail) return string.Join(" | ", errorTail.Where(l => l.Trim().Length > 0)); }
    }

    /// <summary>Ends the run at once without waiting for it; <see cref="Dispose"/> still reaps it.</summary>
    public void Kill()
    {
        try { if (!process.HasExited) process.Kill(); } // ffmpeg starts no children of its own
        catch (InvalidOperationException) { } // already gone
        catch (System.ComponentModel.Win32Exception) { }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        Kill();
        try { process.WaitForExit(2000); } catch (InvalidOperationException) { }
        try { process.StandardOutput.Close(); } catch (IOException) { } catch (InvalidOperationException) { }
        live.TryRemove(this, out _);
        process.Dispose();
    }
}
