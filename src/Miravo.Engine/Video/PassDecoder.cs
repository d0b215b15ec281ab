namespace Miravo.Engine.Video;

/// <summary>
/// Runs ffmpeg on its own thread, once per pass through the clip, and hands what it reads to the subclass. While
/// looping, the next pass's process is started as soon as the current one begins, so its first output is waiting
/// when the loop point comes. Disposing stops the thread and kills both processes.
/// </summary>
abstract class PassDecoder : IDisposable
{
    protected readonly string ffmpeg;
    protected readonly VideoInput input;
    readonly Thread thread;
    readonly object gate = new();
    FfmpegProcess? current, next, helper;
    volatile bool stopping;
    volatile string? failure;

    /// <summary>Whether a pass that ends is followed by another; read at the start and end of each pass.</summary>
    public volatile bool looping;

    protected PassDecoder(string ffmpeg, VideoInput input, bool looping, string threadName)
    {
        this.ffmpeg = ffmpeg;
        this.input = input;
        this.looping = looping;
        thread = new Thread(Run) { IsBackground = true, Name = threadName };
    }

    protected void StartThread() => thread.Start();

    /// <summary>Why decoding stopped early, or null.</summary>
    public string? error => failure;
    public bool isStopping => stopping;
    public bool threadAlive => thread.IsAlive;

    /// <summary>Work before the first pass (a probe); false with <paramref name="problem"/> set ends the decoder.</summary>
    protected virtual bool BeforeFirstPass(out string? problem) { problem = null; return true; }
    protected abstract IEnumerable<string> OutputArguments();
    /// <summary>Reads one pass of output; returns how many units (frames, samples) it delivered.</summary>
    protected abstract long ReadPass(Stream output, int pass);
    /// <summary>Wakes the thread if it waits for room to hand over its output.</summary>
    protected abstract void Unblock();

    static int running;
    /// <summary>Decoding threads of all players that have not ended yet.</summary>
    internal static int runningThreads => Volatile.Read(ref running);

    void Run()
    {
        Interlocked.Increment(ref running);
        try
        {
            if (!BeforeFirstPass(out var problem)) { failure = problem; return; }
            int pass = 0;
            var proc = StartProcess(ref current);
            while (proc != null && !stopping)
            {
                if (looping && next == null) StartProcess(ref next);
                long delivered = ReadPass(proc.output, pass);
                if (stopping) break;
                bool ended = proc.WaitForExit(TimeSpan.FromSeconds(5));
                if (!ended || proc.exitCode != 0 || delivered == 0)
                {
                    var why = proc.errors;
                    failure = !ended ? "ffmpeg did not finish the clip"
                        : why.Length > 0 ? why
                        : delivered == 0 ? "ffmpeg decoded nothing from it"
                        : $"ffmpeg failed with exit code {proc.exitCode}";
                    break;
                }
                lock (gate) { current = null; }
                proc.Dispose();
                if (!looping) break;
                pass++;
                lock (gate) { current = next; next = null; }
                proc = current ?? StartProcess(ref current);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            if (!stopping) failure = "ffmpeg could not be run: " + e.Message;
        }
        finally
        {
            KillProcesses();
            Interlocked.Decrement(ref running);
        }
    }

    FfmpegProcess? StartProcess(ref FfmpegProcess? slot)
    {
        // Two decoding threads: the first picture comes sooner than with one per core (frame threads wait for
        // each other), and a 540 x 960 clip still decodes several times faster than it plays.
        var args = new List<string> { "-hide_banner", "-nostdin", "-loglevel", "error", "-threads", "2" };
        args.AddRange(input.InputOptions());
        args.AddRange(OutputArguments());
        lock (gate)
        {
            if (stopping) return null;
            slot = new FfmpegProcess(ffmpeg, args);
            return slot;
        }
    }

    /// <summary>Keeps a short run (a probe) where <see cref="Dispose"/> can kill it; false when already stopping.</summary>
    protected bool Track(FfmpegProcess? process)
    {
        lock (gate)
        {
            helper = process;
            if (stopping) process?.Kill();
            return !stopping;
        }
    }

    void KillProcesses()
    {
        FfmpegProcess? a, b;
        lock (gate) { a = current; b = next; current = next = null; }
        a?.Dispose();
        b?.Dispose();
    }

    /// <summary>
    /// Stops decoding: the processes are killed at once and the thread, woken, reaps them as it ends, so the frame
    /// that lets go of a player does not wait for them. <see cref="WaitForEnd"/> waits.
    /// </summary>
    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            current?.Kill();
            next?.Kill();
            helper?.Kill();
        }
        Unblock();
    }

    public bool WaitForEnd(TimeSpan timeout) => !thread.IsAlive || thread.Join(timeout);
}
