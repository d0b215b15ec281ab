using Miravo.Engine;

namespace Miravo.Content.Fonts;

/// <summary>
/// Which shipped font files draw a language's texts: Noto Sans (Latin, Greek, Cyrillic) for every language,
/// and the face of the language's own script. The CJK faces are subsets per locale, so Chinese text must be
/// covered by the Chinese face, Japanese by the Japanese one. The file names are those the text renderer loads.
/// </summary>
public static class LanguageFonts
{
    public const string Folder = "fonts";

    /// <summary>A family's regular file (required) and bold file (drawn as emboldened regular when absent).</summary>
    public sealed record Family(string name, string regular, string bold);

    public static readonly Family Latin = new("Noto Sans", "NotoSans-Regular.ttf", "NotoSans-Bold.ttf");
    public static readonly Family Arabic = new("Noto Sans Arabic", "NotoSansArabic-Regular.ttf", "NotoSansArabic-Bold.ttf");
    public static readonly Family ChineseSimplified = new("Noto Sans CJK SC", "NotoSansCJKsc-Regular.otf", "NotoSansCJKsc-Bold.otf");
    public static readonly Family Japanese = new("Noto Sans CJK JP", "NotoSansCJKjp-Regular.otf", "NotoSansCJKjp-Bold.otf");
    public static readonly Family Korean = new("Noto Sans CJK KR", "NotoSansCJKkr-Regular.otf", "NotoSansCJKkr-Bold.otf");
    public static readonly Family ChineseTraditional = new("Noto Sans CJK TC", "NotoSansCJKtc-Regular.otf", "NotoSansCJKtc-Bold.otf");

    /// <summary>The families for a device language. Traditional Chinese has its own sheets and face; every other Chinese value is served by the simplified ones.</summary>
    public static IEnumerable<Family> For(SystemLanguage language)
    {
        yield return Latin;
        switch (language)
        {
            case SystemLanguage.Arabic: yield return Arabic; break;
            case SystemLanguage.Chinese or SystemLanguage.ChineseSimplified: yield return ChineseSimplified; break;
            case SystemLanguage.ChineseTraditional: yield return ChineseTraditional; break;
            case SystemLanguage.Japanese: yield return Japanese; break;
            case SystemLanguage.Korean: yield return Korean; break;
        }
    }
}
