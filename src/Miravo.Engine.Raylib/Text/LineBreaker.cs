namespace Miravo.Engine.Raylib.Text;

/// <summary>A line of a paragraph: text[Start..End), trailing spaces already left out.</summary>
internal readonly record struct LineSpan(int Paragraph, int Start, int End, float WidthEm);

/// <summary>
/// Where lines may break, and the greedy wrap that uses them. The opportunities are ICU's (Unicode's line breaking
/// algorithm with the locale's tailoring, its number rule put back to Unicode's default): Japanese by phrases (ICU's "lw=phrase", made for short texts such as
/// titles and buttons; its phrases are mended where they part a kanji from its okurigana or split a run of
/// hiragana other than after a particle: "詳|しく", "くだ|さい"), Korean only at spaces, as its readers expect, and Chinese and Japanese with the game's
/// kinsoku on top (no small kana, prolonged sound mark or closing mark starts a line). Without ICU on the machine
/// the game's own simpler rules stand in.
/// </summary>
internal static class LineBreaker
{
    /// <summary>Break opportunity before each UTF-16 index, for a text in <paramref name="language"/> (a BCP 47 tag; empty: none known).</summary>
    public static bool[] Opportunities(string text, string language = "")
    {
        var breakBefore = new bool[text.Length + 1];
        Opportunities(text, breakBefore, language);
        return breakBefore;
    }

    /// <summary>Break opportunity before each UTF-16 index, into <paramref name="breakBefore"/> (one longer than the text).</summary>
    public static void Opportunities(ReadOnlySpan<char> text, Span<bool> breakBefore, string language = "")
    {
        var icu = IcuLineBreaks.Shared(out _);
        if (icu == null)
        {
            SimpleOpportunities(text, breakBefore);
            return;
        }
        var rules = RulesOf(language);
        icu.Opportunities(text, rules.Locale, breakBefore);
        StandardNumberBreaks.Apply(text, breakBefore, icu);
        breakBefore[0] = false;
        breakBefore[text.Length] = false; // the end is no place to start a line
        if (rules.KeepWords) KeepWordsWhole(text, breakBefore);
        if (rules.Kinsoku) ApplyKinsoku(text, breakBefore);
        if (rules.Phrases) MendPhrases(text, breakBefore);
    }

    // Particles after which a Japanese line may break inside a run of hiragana.
    const string Particles = "をはがにでとのもへや";

    /// <summary>No break between a kanji and the hiragana after it, nor inside hiragana except after a particle.</summary>
    static void MendPhrases(ReadOnlySpan<char> text, Span<bool> breakBefore)
    {
        for (int i = 1; i < text.Length; i++)
        {
            if (!breakBefore[i]) continue;
            int before = PreviousBase(text, i);
            int prev = FontChooser.CodepointAt(text, before), cp = FontChooser.CodepointAt(text, i);
            if (!IsHiragana(cp)) continue;
            if (CharInfo.IsHan(prev) || (IsHiragana(prev) && !Particles.Contains((char)prev)))
                breakBefore[i] = false;
        }
    }

    static bool IsHiragana(int cp) => cp is >= 0x3041 and <= 0x309F;

    /// <summary>How a language breaks: ICU's locale id, Korean's words kept whole, CJK kinsoku.</summary>
    internal readonly record struct BreakRules(string Locale, bool KeepWords, bool Kinsoku, bool Phrases = false);

    internal static BreakRules RulesOf(string language)
    {
        var tag = language.Length == 0 ? "" : language.Split('-', '_')[0].ToLowerInvariant();
        return tag switch
        {
            "ja" => new("ja@lw=phrase", false, true, true),
            "ko" => new("ko", true, false),
            "zh" => new(IsTraditional(language) ? "zh_Hant" : "zh", false, true),
            "" => new("en", false, false),
            _ => new(tag, false, false),
        };
    }

    static bool IsTraditional(string tag) => tag.Contains("Hant", StringComparison.OrdinalIgnoreCase)
        || tag.EndsWith("-TW", StringComparison.OrdinalIgnoreCase) || tag.EndsWith("-HK", StringComparison.OrdinalIgnoreCase);

    /// <summary>No break between two letters or digits: Korean (and any CJK in it) breaks where words end.</summary>
    static void KeepWordsWhole(ReadOnlySpan<char> text, Span<bool> breakBefore)
    {
        for (int i = 1; i < text.Length; i++)
        {
            if (!breakBefore[i]) continue;
            int before = PreviousBase(text, i);
            if (before < 0) continue;
            int cp = FontChooser.CodepointAt(text, i);
            int prev = FontChooser.CodepointAt(text, before);
            if (IsWordCharacter(prev) && IsWordCharacter(cp)) breakBefore[i] = false;
        }
    }

