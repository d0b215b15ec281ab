using System.Globalization;

namespace Miravo.Engine.Raylib.Text;

/// <summary>Unicode facts about one code point that font choice, bidi and line breaking need.</summary>
internal static class CharInfo
{
    public static ScriptKind Script(int cp)
    {
        if (IsInheritedFormat(cp))
            return ScriptKind.Inherited;
        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark)
            return ScriptKind.Inherited;
        if (IsArabic(cp))
            return ScriptKind.Arabic;
        if (IsHangul(cp))
            return ScriptKind.Hangul;
        if (IsKana(cp))
            return ScriptKind.Kana;
        if (IsHan(cp))
            return ScriptKind.Han;
        if (IsCjkPunctuation(cp))
            return ScriptKind.CjkCommon;
        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter => ScriptKind.Latin,
            _ => ScriptKind.Common,
        };
    }

    /// <summary>The character's Bidi_Class, from the Unicode Character Database.</summary>
    public static BidiClass Bidi(int cp)
    {
        if (cp is < 0 or > 0x10FFFF)
            return BidiClass.L;
        int i = Array.BinarySearch(BidiTables.RangeStarts, cp);
        return BidiTables.RangeClasses[i >= 0 ? i : ~i - 1];
    }

    /// <summary>The closing bracket paired with an opening one, or -1.</summary>
    public static int ClosingBracketOf(int cp)
    {
        var pairs = BidiTables.BracketPairs;
        for (int i = 0; i < pairs.Length; i += 2)
        {
            if (pairs[i] == cp)
                return pairs[i + 1];
        }
        return -1;
    }

    /// <summary>The character is a closing paired bracket.</summary>
    public static bool IsClosingBracket(int cp)
    {
        var pairs = BidiTables.BracketPairs;
        for (int i = 1; i < pairs.Length; i += 2)
        {
            if (pairs[i] == cp)
                return true;
        }
        return false;
    }

    /// <summary>Spaces a line may break after; they hang at the end of a line.</summary>
    public static bool IsBreakingSpace(char c) => c is ' ' or '\t' or '\u3000' or '\u200B';

    /// <summary>Characters between which CJK text may break without a space.</summary>
    public static bool IsCjkBreakable(int cp) => IsHan(cp) || IsKana(cp) || IsHangul(cp) || IsCjkPunctuation(cp);

    /// <summary>CJK characters that must not start a line (closing marks, small kana, prolonged sound mark).</summary>
    public static bool IsNoLineStart(int cp) => cp <= 0xFFFF &&
        "、。，．・：；？！）」』】〕〉》〙〗｝］｠’”‥…ー〜゛゜ゝゞヽヾ々ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ!?,.:;)]}%"
            .Contains((char)cp);

    /// <summary>Characters that must not end a line (opening brackets).</summary>
    public static bool IsNoLineEnd(int cp) => cp <= 0xFFFF && "（「『【〔〈《〘〖｛［｟‘“([{".Contains((char)cp);

    /// <summary>Zero-width joiners, variation selectors and the like: they belong to the character before.</summary>
    public static bool IsInheritedFormat(int cp) =>
        cp is 0x200C or 0x200D or >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF;

    /// <summary>Invisible characters that no font needs a glyph for.</summary>
    public static bool IsDefaultIgnorable(int cp) =>
        cp is 0x00AD or 0x034F or 0x061C or >= 0x200B and <= 0x200F or >= 0x202A and <= 0x202E
            or >= 0x2060 and <= 0x206F or 0xFEFF or >= 0xFE00 and <= 0xFE0F or >= 0xE0000 and <= 0xE0FFF;

    public static bool IsArabic(int cp) =>
        cp is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x0870 and <= 0x08FF
            or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE;

    public static bool IsHangul(int cp) =>
        cp is >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F
            or >= 0xAC00 and <= 0xD7FF or >= 0xFFA0 and <= 0xFFDC;

    public static bool IsKana(int cp) =>
        cp is >= 0x3040 and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0xFF66 and <= 0xFF9F
            or >= 0x1B000 and <= 0x1B16F;

    public static bool IsHan(int cp) =>
        cp is >= 0x2E80 and <= 0x2FDF or 0x3005 or 0x3007 or >= 0x3021 and <= 0x3029 or >= 0x3038 and <= 0x303B
            or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF
            or >= 0x20000 and <= 0x3FFFF;

    private static bool IsCjkPunctuation(int cp) =>
        cp is >= 0x3000 and <= 0x303F or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF;
}
