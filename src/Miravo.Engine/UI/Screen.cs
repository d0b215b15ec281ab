namespace Miravo.Engine;

/// <summary>The play area in pixels (portrait, fitted into the window by the host).</summary>
public static class Screen
{
    public static int width { get; set; } = 540;
    public static int height { get; set; } = 960;
    /// <summary>Whether the window covers the whole screen; the game sets it, the window host follows.</summary>
    public static bool fullScreen { get; set; }

    /// <summary>
    /// The whole window in play-area pixels: the play area itself where it fills the window, else reaching past
    /// its edges (x below 0) over the bars beside or above it. The window host sets it every frame.
    /// </summary>
    public static UI.ScreenRect window { get; set; } = new(0, 0, 540, 960);

    /// <summary>Play-area pixels of window beside the play area on its left (and as many on its right).</summary>
    public static float sideMargin => Math.Max(0, -window.x);
}
