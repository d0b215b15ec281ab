namespace Miravo.Engine;

/// <summary>
/// Atomic file writes (<see cref="SafeFile.WriteAllText"/>) done by one worker thread while a host runs, so that a
/// frame never waits for the disk. A frame's writes are handed to the worker when the next frame starts, and reach
/// the disk in the order they were asked for, each whole. Within a frame, a newer text for the file asked for just
/// before replaces that one (the disk never sees it): which writes happen depends only on what the game asked, never
/// on the disk's speed, so a run repeats write for write. A kill loses at most the writes not yet done, never a file.
/// Without <see cref="Start"/>, every write is done at once on the caller's thread, as tests expect.
/// </summary>
public static class BackgroundWrites
{
    /// <summary>How many writes may wait for the worker before a new frame waits for the disk.</summary>
    public const int MaxQueued = 16;

    sealed class Entry
    {
        public required string path;
        public string? contents;
        public FileBytes bytes;
        public Action<Exception?>? done;
        public Exception? failure;
        public bool written;
    }

    static readonly object gate = new();
    // Room for a full queue and a frame's asks on top, made once: the lists never grow in the frame that finds the
    // writer behind (many outcomes told at once after the disk was slow).
    const int Room = 4 * MaxQueued;
    static readonly List<Entry> frameAsks = new(Room);
    static readonly List<Entry> queue = new(Room);
    static readonly List<Entry> finished = new(Room);
    static readonly List<Entry> delivering = new(Room);
    static Entry? inFlight;
    static Thread? worker;
    static bool stopping;
    static volatile int finishedCount;
    static long completed, asked;

    public static bool active => worker != null;

    /// <summary>Writes asked for since the program started.</summary>
    public static long askedWrites => Interlocked.Read(ref asked);

    /// <summary>Writes that reached the disk (or failed) since the program started.</summary>
    public static long completedWrites => Interlocked.Read(ref completed);

    /// <summary>Writes in the background until the result is disposed, which waits for every write asked for until then.</summary>
    public static IDisposable Start()
    {
        lock (gate)
        {
            if (worker != null) throw new InvalidOperationException("background writes are already running");
            stopping = false;
            worker = new Thread(Work) { Name = "Miravo file writes", IsBackground = true };
            worker.Start();
        }
        return new Stop();
    }

