namespace Miravo.Engine.Video;

/// <summary>One decoded picture: RGBA rows from the top, and where it falls in playback (pass of a loop, frame in it).</summary>
public sealed class VideoFrame
{
    internal VideoFrame(byte[] pixels, int width, int height, int pass, long index)
    {
        this.pixels = pixels; this.width = width; this.height = height; this.pass = pass; this.index = index;
    }

    public byte[] pixels { get; }
    public int width { get; }
    public int height { get; }
    public int pass { get; }
    public long index { get; }

    /// <summary>The colour at a pixel, for checks and tests.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }
}
