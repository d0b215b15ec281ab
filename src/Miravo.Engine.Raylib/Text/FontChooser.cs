namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// Picks the face for every character: by script first, then the first shipped face that has
/// the glyph. Common characters (digits, spaces, punctuation) join the run around them so a
/// line is not cut into needless runs.
/// </summary>
internal sealed class FontChooser(FontSet fonts, bool bold, FontFamily hanFamily)
{
    /// <summary>The CJK family for Han characters in this text.</summary>
    public static FontFamily HanFamily(string text, CjkLocale locale, FontSet fonts)
    {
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

    /// <summary>Face per UTF-16 index of the paragraph (both halves of a surrogate pair get the same).</summary>
    public FontFace[] Choose(string paragraph)
    {
        int n = paragraph.Length;
        var family = new FontFamily?[n];
        var pending = new List<int>();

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
                pending.Add(i);
        }

        // Common characters: the family before them, else after them. Marks stay with their
        // base, which comes earlier in this loop when it was common itself.
        foreach (int i in pending)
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

        var faces = new FontFace[n];
        for (int i = 0; i < n; i++)
        {
            // A lone low surrogate never starts a character: it shares the face before it.
            faces[i] = family[i] is { } f ? fonts.Face(f, bold) : (i > 0 ? faces[i - 1] : fonts.Face(FontFamily.Latin, bold));
        }
        return faces;
    }

    /// <summary>The preferred family if it has the glyph, else the first that does; the preferred one when none does.</summary>
    private FontFamily Covering(int cp, FontFamily preferred)
    {
        if (CharInfo.IsDefaultIgnorable(cp) || fonts.Face(preferred, bold).HasGlyph(cp))
            return preferred;
        foreach (var candidate in FallbackOrder())
        {
            if (candidate != preferred && fonts.Face(candidate, bold).HasGlyph(cp))
                return candidate;
        }
        return preferred;
    }

    private IEnumerable<FontFamily> FallbackOrder()
    {
        yield return FontFamily.Latin;
        yield return hanFamily;
        yield return FontFamily.Japanese;
        yield return FontFamily.ChineseSimplified;
        yield return FontFamily.ChineseTraditional;
        yield return FontFamily.Korean;
        yield return FontFamily.Arabic;
    }

    private static FontFamily? Previous(FontFamily?[] family, int i)
    {
        for (int k = i - 1; k >= 0; k--)
        {
            if (family[k] is { } f)
                return f;
        }
        return null;
    }

    private static FontFamily? Next(FontFamily?[] family, int i)
    {
        for (int k = i + 1; k < family.Length; k++)
        {
            if (family[k] is { } f)
                return f;
        }
        return null;
    }

    internal static int CodepointAt(string s, int i) =>
        char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];

    internal static int Width(string s, int i) =>
        char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
}
