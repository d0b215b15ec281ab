namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// Everything that decides how a text looks; equal requests give equal bitmaps, which is what
/// the texture cache keys on.
/// </summary>
/// <param name="Text">Plain text; "\n" starts a new line. No markup is parsed.</param>
/// <param name="SizePx">Font size (em height) in pixels.</param>
/// <param name="ColorRgba">Text colour as 0xRRGGBBAA.</param>
/// <param name="Bold">Bold face (faked by emboldening when no bold face is shipped).</param>
/// <param name="MaxWidthPx">Box width for wrapping and shrinking; 0 or less means unbounded.</param>
/// <param name="MaxHeightPx">Box height for shrinking; 0 or less means unbounded.</param>
/// <param name="Align">Line alignment; mirrored for right-to-left text.</param>
/// <param name="Wrap">Break lines to fit <paramref name="MaxWidthPx"/>.</param>
/// <param name="MinSizePx">When above 0, the size shrinks step by step (down to this) until the text fits the box.</param>
/// <param name="LineSpacing">Multiplier of the font's line height.</param>
/// <param name="Cjk">Which CJK face draws Han characters; on <see cref="CjkLocale.Auto"/> the language decides, and the text itself only when the language is not a CJK one.</param>
/// <param name="Language">The language the text is written in, a BCP 47 tag ("ja", "zh-Hant"); it decides the line breaking and the CJK face. Empty: not known.</param>
public readonly record struct TextRequest(
    string Text,
    float SizePx,
    uint ColorRgba,
    bool Bold = false,
    int MaxWidthPx = 0,
    int MaxHeightPx = 0,
    TextAlign Align = TextAlign.Left,
    bool Wrap = false,
    float MinSizePx = 0f,
    float LineSpacing = 1.0f,
    CjkLocale Cjk = CjkLocale.Auto,
    string Language = "");
