namespace Miravo.Engine.Video;

/// <summary>
/// Decoded sound (interleaved 16-bit samples) between the audio decoding thread and the main thread that feeds the
/// audio device. The writer waits while it is full; the reader never waits.
/// </summary>
public sealed class SampleRing
{
    readonly object gate = new();
    readonly short[] ring;
    int start, count;
    bool closed;

    public SampleRing(int capacity) { ring = new short[capacity]; }

    public int available { get { lock (gate) return count; } }

    /// <summary>Writes all of <paramref name="samples"/>, waiting for room; false once closed.</summary>
    public bool Write(ReadOnlySpan<short> samples)
    {
        while (samples.Length > 0)
        {
            lock (gate)
            {
                while (!closed && count == ring.Length) Monitor.Wait(gate);
                if (closed) return false;
                int end = (start + count) % ring.Length;
                int n = Math.Min(samples.Length, Math.Min(ring.Length - count, ring.Length - end));
                samples[..n].CopyTo(ring.AsSpan(end, n));
                count += n;
                samples = samples[n..];
            }
        }
        return true;
    }

    /// <summary>Copies up to <paramref name="into"/>'s length of the oldest samples; returns how many.</summary>
    public int Read(Span<short> into)
    {
        lock (gate)
        {
            int total = 0;
            while (total < into.Length && count > 0)
            {
                int n = Math.Min(into.Length - total, Math.Min(count, ring.Length - start));
                ring.AsSpan(start, n).CopyTo(into[total..]);
                start = (start + n) % ring.Length;
                count -= n;
                total += n;
            }
            if (total > 0) Monitor.PulseAll(gate);
            return total;
        }
    }

    public void Close()
    {
        lock (gate) { closed = true; Monitor.PulseAll(gate); }
    }
}