    static bool IsWordCharacter(int cp) => CharInfo.Script(cp) is ScriptKind.Hangul or ScriptKind.Han or ScriptKind.Kana or ScriptKind.Latin
        || System.Globalization.CharUnicodeInfo.GetUnicodeCategory(cp) == System.Globalization.UnicodeCategory.DecimalDigitNumber;

    static void ApplyKinsoku(ReadOnlySpan<char> text, Span<bool> breakBefore)
    {
        for (int i = 1; i < text.Length; i++)
        {
            if (!breakBefore[i]) continue;
            int before = PreviousBase(text, i);
            if (CharInfo.IsNoLineStart(FontChooser.CodepointAt(text, i)) || (before >= 0 && CharInfo.IsNoLineEnd(FontChooser.CodepointAt(text, before))))
                breakBefore[i] = false;
        }
    }

    /// <summary>Where the character before <paramref name="i"/> starts, skipping a low surrogate's half; -1 at the start.</summary>
    internal static int PreviousBase(ReadOnlySpan<char> text, int i)
    {
        int k = i - 1;
        if (k > 0 && char.IsLowSurrogate(text[k]) && char.IsHighSurrogate(text[k - 1])) k--;
        return k;
    }

    /// <summary>
    /// The rules used when the machine has no ICU: after spaces, and between two CJK characters except before
    /// closing marks or after opening ones.
    /// </summary>
    internal static void SimpleOpportunities(ReadOnlySpan<char> text, Span<bool> breakBefore)
    {
        breakBefore.Clear();
        int prev = -1;
        for (int i = 0; i < text.Length; i += FontChooser.Width(text, i))
        {
            int cp = FontChooser.CodepointAt(text, i);
            if (prev >= 0 && CharInfo.Script(cp) != ScriptKind.Inherited)
            {
                // French puts a space before "!" and "?": never start a line with them.
                bool afterSpace = prev <= 0xFFFF && CharInfo.IsBreakingSpace((char)prev)
                    && !CharInfo.IsBreakingSpace(text[i]) && !CharInfo.IsNoLineStart(cp);
                bool cjk = CharInfo.IsCjkBreakable(prev) && CharInfo.IsCjkBreakable(cp)
                    && !CharInfo.IsNoLineStart(cp) && !CharInfo.IsNoLineEnd(prev);
                // "Jean-Pierre", "well-known": a hyphen between letters may end a line.
                bool afterHyphen = prev == '-' && i >= 2 && char.IsLetter(text[i - 2]) && char.IsLetter(text[i]);
                breakBefore[i] = afterSpace || cjk || afterHyphen;
            }
            if (CharInfo.Script(cp) != ScriptKind.Inherited)
                prev = cp;
        }
    }

    /// <summary>Lines of one paragraph no wider than <paramref name="limitEm"/>; sets <paramref name="splitWord"/> when a word had to be cut.</summary>
    public static void Wrap(ShapedParagraph p, int paragraph, float limitEm, List<LineSpan> lines, ref bool splitWord)
    {
        var breakBefore = p.BreakBefore;
        var clusterStart = p.ClusterStart;
        int n = p.Length;
        int start = 0;
        while (true)
        {
            int fullEnd = p.TrimEnd(start, n);
            if (p.Width(start, fullEnd) <= limitEm || start >= n)
            {
                lines.Add(new LineSpan(paragraph, start, fullEnd, p.Width(start, fullEnd)));
                return;
            }

            // Widths only grow with the end, so the last fitting opportunity ends the search.
            int best = -1;
            for (int b = start + 1; b < n; b++)
            {
                if (!breakBefore[b])
                    continue;
                if (p.Width(start, p.TrimEnd(start, b)) > limitEm)
                    break;
                best = b;
            }

            if (best < 0)
            {
                // Not even the first word fits: cut it at the last cluster that fits (at least one cluster).
                best = start + 1;
                while (best < n && !clusterStart[best])
                    best++;
                for (int c = best + 1; c < n; c++)
                {
                    if (!clusterStart[c])
                        continue;
                    if (p.Width(start, c) > limitEm)
                        break;
                    best = c;
                }
                splitWord = true;
            }
            // A Han or kana character alone on a paragraph's last line reads as cut off ("亮晶|晶"): it takes the one before along.
            else if (p.TrimEnd(best, n) - best == 1 && CharInfo.IsCjkBreakable(FontChooser.CodepointAt(p.Text, best)))
            {
                for (int b = best - 1; b > start; b--)
                {
                    if (!breakBefore[b]) continue;
                    best = b;
                    break;
                }
            }

            int end = p.TrimEnd(start, best);
            lines.Add(new LineSpan(paragraph, start, end, p.Width(start, end)));
            start = best;
            if (start >= n)
                return; // the cut took the last cluster: no empty line after it
        }
    }
}
