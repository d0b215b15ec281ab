namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// The Unicode Bidirectional Algorithm (UAX #9) for one paragraph of UI text: the weak-type rules, paired
/// brackets, neutrals, implicit levels and trailing whitespace, as the conformance files test them.
/// Explicit embeddings, overrides and isolates are not applied: the game's texts have none (embedding and
/// override controls are ignored like other format characters, isolate controls count as neutrals).
/// </summary>
internal static class BidiResolver
{
    private const int MaxBracketDepth = 63;

    /// <summary>The text reads right to left: more right-to-left letters than left-to-right ones (ties: the first strong letter).</summary>
    /// <remarks>
    /// A majority rather than the first strong letter, so an Arabic sentence that opens with a Latin name
    /// still reads right to left.
    /// </remarks>
    public static bool IsRightToLeft(ReadOnlySpan<char> text)
    {
        int left = 0, right = 0;
        bool? firstRight = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = CharInfo.Bidi(rune.Value);
            if (c == BidiClass.L)
                left++;
            else if (c is BidiClass.R or BidiClass.AL)
                right++;
            else
                continue;
            firstRight ??= c != BidiClass.L;
        }
        return right > left || (right == left && firstRight == true);
    }

    /// <summary>The paragraph level by the first strong character (rules P2 and P3): 1 for R or AL, else 0.</summary>
    public static int ParagraphLevel(ReadOnlySpan<BidiClass> classes)
    {
        int isolates = 0;
        foreach (var c in classes)
        {
            if (c is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI)
                isolates++;
            else if (c == BidiClass.PDI && isolates > 0)
                isolates--;
            else if (isolates == 0 && c == BidiClass.L)
                return 0;
            else if (isolates == 0 && c is BidiClass.R or BidiClass.AL)
                return 1;
        }
        return 0;
    }

    /// <summary>Embedding level per UTF-16 index: even left to right, odd right to left.</summary>
    public static byte[] Resolve(string text, bool rightToLeft)
    {
        var result = new byte[text.Length];
        Resolve(text, rightToLeft, result, new BidiScratch());
        return result;
    }

    /// <summary>Embedding level per UTF-16 index into <paramref name="result"/> (as long as the text), in the scratch's buffers.</summary>
    public static void Resolve(ReadOnlySpan<char> text, bool rightToLeft, Span<byte> result, BidiScratch s)
    {
        int n = text.Length;
        int count = 0;
        var cps = Scratch.Take(ref s.Codepoints, n);
        var firstUnit = Scratch.Take(ref s.FirstUnit, n);
        for (int i = 0; i < n; i += FontChooser.Width(text, i))
        {
            cps[count] = FontChooser.CodepointAt(text, i);
            firstUnit[count++] = i;
        }
        cps = cps[..count];
        var classes = Scratch.Take(ref s.Classes, count);
        for (int k = 0; k < count; k++)
            classes[k] = CharInfo.Bidi(cps[k]);
        var levels = Scratch.Take(ref s.Levels, count);
        ResolveLevels(classes, cps, hasCodepoints: true, rightToLeft ? 1 : 0, levels, s);

        for (int k = 0; k < count; k++)
        {
            int end = k + 1 < count ? firstUnit[k + 1] : n;
            for (int i = firstUnit[k]; i < end; i++)
                result[i] = levels[k];
        }
    }

    /// <summary>
    /// Resolved levels of one paragraph (one line: trailing whitespace takes the paragraph level). Characters
    /// the algorithm removes (BN and the embedding controls) get the level of the character before them.
    /// </summary>
    /// <param name="classes">The character types, one per character.</param>
    /// <param name="codepoints">The characters, for bracket pairs; null when only the types are known.</param>
    /// <param name="paragraphLevel">0 (left to right) or 1 (right to left).</param>
    public static byte[] ResolveLevels(BidiClass[] classes, int[]? codepoints, int paragraphLevel)
    {
        var levels = new byte[classes.Length];
        ResolveLevels(classes, codepoints, codepoints != null, paragraphLevel, levels, new BidiScratch());
        return levels;
    }

    private static void ResolveLevels(ReadOnlySpan<BidiClass> classes, ReadOnlySpan<int> codepoints, bool hasCodepoints, int paragraphLevel,
        Span<byte> levels, BidiScratch s)
    {
        int n = classes.Length;
        var keptAll = Scratch.Take(ref s.Kept, n);
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            if (!IsRemoved(classes[i]))
                keptAll[m++] = i;
        }
        ReadOnlySpan<int> kept = keptAll[..m];
        var t = Scratch.Take(ref s.Types, m);
        for (int k = 0; k < m; k++)
            t[k] = classes[kept[k]] is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI ? BidiClass.ON : classes[kept[k]];

        var embedding = (paragraphLevel & 1) == 1 ? BidiClass.R : BidiClass.L;
        var sos = embedding;
        var eos = embedding;

        ResolveWeak(t, sos);
        if (hasCodepoints)
            ResolveBrackets(t, kept, classes, codepoints, sos, embedding, s);
        ResolveNeutrals(t, sos, eos, embedding);

        var keptLevels = Scratch.Take(ref s.KeptLevels, m);
        for (int k = 0; k < m; k++)
        {
            int level = paragraphLevel;
            if ((paragraphLevel & 1) == 0)
                level += t[k] == BidiClass.R ? 1 : t[k] is BidiClass.AN or BidiClass.EN ? 2 : 0;
            else
                level += t[k] is BidiClass.L or BidiClass.EN or BidiClass.AN ? 1 : 0;
            keptLevels[k] = (byte)level;
        }

        for (int i = 0, k = 0; i < n; i++)
        {
            if (k < m && kept[k] == i)
                levels[i] = keptLevels[k++];
            else
                levels[i] = i > 0 ? levels[i - 1] : (byte)paragraphLevel;
        }
        ResetWhitespace(classes, levels, paragraphLevel);
    }

    /// <summary>Rules W1 to W7.</summary>
    private static void ResolveWeak(Span<BidiClass> t, BidiClass sos)
    {
        int m = t.Length;
        for (int k = 0; k < m; k++)
        {
            if (t[k] == BidiClass.NSM)
                t[k] = k == 0 ? sos : t[k - 1];
        }

        var lastStrong = sos;
        for (int k = 0; k < m; k++)
        {
            if (t[k] is BidiClass.L or BidiClass.R or BidiClass.AL)
                lastStrong = t[k];
            else if (t[k] == BidiClass.EN && lastStrong == BidiClass.AL)
                t[k] = BidiClass.AN;
        }

        for (int k = 0; k < m; k++)
        {
            if (t[k] == BidiClass.AL)
                t[k] = BidiClass.R;
        }

        for (int k = 1; k + 1 < m; k++)
        {
            if (t[k] == BidiClass.ES && t[k - 1] == BidiClass.EN && t[k + 1] == BidiClass.EN)
                t[k] = BidiClass.EN;
            else if (t[k] == BidiClass.CS && t[k - 1] == BidiClass.EN && t[k + 1] == BidiClass.EN)
                t[k] = BidiClass.EN;
            else if (t[k] == BidiClass.CS && t[k - 1] == BidiClass.AN && t[k + 1] == BidiClass.AN)
                t[k] = BidiClass.AN;
        }

        for (int k = 0; k < m; k++)
        {
            if (t[k] != BidiClass.ET)
                continue;
            int j = k;
            while (j < m && t[j] == BidiClass.ET)
                j++;
            if ((k > 0 && t[k - 1] == BidiClass.EN) || (j < m && t[j] == BidiClass.EN))
            {
                for (int x = k; x < j; x++)
                    t[x] = BidiClass.EN;
            }
            k = j - 1;
        }

        for (int k = 0; k < m; k++)
        {
            if (t[k] is BidiClass.ES or BidiClass.ET or BidiClass.CS)
                t[k] = BidiClass.ON;
        }

        lastStrong = sos;
        for (int k = 0; k < m; k++)
        {
            if (t[k] is BidiClass.L or BidiClass.R)
                lastStrong = t[k];
            else if (t[k] == BidiClass.EN && lastStrong == BidiClass.L)
                t[k] = BidiClass.L;
        }
    }

    /// <summary>Rule N0: a bracket pair takes the direction of the strong text inside it, or of the context before it.</summary>
    private static void ResolveBrackets(Span<BidiClass> t, ReadOnlySpan<int> kept, ReadOnlySpan<BidiClass> original, ReadOnlySpan<int> codepoints,
        BidiClass sos, BidiClass embedding, BidiScratch scratch)
    {
        int m = t.Length;
        var stack = scratch.Stack;
        var pairs = scratch.Pairs;
        stack.Clear();
        pairs.Clear();
        for (int k = 0; k < m; k++)
        {
            if (t[k] != BidiClass.ON)
                continue;
            int cp = codepoints[kept[k]];
            int closing = CharInfo.ClosingBracketOf(cp);
            if (closing >= 0)
            {
                if (stack.Count == MaxBracketDepth)
                    break;
                stack.Add((Canonical(closing), k));
            }
            else if (CharInfo.IsClosingBracket(cp))
            {
                int c = Canonical(cp);
                for (int s = stack.Count - 1; s >= 0; s--)
                {
                    if (stack[s].closing != c)
                        continue;
                    pairs.Add((stack[s].at, k));
                    stack.RemoveRange(s, stack.Count - s);
                    break;
                }
            }
        }
        pairs.Sort(static (a, b) => a.open.CompareTo(b.open));

        var opposite = embedding == BidiClass.L ? BidiClass.R : BidiClass.L;
        foreach (var (open, close) in pairs)
        {
            bool sameInside = false, oppositeInside = false;
            for (int k = open + 1; k < close; k++)
            {
                var d = StrongDirection(t[k]);
                if (d == embedding)
                    sameInside = true;
                else if (d == opposite)
                    oppositeInside = true;
            }
            BidiClass resolved;
            if (sameInside)
            {
                resolved = embedding;
            }
            else if (oppositeInside)
            {
                var before = sos;
                for (int k = open - 1; k >= 0; k--)
                {
                    if (StrongDirection(t[k]) is { } d)
                    {
                        before = d;
                        break;
                    }
                }
                resolved = before == opposite ? opposite : embedding;
            }
            else
            {
                continue;
            }
            t[open] = t[close] = resolved;
            // Marks on a bracket follow it.
            for (int side = 0; side < 2; side++)
            {
                int bracket = side == 0 ? open : close;
                for (int k = bracket + 1; k < m && original[kept[k]] == BidiClass.NSM; k++)
                    t[k] = resolved;
            }
        }
    }

    /// <summary>Rules N1 and N2: neutrals between text of one direction take it; the others the embedding direction.</summary>
    private static void ResolveNeutrals(Span<BidiClass> t, BidiClass sos, BidiClass eos, BidiClass embedding)
    {
        int m = t.Length;
        for (int k = 0; k < m; k++)
        {
            if (!IsNeutral(t[k]))
                continue;
            int j = k;
            while (j < m && IsNeutral(t[j]))
                j++;
            var before = k == 0 ? sos : StrongDirection(t[k - 1]) ?? embedding;
            var after = j == m ? eos : StrongDirection(t[j]) ?? embedding;
            var resolved = before == after ? before : embedding;
            for (int x = k; x < j; x++)
                t[x] = resolved;
            k = j - 1;
        }
    }

    /// <summary>Rule L1: separators, and whitespace before them or at the end of the line, go back to the paragraph level.</summary>
    private static void ResetWhitespace(ReadOnlySpan<BidiClass> classes, Span<byte> levels, int paragraphLevel)
    {
        bool trailing = true;
        for (int i = classes.Length - 1; i >= 0; i--)
        {
            var c = classes[i];
            if (c is BidiClass.S or BidiClass.B)
            {
                levels[i] = (byte)paragraphLevel;
                trailing = true;
            }
            else if (trailing && (c is BidiClass.WS or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI || IsRemoved(c)))
            {
                levels[i] = (byte)paragraphLevel;
            }
            else
            {
                trailing = false;
            }
        }
    }

    /// <summary>Visual order of items with the given levels (reverse every run at or above each odd level).</summary>
    public static int[] VisualOrder(IReadOnlyList<byte> levels)
    {
        var copy = new byte[levels.Count];
        for (int i = 0; i < copy.Length; i++)
            copy[i] = levels[i];
        var order = new int[copy.Length];
        VisualOrder(copy, order);
        return order;
    }

    /// <summary>Visual order of items with the given levels into <paramref name="order"/> (as long as the levels).</summary>
    public static void VisualOrder(ReadOnlySpan<byte> levels, Span<int> order)
    {
        for (int i = 0; i < order.Length; i++)
            order[i] = i;
        if (order.Length == 0)
            return;
        byte max = 0, minOdd = byte.MaxValue;
        foreach (byte l in levels)
        {
            max = Math.Max(max, l);
            if ((l & 1) == 1)
                minOdd = Math.Min(minOdd, l);
        }
        if (minOdd == byte.MaxValue)
            minOdd = (byte)(max + 1);
        for (int level = max; level >= minOdd && level > 0; level--)
        {
            for (int i = 0; i < order.Length; i++)
            {
                if (levels[order[i]] < level)
                    continue;
                int j = i;
                while (j < order.Length && levels[order[j]] >= level)
                    j++;
                order[i..j].Reverse();
                i = j;
            }
        }
    }

    /// <summary>Characters rule X9 takes out: they neither have nor give a direction.</summary>
    private static bool IsRemoved(BidiClass c) =>
        c is BidiClass.BN or BidiClass.LRE or BidiClass.RLE or BidiClass.LRO or BidiClass.RLO or BidiClass.PDF;

    private static bool IsNeutral(BidiClass c) => c is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON;

    /// <summary>The direction a resolved type gives its neighbours: numbers count as right to left.</summary>
    private static BidiClass? StrongDirection(BidiClass c) => c switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.AL or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => null,
    };

    /// <summary>Brackets that are canonically equivalent pair with each other (U+2329/U+232A and U+3008/U+3009).</summary>
    private static int Canonical(int cp) => cp switch
    {
        0x2329 => 0x3008,
        0x232A => 0x3009,
        _ => cp,
    };
}
