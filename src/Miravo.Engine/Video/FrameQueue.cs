namespace Miravo.Engine.Video;

/// <summary>
/// The few decoded frames waiting to be shown, between the decoding thread and the main thread. Pixel buffers are
/// reused: the decoder rents one for each frame and blocks while all are taken, which is what keeps ffmpeg only a
/// few frames ahead of playback.
/// </summary>
sealed class FrameQueue
{
    readonly object gate = new();
    readonly Queue<VideoFrame> ready = new();
    readonly Stack<byte[]> free = new();
    readonly int frameBytes, maxBuffers;
    int allocated;
    bool closed;

    /// <param name="capacity">Frames decoded ahead; two more buffers cover the one being written and the one shown.</param>
    public FrameQueue(int frameBytes, int capacity)
    {
        this.frameBytes = frameBytes;
        maxBuffers = capacity + 2;
    }

    /// <summary>A buffer to decode into, waiting while all are in use; null once closed.</summary>
    public byte[]? Rent()
    {
        lock (gate)
        {
            while (!closed)
            {
                if (free.Count > 0) return free.Pop();
                if (allocated < maxBuffers) { allocated++; return new byte[frameBytes]; }
                Monitor.Wait(gate);
            }
            return null;
        }
    }

    public void Return(byte[] buffer)
    {
        lock (gate)
        {
            free.Push(buffer);
            Monitor.PulseAll(gate);
        }
    }

    public void Add(VideoFrame frame)
    {
        lock (gate)
        {
            if (closed) { free.Push(frame.pixels); return; }
            ready.Enqueue(frame);
        }
    }

    /// <summary>
    /// The newest frame at or before (<paramref name="pass"/>, <paramref name="index"/>), or null when none is there
    /// yet. Frames it passes over, and frames of earlier passes, go back to the pool unseen.
    /// </summary>
    public VideoFrame? TakeUpTo(int pass, long index)
    {
        lock (gate)
        {
            VideoFrame? best = null;
            bool taken = false;
            while (ready.Count > 0)
            {
                var f = ready.Peek();
                if (f.pass > pass || (f.pass == pass && f.index > index)) break;
                ready.Dequeue();
                taken = true;
                if (best != null) free.Push(best.pixels);
                best = null;
                if (f.pass == pass) best = f; else free.Push(f.pixels);
            }
            if (taken) Monitor.PulseAll(gate);
            return best;
        }
    }

    int endedPass = -1;
    long endedFrames;

    /// <summary>The decoder finished a pass after <paramref name="frames"/> frames.</summary>
    public void PassEnded(int pass, long frames)
    {
        lock (gate) { endedPass = pass; endedFrames = frames; }
    }

    /// <summary>Whether frame (<paramref name="pass"/>, <paramref name="index"/>) may still arrive: its pass has not ended before it.</summary>
    public bool MayStillArrive(int pass, long index)
    {
        lock (gate)
        {
            if (closed || endedPass > pass) return false;
            return endedPass < pass || index < endedFrames;
        }
    }

    /// <summary>Wakes the decoder for good; it stops at its next rent.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
            Monitor.PulseAll(gate);
        }
    }
}
