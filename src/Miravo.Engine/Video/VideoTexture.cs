namespace Miravo.Engine.Video;

/// <summary>A player's current picture as a raw image can show it; the window backend keeps the pixels on the GPU.</summary>
public sealed class VideoTexture
{
    internal VideoTexture(VideoPlayer player) { this.player = player; }
    public VideoPlayer player { get; }
    public int width => player.width;
    public int height => player.height;
}
