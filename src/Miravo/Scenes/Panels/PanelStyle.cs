using Miravo.Engine;

namespace Miravo.Scenes;

/// <summary>The panels' look: the game's bright colours plus the cards, shadows and sizes every screen shares.</summary>
public static class PanelStyle
{
    public static Color Ink => Style.Ink;
    public static Color Cream => Style.Cream;
    public static Color Go => Style.Go;
    public static Color Calm => Style.Calm;
    public static Color Danger => Style.Danger;
    public static Color Sun => Style.Sun;
    public static readonly Color Paper = Color.white;
    public static readonly Color Locked = Color.Hex("#A9B1C1");
    public static readonly Color Orange = Color.Hex("#FF9F1C");
    public static readonly Color CoinInk = Color.Hex("#B87800");
    public static readonly Color HeartInk = Color.Hex("#E63946");
    public static readonly Color EduInk = Color.Hex("#2F6FD6");
    /// <summary>The quiet lavender of a life's end.</summary>
    public static readonly Color Dusk = Color.Hex("#CDBDF2");
    /// <summary>The soft shadow under cards (drawn as an offset copy).</summary>
    public static readonly Color Shadow = Color.Hex("#2B2D42").WithAlpha(0.22f);
    /// <summary>The shadow under light text on coloured plates.</summary>
    public static readonly Color TextShadow = Color.Hex("#1B1E33").WithAlpha(0.45f);
    /// <summary>The dimmed play behind a modal card.</summary>
    public static readonly Color Shade = Color.Hex("#1B1E33").WithAlpha(0.62f);

    public const float CardRadius = 48;
    public const float PillRadius = 999;
    public const float CaptionSize = 60;
}
