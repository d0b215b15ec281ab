namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// Which CJK face draws Han characters. Han is shared by Chinese, Japanese and Korean but
/// its glyph forms differ per locale, and a short Japanese text may hold no kana to tell.
/// </summary>
public enum CjkLocale
{
    /// <summary>
    /// Japanese when the text holds kana, Korean when it holds Hangul, Traditional Chinese when it holds a
    /// traditional character that the Simplified face lacks, else Simplified Chinese.
    /// </summary>
    Auto,
    SimplifiedChinese,
    TraditionalChinese,
    Japanese,
    Korean,
}
