using System.Text.RegularExpressions;

namespace Miravo.Content.Import;

/// <summary>
/// Finds where a row with one cell too many or too few went out of line, from what the sheet's sound rows hold in
/// each column: the row is tried with each pair of neighbouring cells joined (one too many) or an empty cell put in
/// (one too few), and the place that lines the most cells up with their column's kind of content is named.
/// </summary>
static partial class MisalignedRow
{
    internal enum Kind { Empty, Number, Item, Id, Word, Text }

    [GeneratedRegex(@"^-?\d+$")] private static partial Regex NumberPattern();
    [GeneratedRegex(@"^[A-Za-z]+\s*:\s*\S")] private static partial Regex ItemPattern();
    [GeneratedRegex(@"^[a-z0-9_]+$")] private static partial Regex IdPattern();
    [GeneratedRegex(@"^[A-Za-z]+$")] private static partial Regex WordPattern();

    static Kind Of(string cell)
    {
        var t = cell.Trim();
        if (t.Length == 0) return Kind.Empty;
        if (NumberPattern().IsMatch(t)) return Kind.Number;
        if (ItemPattern().IsMatch(t)) return Kind.Item;
        if (IdPattern().IsMatch(t)) return Kind.Id;
        return WordPattern().IsMatch(t) ? Kind.Word : Kind.Text;
    }

    /// <summary>The kinds of content each column holds in the sound rows.</summary>
    public static HashSet<Kind>[] Profile(IEnumerable<string[]> soundRows, int width)
    {
        var profile = Enumerable.Range(0, width).Select(_ => new HashSet<Kind>()).ToArray();
        foreach (var cells in soundRows)
            for (int c = 0; c < width; c++) profile[c].Add(Of(cells[c]));
        return profile;
    }

    /// <summary>Two cells as one: a stray comma beside an empty cell leaves the other cell as it was meant.</summary>
    static string Joined(string a, string b) => a.Length == 0 ? b : b.Length == 0 ? a : a + "," + b;

    /// <summary>The 0-based columns (first and last of equal likelihood) where the row went out of line, or null when it cannot be told.</summary>
    public static (int first, int last)? Columns(string[] cells, HashSet<Kind>[] profile)
    {
        int width = profile.Length;
        if (profile.All(p => p.Count == 0) || Math.Abs(cells.Length - width) != 1) return null;
        int first = -1, last = -1, bestScore = -1;
        for (int k = 0; k < width; k++)
        {
            var tried = cells.Length > width
                ? [.. cells[..k], Joined(cells[k], cells[k + 1]), .. cells[(k + 2)..]]
                : (string[])[.. cells[..k], "", .. cells[k..]];
            int score = 0;
            for (int c = 0; c < width; c++)
                if (profile[c].Contains(Of(tried[c]))) score++;
            // Of equal fits, one that joins an empty cell (a stray comma) is likelier than one that splits a text.
            score = score * 2 + (cells.Length > width && (cells[k].Length == 0 || cells[k + 1].Length == 0) ? 1 : 0);
            if (score > bestScore) (first, last, bestScore) = (k, k, score);
            else if (score == bestScore) last = k;
        }
        return (first, last);
    }
}
