namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// Picks the face for every character: by script first, then the first shipped face that has
/// the glyph. Common characters (digits, spaces, punctuation) join the run around them so a
/// line is not cut into needless runs.
/// </summary>
internal sealed class FontChooser
{
    private readonly FontSet fonts;
    private bool bold;
    private FontFamily hanFamily;
    private FontFamily?[] _family = [];
    private int[] _pending = [];
    private readonly FontFamily[] _fallback = new FontFamily[7];

    public FontChooser(FontSet fonts, bool bold, FontFamily hanFamily)
    {
        this.fonts = fonts;
        Reset(bold, hanFamily);
    }

    /// <summary>Chooses for another text from here on (a layouter keeps one chooser for all its texts).</summary>
    public void Reset(bool bold, FontFamily hanFamily)
    {
        this.bold = bold;
        this.hanFamily = hanFamily;
        _fallback[0] = FontFamily.Latin;
        _fallback[1] = hanFamily;
        _fallback[2] = FontFamily.Japanese;
        _fallback[3] = FontFamily.ChineseSimplified;
        _fallback[4] = FontFamily.ChineseTraditional;
        _fallback[5] = FontFamily.Korean;
        _fallback[6] = FontFamily.Arabic;
    }

    /// <summary>The CJK family for Han characters in this text.</summary>
    public static FontFamily HanFamily(ReadOnlySpan<char> text, CjkLocale locale, FontSet fonts, string language = "")
    {
        if (locale == CjkLocale.Auto) locale = CjkLocaleOf(language);
        switch (locale)
        {
            case CjkLocale.SimplifiedChinese: return FontFamily.ChineseSimplified;
            case CjkLocale.TraditionalChinese: return FontFamily.ChineseTraditional;
            case CjkLocale.Japanese: return FontFamily.Japanese;
            case CjkLocale.Korean: return FontFamily.Korean;
        }
        bool hangul = false, traditional = false;
        var simplified = fonts.Face(FontFamily.ChineseSimplified, bold: false);
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (CharInfo.IsKana(cp))
                return FontFamily.Japanese;
            hangul |= CharInfo.IsHangul(cp);
            // The whole text takes the traditional face, so shared characters keep one style beside it.
            traditional |= CharInfo.Script(cp) == ScriptKind.Han && !simplified.HasGlyph(cp);
        }
        return hangul ? FontFamily.Korean : traditional ? FontFamily.ChineseTraditional : FontFamily.ChineseSimplified;
    }

    /// <summary>The CJK face a language's texts take: its own for Chinese, Japanese and Korean, none (the text decides) for any other.</summary>
    public static CjkLocale CjkLocaleOf(string language)
    {
        if (language.Length == 0) return CjkLocale.Auto;
        var tag = language.Split('-', '_')[0].ToLowerInvariant();
        return tag switch
        {
            "ja" => CjkLocale.Japanese,
            "ko" => CjkLocale.Korean,
            "zh" => LineBreaker.RulesOf(language).Locale == "zh_Hant" ? CjkLocale.TraditionalChinese : CjkLocale.SimplifiedChinese,
            _ => CjkLocale.Auto,
        };
    }

    /// <summary>Face per UTF-16 index of the paragraph (both halves of a surrogate pair get the same).</summary>
    public FontFace[] Choose(string paragraph)
    {
        var faces = new FontFace[paragraph.Length];
        Choose(paragraph, faces);
        return faces;
    }

    /// <summary>Face per UTF-16 index of the paragraph into <paramref name="faces"/> (as long as the paragraph).</summary>
    public void Choose(ReadOnlySpan<char> paragraph, Span<FontFace> faces)
    {
        int n = paragraph.Length;
        var family = Scratch.Take(ref _family, n);
        family.Clear();
        var pendingAll = Scratch.Take(ref _pending, n);
        int pendingCount = 0;

        for (int i = 0; i < n; i += Width(paragraph, i))
        {
            int cp = CodepointAt(paragraph, i);
            var script = CharInfo.Script(cp);
            FontFamily? preferred = script switch
            {
                ScriptKind.Latin => FontFamily.Latin,
                ScriptKind.Arabic => FontFamily.Arabic,
                ScriptKind.Han => hanFamily,
                ScriptKind.Kana => FontFamily.Japanese,
                ScriptKind.Hangul => FontFamily.Korean,
                _ => null,
            };
            if (preferred is { } p)
                family[i] = Covering(cp, p);
            if (family[i] is null)
                pendingAll[pendingCount++] = i;
        }

        // Common characters: the family before them, else after them. Marks stay with their
        // base, which comes earlier in this loop when it was common itself.
        foreach (int i in pendingAll[..pendingCount])
        {
            int cp = CodepointAt(paragraph, i);
            if (CharInfo.Script(cp) == ScriptKind.Inherited && Previous(family, i) is { } baseFamily)
            {
                family[i] = baseFamily;
                continue;
            }
            var neighbour = Previous(family, i) ?? Next(family, i);
            FontFamily start = neighbour
                ?? (CharInfo.Script(cp) == ScriptKind.CjkCommon ? hanFamily : FontFamily.Latin);
            family[i] = Covering(cp, start);
        }

        for (int i = 0; i < n; i++)
        {
            // A lone low surrogate never starts a character: it shares the face before it.
            faces[i] = family[i] is { } f ? fonts.Face(f, bold) : (i > 0 ? faces[i - 1] : fonts.Face(FontFamily.Latin, bold));
        }
    }

    /// <summary>The preferred family if it has the glyph, else the first that does; the preferred one when none does.</summary>
    private FontFamily Covering(int cp, FontFamily preferred)
    {
        if (CharInfo.IsDefaultIgnorable(cp) || fonts.Face(preferred, bold).HasGlyph(cp))
            return preferred;
        foreach (var candidate in _fallback)
        {
            if (candidate != preferred && fonts.Face(candidate, bold).HasGlyph(cp))
                return candidate;
        }
        return preferred;
    }

    private static FontFamily? Previous(Span<FontFamily?> family, int i)
    {
        for (int k = i - 1; k >= 0; k--)
        {
            if (family[k] is { } f)
                return f;
        }
        return null;
    }

    private static FontFamily? Next(Span<FontFamily?> family, int i)
    {
        for (int k = i + 1; k < family.Length; k++)
        {
            if (family[k] is { } f)
                return f;
        }
        return null;
    }

    internal static int CodepointAt(ReadOnlySpan<char> s, int i) =>
        char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];

    internal static int Width(ReadOnlySpan<char> s, int i) =>
        char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
}
