namespace Miravo.Engine;

/// <summary>The play area in pixels (portrait, fitted into the window by the host).</summary>
public static class Screen
{
    /// <summary>
    /// The play area the game is laid out for: a setting the game gives once, which every world reset restores
    /// (<see cref="width"/>, <see cref="height"/>, <see cref="window"/>), and the size the window host draws.
    /// </summary>
    public static PlayArea playArea
    {
        get => area;
        set
        {
            if (!value.isSet) throw new ArgumentOutOfRangeException(nameof(value), value, "a play area has a width and a height");
            area = value;
        }
    }
    static PlayArea area;

    public static int width { get; set; }
    public static int height { get; set; }
    /// <summary>Whether the window covers the whole screen; the game sets it, the window host follows.</summary>
    public static bool fullScreen { get; set; }

    /// <summary>
    /// The whole window in play-area pixels: the play area itself where it fills the window, else reaching past
    /// its edges (x below 0) over the bars beside or above it. The window host sets it every frame.
    /// </summary>
    public static UI.ScreenRect window { get; set; }

    /// <summary>Play-area pixels of window beside the play area on its left (and as many on its right).</summary>
    public static float sideMargin => Math.Max(0, -window.x);

    internal static void Reset()
    {
        if (!area.isSet) throw new InvalidOperationException("No play area is set: the game sets Screen.playArea before the first world reset");
        width = area.width;
        height = area.height;
        window = new UI.ScreenRect(0, 0, area.width, area.height);
        fullScreen = false;
    }
}
