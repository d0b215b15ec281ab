namespace Miravo.Engine.Cameras;

/// <summary>A picture that a camera renders into each frame and a raw image shows (a live picture of a person).</summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height) { this.width = width; this.height = height; }
    public int width { get; }
    public int height { get; }
}
