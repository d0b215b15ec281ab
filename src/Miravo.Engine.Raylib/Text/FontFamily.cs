namespace Miravo.Engine.Raylib.Text;

/// <summary>The shipped font families, one per group of scripts.</summary>
internal enum FontFamily
{
    /// <summary>Noto Sans: Latin (incl. Turkish), Greek, Cyrillic.</summary>
    Latin,
    /// <summary>Noto Sans Arabic.</summary>
    Arabic,
    /// <summary>Noto Sans CJK SC.</summary>
    ChineseSimplified,
    /// <summary>Noto Sans CJK JP.</summary>
    Japanese,
    /// <summary>Noto Sans CJK KR.</summary>
    Korean,
    /// <summary>Noto Sans CJK TC: traditional characters in the forms read in Taiwan.</summary>
    ChineseTraditional,
}
