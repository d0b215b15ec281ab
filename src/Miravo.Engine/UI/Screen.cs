namespace Miravo.Engine;

/// <summary>The play area in pixels (portrait, fitted into the window by the host).</summary>
public static class Screen
{
    public static int width { get; set; } = 540;
    public static int height { get; set; } = 960;
    /// <summary>Whether the window covers the whole screen; the game sets it, the window host follows.</summary>
    public static bool fullScreen { get; set; }
}
