namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// A small bidi resolver for UI strings: no explicit embeddings or isolates, no bracket pairs.
/// Numbers stay left to right inside Arabic, neutrals take the direction of the strong text
/// around them, and the paragraph direction goes to whichever direction has more letters.
/// </summary>
internal static class BidiResolver
{
    /// <summary>The text reads right to left: more right-to-left letters than left-to-right ones (ties: the first strong letter).</summary>
    public static bool IsRightToLeft(string text)
    {
        int left = 0, right = 0;
        BidiClass first = BidiClass.ON;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = CharInfo.Bidi(rune.Value);
            if (c == BidiClass.L)
                left++;
            else if (c == BidiClass.R)
                right++;
            else
                continue;
            if (first == BidiClass.ON)
                first = c;
        }
        return right > left || (right == left && first == BidiClass.R);
    }

    /// <summary>Embedding level per UTF-16 index: even left to right, odd right to left.</summary>
    public static byte[] Resolve(string text, bool rightToLeft)
    {
        int n = text.Length;
        var cls = new BidiClass[n];
        var sos = rightToLeft ? BidiClass.R : BidiClass.L;

        // Classes per UTF-16 index; a surrogate pair's second half and a combining mark
        // take the class before them.
        for (int i = 0; i < n; i++)
        {
            if (char.IsLowSurrogate(text[i]) && i > 0 && char.IsHighSurrogate(text[i - 1]))
            {
                cls[i] = cls[i - 1];
                continue;
            }
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < n && char.IsLowSurrogate(text[i + 1])
                ? char.ConvertToUtf32(text[i], text[i + 1])
                : text[i];
            var c = CharInfo.Bidi(cp);
            cls[i] = c == BidiClass.NSM ? (i > 0 ? cls[i - 1] : sos) : c;
        }

        // A separator between two digits, and per cent or currency signs next to digits, belong to the number.
        for (int i = 1; i + 1 < n; i++)
        {
            if (cls[i] is BidiClass.ES or BidiClass.CS && cls[i - 1] == BidiClass.EN && cls[i + 1] == BidiClass.EN)
                cls[i] = BidiClass.EN;
        }
        for (int i = 0; i < n; i++)
        {
            if (cls[i] != BidiClass.ET)
                continue;
            int j = i;
            while (j < n && cls[j] == BidiClass.ET)
                j++;
            bool nextToNumber = (i > 0 && cls[i - 1] == BidiClass.EN) || (j < n && cls[j] == BidiClass.EN);
            for (int k = i; k < j; k++)
                cls[k] = nextToNumber ? BidiClass.EN : BidiClass.ON;
            i = j - 1;
        }
        for (int i = 0; i < n; i++)
        {
            if (cls[i] is BidiClass.ES or BidiClass.CS)
                cls[i] = BidiClass.ON;
        }

        // Digits after left-to-right letters are plain left-to-right text.
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (cls[i] is BidiClass.L or BidiClass.R)
                lastStrong = cls[i];
            else if (cls[i] == BidiClass.EN && lastStrong == BidiClass.L)
                cls[i] = BidiClass.L;
        }

        // Neutrals between text of one direction take it; elsewhere the paragraph's.
        for (int i = 0; i < n; i++)
        {
            if (cls[i] is not (BidiClass.WS or BidiClass.ON))
                continue;
            int j = i;
            while (j < n && cls[j] is BidiClass.WS or BidiClass.ON)
                j++;
            var before = i > 0 ? StrongDirection(cls[i - 1]) : sos;
            var after = j < n ? StrongDirection(cls[j]) : sos;
            var resolved = before == after ? before : sos;
            for (int k = i; k < j; k++)
                cls[k] = resolved;
            i = j - 1;
        }

        var levels = new byte[n];
        for (int i = 0; i < n; i++)
        {
            levels[i] = (rightToLeft, cls[i]) switch
            {
                (false, BidiClass.L) => 0,
                (false, BidiClass.R) => 1,
                (false, _) => 2,
                (true, BidiClass.R) => 1,
                (true, _) => 2,
            };
        }
        return levels;
    }

    /// <summary>Visual order of items with the given levels (reverse every run at or above each odd level).</summary>
    public static int[] VisualOrder(IReadOnlyList<byte> levels)
    {
        var order = new int[levels.Count];
        for (int i = 0; i < order.Length; i++)
            order[i] = i;
        if (order.Length == 0)
            return order;
        byte max = levels.Max();
        byte minOdd = levels.Where(l => (l & 1) == 1).DefaultIfEmpty((byte)(max + 1)).Min();
        for (int level = max; level >= minOdd && level > 0; level--)
        {
            for (int i = 0; i < order.Length; i++)
            {
                if (levels[order[i]] < level)
                    continue;
                int j = i;
                while (j < order.Length && levels[order[j]] >= level)
                    j++;
                Array.Reverse(order, i, j - i);
                i = j;
            }
        }
        return order;
    }

    private static BidiClass StrongDirection(BidiClass c) => c == BidiClass.L ? BidiClass.L : BidiClass.R;
}
