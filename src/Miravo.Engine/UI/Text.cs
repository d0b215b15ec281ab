namespace Miravo.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label. Sizes are in canvas units; the backend shapes and caches the rendered text.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 48;
    public bool bold = true;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    /// <summary>When above zero, the text shrinks down to this size to fit its box.</summary>
    public float minFontSize;
    public Color? outlineColor;
    /// <summary>The language the text is written in, a BCP 47 tag ("ja", "zh-Hant"); empty: the interface's (<see cref="interfaceLanguage"/>). It decides line breaking and the CJK face.</summary>
    public string language = "";

    /// <summary>The language of the interface, which texts without their own follow (a typed name too).</summary>
    public static string interfaceLanguage { get; set; } = "";

    /// <summary>The language this text is drawn in.</summary>
    public string drawnLanguage => language.Length > 0 ? language : interfaceLanguage;

    public Text() { raycastTarget = false; }
}
