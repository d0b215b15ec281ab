namespace Miravo.Engine.Raylib.Text;

/// <summary>A line of a paragraph: text[Start..End), trailing spaces already left out.</summary>
internal readonly record struct LineSpan(int Paragraph, int Start, int End, float WidthEm);

/// <summary>
/// Greedy line breaking: after spaces, and between two CJK characters except before closing
/// marks or after opening ones; a word wider than the line is cut between glyph clusters.
/// </summary>
internal static class LineBreaker
{
    /// <summary>Break opportunity before each UTF-16 index.</summary>
    public static bool[] Opportunities(string text)
    {
        var breakBefore = new bool[text.Length + 1];
        Opportunities(text, breakBefore);
        return breakBefore;
    }

    /// <summary>Break opportunity before each UTF-16 index, into <paramref name="breakBefore"/> (one longer than the text).</summary>
    public static void Opportunities(ReadOnlySpan<char> text, Span<bool> breakBefore)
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

            int end = p.TrimEnd(start, best);
            lines.Add(new LineSpan(paragraph, start, end, p.Width(start, end)));
            start = best;
            if (start >= n)
                return; // the cut took the last cluster: no empty line after it
        }
    }
}
