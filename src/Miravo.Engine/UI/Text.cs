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

    public Text() { raycastTarget = false; }
}