    sealed class Stop : IDisposable
    {
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            HandOver();
            Thread? t;
            lock (gate)
            {
                stopping = true;
                t = worker;
                Monitor.PulseAll(gate);
            }
            t?.Join();
            lock (gate) worker = null;
            DeliverResults();
        }
    }

    /// <summary>
    /// Writes <paramref name="contents"/> to <paramref name="path"/> atomically. <paramref name="done"/> is told the
    /// outcome (null, or the IO failure) on the frame's thread: at once without background writes, else at the start
    /// of a later frame (<see cref="NextFrame"/>). Failures other than IO ones are thrown to the caller.
    /// </summary>
    public static void Write(string path, string contents, Action<Exception?>? done)
    {
        ArgumentNullException.ThrowIfNull(contents);
        WriteOrAsk(path, contents, default, done);
    }

    /// <summary>
    /// <see cref="Write(string, string, Action{Exception?}?)"/> of bytes given in parts, so that a large file made of
    /// a few pieces is not copied into one text first. The caller must not change the bytes the parts cover afterwards.
    /// </summary>
    public static void Write(string path, FileBytes bytes, Action<Exception?>? done) => WriteOrAsk(path, null, bytes, done);

    /// <summary>Hands the write to the worker when one runs, else writes it here and tells the outcome at once.</summary>
    static void WriteOrAsk(string path, string? contents, FileBytes bytes, Action<Exception?>? done)
    {
        Interlocked.Increment(ref asked);
        lock (gate)
        {
            if (worker != null)
            {
                Ask(path, contents, bytes, done);
                return;
            }
        }
        Exception? failure = null;
        try
        {
            if (contents != null) SafeFile.WriteAllText(path, contents);
            else SafeFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { failure = e; }
        Interlocked.Increment(ref completed);
        done?.Invoke(failure);
    }

    static void Ask(string path, string? contents, FileBytes bytes, Action<Exception?>? done)
    {
        if (frameAsks.Count > 0 && frameAsks[^1].path == path)
        {
            frameAsks[^1].contents = contents;
            frameAsks[^1].bytes = bytes;
            frameAsks[^1].done += done;
        }
        else frameAsks.Add(new Entry { path = path, contents = contents, bytes = bytes, done = done });
    }

    static void WriteEntry(Entry entry)
    {
        if (entry.contents != null) SafeFile.WriteAllText(entry.path, entry.contents);
        else SafeFile.WriteAllBytes(entry.path, entry.bytes);
    }

    static string Text(Entry entry) => entry.contents ?? entry.bytes.ToText();

    /// <summary>
    /// Writes at once for a caller that needs the outcome before it goes on (it keeps what could not be written):
    /// after the writes asked before it, on the worker while one runs, so the order on disk stays the order asked.
    /// Throws what the write threw.
    /// </summary>
    public static void WriteAndWait(string path, string contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        Interlocked.Increment(ref asked);
        Entry? entry = null;
        lock (gate)
        {
            if (worker != null)
            {
                queue.AddRange(frameAsks);
                frameAsks.Clear();
                entry = new Entry { path = path, contents = contents };
                queue.Add(entry);
                Monitor.PulseAll(gate);
                while (!entry.written) Monitor.Wait(gate);
            }
        }
        if (entry == null)
        {
            SafeFile.WriteAllText(path, contents);
            Interlocked.Increment(ref completed);
            return;
        }
        if (entry.failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(entry.failure);
    }

    /// <summary>
    /// A new frame: the last frame's writes go to the worker (waiting while it is far behind), and the outcomes of
    /// finished writes are told. The engine calls it at the start of each frame.
    /// </summary>
    public static void NextFrame()
    {
        if (frameAsks.Count > 0) HandOver();
        DeliverResults();
    }

    static void HandOver()
    {
        lock (gate)
        {
            if (worker == null) return;
            while (queue.Count >= MaxQueued) Monitor.Wait(gate);
            queue.AddRange(frameAsks);
            frameAsks.Clear();
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Nothing is queued or being written.</summary>
    internal static bool idle
    {
        get { lock (gate) return frameAsks.Count == 0 && queue.Count == 0 && inFlight == null; }
    }

    /// <summary>The newest text asked for <paramref name="path"/> that may not be on disk yet, or null.</summary>
    public static string? Pending(string path)
    {
        lock (gate)
        {
            for (int i = frameAsks.Count - 1; i >= 0; i--)
                if (frameAsks[i].path == path) return Text(frameAsks[i]);
            for (int i = queue.Count - 1; i >= 0; i--)
                if (queue[i].path == path) return Text(queue[i]);
            return inFlight?.path == path ? Text(inFlight) : null;
        }
    }

    /// <summary>Waits until every write asked for so far is on disk (or failed), then tells their outcomes.</summary>
    public static void Flush()
    {
        HandOver();
        lock (gate)
            while (worker != null && (queue.Count > 0 || inFlight != null)) Monitor.Wait(gate);
        DeliverResults();
    }

    static void DeliverResults()
    {
        if (finishedCount == 0) return;
        lock (gate)
        {
            delivering.AddRange(finished);
            finished.Clear();
            finishedCount = 0;
        }
        try
        {
            for (int i = 0; i < delivering.Count; i++) delivering[i].done?.Invoke(delivering[i].failure);
        }
        finally { delivering.Clear(); }
    }

    static void Work()
    {
        while (true)
        {
            Entry entry;
            lock (gate)
            {
                while (queue.Count == 0 && !stopping) Monitor.Wait(gate);
                if (queue.Count == 0) return;
                entry = queue[0];
                queue.RemoveAt(0);
                inFlight = entry;
                Monitor.PulseAll(gate);
            }
            try { WriteEntry(entry); }
            catch (Exception e) { entry.failure = e; }
            Interlocked.Increment(ref completed);
            lock (gate)
            {
                inFlight = null;
                entry.written = true;
                if (entry.done != null)
                {
                    finished.Add(entry);
                    finishedCount = finished.Count;
                }
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>A new run: waits for the writes in flight and forgets the outcomes not told yet.</summary>
    internal static void Reset()
    {
        HandOver();
        lock (gate)
            while (worker != null && (queue.Count > 0 || inFlight != null)) Monitor.Wait(gate);
        lock (gate)
        {
            finished.Clear();
            finishedCount = 0;
        }
    }
}
