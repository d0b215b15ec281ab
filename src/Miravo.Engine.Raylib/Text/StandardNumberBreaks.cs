namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// Puts back Unicode's default number rule (UAX #14 LB25, with LB13 "× IS") where ICU tailors it. ICU reads a number
/// as one unit with its leading signs, ((PR|PO) (OP|HY)? IS? NU ...), so it keeps ",0", "a.2", "-.5" and "$(.5"
/// whole and breaks before the stop in "equals .35"; it also keeps a word-initial hyphen with the letter after it
/// ("-#", "-§"). The default rules break after the stop or comma that starts no number, after "$" before a bracket no
/// digit follows, and after such a hyphen; and never before a stop or comma. Every other boundary keeps ICU's answer.
/// </summary>
internal static class StandardNumberBreaks
{
    [ThreadStatic] static LineBreakClass[]? _classes;

    public static void Apply(ReadOnlySpan<char> text, Span<bool> breakBefore, IcuLineBreaks icu)
    {
        int n = text.Length;
        _classes ??= [];
        var classes = Scratch.Take(ref _classes, n);
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            if (char.IsLowSurrogate(text[i]) && i > 0 && char.IsHighSurrogate(text[i - 1]))
            {
                classes[i] = classes[i - 1];
                continue;
            }
            int cp = FontChooser.CodepointAt(text, i);
            classes[i] = Resolve(icu.ClassOf(cp), cp);
            any |= classes[i] is LineBreakClass.IS or LineBreakClass.OP or LineBreakClass.HY;
        }
        if (!any) return;

        for (int i = 1; i < n; i++)
        {
            if (char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1])) continue;
            int before = Previous(text, i);
            if (classes[before] == LineBreakClass.ZWJ) continue; // LB8a: nothing breaks after a joiner
            var right = classes[i];
            var left = Left(text, classes, before, out int leftAt);
            switch (right)
            {
                case LineBreakClass.IS:
                    // LB13: no break before a stop or comma, even after spaces, unless a hard break or ZW SP* precedes.
                    if (!IsHardBreak(classes[before]) && !AfterZeroWidthSpace(text, classes, i)) breakBefore[i] = false;
                    break;
                case LineBreakClass.NU when left == LineBreakClass.IS:
                    // LB25: a stop or comma joins the digits after it only inside a number: NU (NU|SY|IS)* × NU.
                    breakBefore[i] = !ContinuesNumber(text, classes, leftAt);
                    break;
                case LineBreakClass.OP when left is LineBreakClass.PR or LineBreakClass.PO:
                    // LB25: (PR|PO) × OP only when a digit follows the bracket.
                    breakBefore[i] = !DigitFollows(text, classes, i);
                    break;
                case LineBreakClass.AL or LineBreakClass.HL when left == LineBreakClass.HY:
                    // Nothing keeps a hyphen with the letter after it, except after a Hebrew letter (LB21a).
                    breakBefore[i] = !(leftAt > 0 && Left(text, classes, Previous(text, leftAt), out _) == LineBreakClass.HL);
                    break;
            }
        }
    }

    /// <summary>LB1: the classes the algorithm leaves to the implementation, as the default rules resolve them.</summary>
    static LineBreakClass Resolve(LineBreakClass c, int cp) => c switch
    {
        LineBreakClass.AI or LineBreakClass.SG or LineBreakClass.XX => LineBreakClass.AL,
        LineBreakClass.CJ => LineBreakClass.NS,
        LineBreakClass.SA => System.Globalization.CharUnicodeInfo.GetUnicodeCategory(cp) is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.SpacingCombiningMark ? LineBreakClass.CM : LineBreakClass.AL,
        _ => c,
    };

    /// <summary>
    /// The class that governs the left side of a boundary whose previous character starts at <paramref name="at"/>:
    /// marks and joiners take their base's class (LB9), or are letters where they have none (LB10).
    /// </summary>
    static LineBreakClass Left(ReadOnlySpan<char> text, ReadOnlySpan<LineBreakClass> classes, int at, out int baseAt)
    {
        baseAt = at;
        while (classes[baseAt] is LineBreakClass.CM or LineBreakClass.ZWJ)
        {
            if (baseAt == 0) return LineBreakClass.AL;
            int p = Previous(text, baseAt);
            if (classes[p] is LineBreakClass.BK or LineBreakClass.CR or LineBreakClass.LF or LineBreakClass.NL or LineBreakClass.SP or LineBreakClass.ZW)
                return LineBreakClass.AL;
            baseAt = p;
        }
        return classes[baseAt];
    }

    /// <summary>Whether the stop or comma at <paramref name="at"/> follows digits: NU (NU|SY|IS)* before it.</summary>
    static bool ContinuesNumber(ReadOnlySpan<char> text, ReadOnlySpan<LineBreakClass> classes, int at)
    {
        while (at > 0)
        {
            var c = Left(text, classes, Previous(text, at), out at);
            if (c == LineBreakClass.NU) return true;
            if (c is not (LineBreakClass.SY or LineBreakClass.IS)) return false;
        }
        return false;
    }

    /// <summary>Whether a digit follows the character at <paramref name="at"/> and its marks.</summary>
    static bool DigitFollows(ReadOnlySpan<char> text, ReadOnlySpan<LineBreakClass> classes, int at)
    {
        int k = at + FontChooser.Width(text, at);
        while (k < text.Length && classes[k] is LineBreakClass.CM or LineBreakClass.ZWJ) k += FontChooser.Width(text, k);
        return k < text.Length && classes[k] == LineBreakClass.NU;
    }

    static bool IsHardBreak(LineBreakClass c) => c is LineBreakClass.BK or LineBreakClass.CR or LineBreakClass.LF or LineBreakClass.NL;

    /// <summary>LB8: ZW SP* ÷ comes before LB13.</summary>
    static bool AfterZeroWidthSpace(ReadOnlySpan<char> text, ReadOnlySpan<LineBreakClass> classes, int i)
    {
        int k = i;
        while (k > 0)
        {
            k = Previous(text, k);
            if (classes[k] == LineBreakClass.ZW) return true;
            if (classes[k] != LineBreakClass.SP) return false;
        }
        return false;
    }

    static int Previous(ReadOnlySpan<char> text, int i) => LineBreaker.PreviousBase(text, i);
}
