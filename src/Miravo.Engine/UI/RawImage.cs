namespace Miravo.Engine.UI;

/// <summary>Shows a texture made at run time (a render of a camera, a video frame).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>What to show: the backend knows how to draw it (e.g. a <see cref="Cameras.RenderTarget"/>).</summary>
    public object? texture;
    /// <summary>Rounds the picture's corners (reference units), so it fits a rounded frame.</summary>
    public float cornerRadius;
}
