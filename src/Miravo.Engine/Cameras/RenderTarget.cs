namespace Miravo.Engine.Cameras;

/// <summary>A picture that a camera renders into each frame and a raw image shows (a live picture of a person).</summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height) { this.width = width; this.height = height; }
    public int width { get; }
    public int height { get; }

    /// <summary>Set by <see cref="Release"/>: nothing draws into the picture any more and its GPU memory is freed.</summary>
    public bool released { get; private set; }

    /// <summary>Frees the picture for good (a card that closes); draw again into a new one.</summary>
    public void Release() => released = true;
}
