namespace Miravo.Engine.Cameras;

/// <summary>
/// A picture that a camera renders into and a raw image (or a sprite) shows: a live picture of a person, redrawn
/// every frame, or a still one, drawn once and again only when asked.
/// </summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height, bool live = true)
    {
        this.width = width; this.height = height; this.live = live;
        renderPending = true;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Set by <see cref="Release"/>: nothing draws into the picture any more and its GPU memory is freed.</summary>
    public bool released { get; private set; }

    /// <summary>Frees the picture for good (a card that closes); draw again into a new one.</summary>
    public void Release() => released = true;
    /// <summary>Redrawn every frame while its camera is active; a still picture is drawn only when pending.</summary>
    public bool live { get; }
    /// <summary>A still picture waits for its next drawing.</summary>
    public bool renderPending { get; private set; }

    /// <summary>Asks for a still picture to be drawn again (its subject changed).</summary>
    public void RequestRender() => renderPending = true;

    /// <summary>The backend drew the picture.</summary>
    public void Rendered() => renderPending = false;
}
