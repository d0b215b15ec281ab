using System.Runtime.InteropServices;

namespace Miravo.Engine.Video;

/// <summary>
/// Decodes a clip's sound track through a second ffmpeg into a <see cref="SampleRing"/>. While looping, each pass is
/// cut or padded to exactly the clip's length, so the sound stays with the pictures however many times it loops.
/// </summary>
sealed class AudioDecoder : PassDecoder
{
    public const int SampleRate = 44100, Channels = 2;
    readonly long samplesPerPass;

    public AudioDecoder(string ffmpeg, VideoInput input, VideoInfo info, bool looping)
        : base(ffmpeg, input, looping, "audio decoder: " + Path.GetFileName(input.display))
    {
        samplesPerPass = (long)Math.Round(info.length * SampleRate) * Channels;
        ring = new SampleRing(SampleRate * Channels); // one second ahead
        StartThread();
    }

    public SampleRing ring { get; }

    protected override IEnumerable<string> OutputArguments() =>
        new[] { "-vn", "-sn", "-f", "s16le", "-acodec", "pcm_s16le", "-ac", Channels.ToString(), "-ar", SampleRate.ToString(), "pipe:1" };

    protected override long ReadPass(Stream output, int pass)
    {
        var bytes = new byte[8192];
        long written = 0;
        int carry = 0; // a byte of a sample split between two reads
        while (!isStopping)
        {
            int n = output.Read(bytes, carry, bytes.Length - carry);
            if (n <= 0) break;
            n += carry;
            int whole = n & ~1;
            var samples = MemoryMarshal.Cast<byte, short>(bytes.AsSpan(0, whole));
            if (looping && written + samples.Length > samplesPerPass) samples = samples[..(int)Math.Max(0, samplesPerPass - written)];
            if (!ring.Write(samples)) return written;
            written += samples.Length;
            carry = n - whole;
            if (carry == 1) bytes[0] = bytes[whole];
        }
        if (looping && !isStopping)
        {
            var silence = new short[4096];
            while (written < samplesPerPass)
            {
                int n = (int)Math.Min(silence.Length, samplesPerPass - written);
                if (!ring.Write(silence.AsSpan(0, n))) break;
                written += n;
            }
        }
        return Math.Max(written, 1); // a track that decodes to silence is not a failure
    }

    protected override void Unblock() => ring.Close();
}
