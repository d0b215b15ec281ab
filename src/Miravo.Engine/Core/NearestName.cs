namespace Miravo.Engine;

/// <summary>The valid name closest to a mistyped one, for the "did you mean" of a message.</summary>
public static class NearestName
{
    /// <summary>The closest of <paramref name="names"/> to <paramref name="given"/> (case ignored), if it is close enough to be a typo.</summary>
    public static string? Of(string given, IEnumerable<string> names)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var name in names)
        {
            if (string.Equals(name, given, StringComparison.Ordinal)) continue;
            int d = Distance(given.ToLowerInvariant(), name.ToLowerInvariant());
            if (d < bestDistance) (best, bestDistance) = (name, d);
        }
        // A third of the name's letters may be wrong, at least one: "Coni" is Coin, "Heart" is not "Coin".
        return best != null && bestDistance <= Math.Max(1, given.Length / 3) ? best : null;
    }

    /// <summary>" (did you mean X?)", or nothing when no name is close.</summary>
    public static string Suggestion(string given, IEnumerable<string> names)
        => Of(given, names) is { } near ? $" (did you mean {near}?)" : "";

    /// <summary>Edits (insert, delete, replace, swap two neighbours) that turn one text into the other.</summary>
    static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
