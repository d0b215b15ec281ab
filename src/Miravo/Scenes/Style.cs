/*
 * Holds the fixed colours shared by the game's scenes; the loading screen, for one, takes its
 * backdrop from Sky.
 */
using Miravo.Engine;

namespace Miravo.Scenes;

/// <summary>The game's colours: bright, friendly, readable on a sign.</summary>
public static class Style
{
    public static readonly Color Ink = Color.Hex("#2B2D42");
    public static readonly Color Cream = Color.Hex("#FFF8EC");
    public static readonly Color Sky = Color.Hex("#8FD3F4");
    public static readonly Color Go = Color.Hex("#35C46A");
    public static readonly Color Calm = Color.Hex("#3D8BFF");
    public static readonly Color Danger = Color.Hex("#FF5A5F");
    public static readonly Color Sun = Color.Hex("#FFC93C");
    /// <summary>
    /// An alpha of 0.55 lets about 45% of what lies behind show through.
    /// </summary>
    public static readonly Color Shade = new(0.1f, 0.12f, 0.2f, 0.55f);
}
