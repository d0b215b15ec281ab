namespace Miravo.Engine.Video;

/// <summary>What a probe learned of a clip: picture size, frame rate and count, and its sound track if any.</summary>
public sealed record VideoInfo(int width, int height, double frameRate, long frameCount, bool hasAudio)
{
    /// <summary>Seconds of one pass: the frames at the constant rate they are decoded at.</summary>
    public double length => frameCount / frameRate;
}
