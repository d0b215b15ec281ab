using Miravo.Engine;

namespace Miravo.Economy;

/// <summary>
/// The draw by weight: r uniform in [0, total), and the first entry whose running sum exceeds r wins. Entries of
/// weight 0 or less are never drawn and add nothing to the total.
/// </summary>
public static class WeightedDraw
{
    /// <summary>The index drawn, or -1 when nothing can be drawn (no entries, or no positive weight).</summary>
    public static int Pick(IReadOnlyList<int> weights, out int total, Func<int, int>? below = null)
    {
        total = 0;
        foreach (var w in weights) total += Math.Max(0, w);
        if (total <= 0) return -1;
        int r = (below ?? (n => GameRandom.Range(0, n)))(total);
        return IndexOf(weights, r);
    }

    /// <summary>The entry that a given <paramref name="r"/> lands on.</summary>
    public static int IndexOf(IReadOnlyList<int> weights, int r)
    {
        int sum = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            sum += Math.Max(0, weights[i]);
            if (r < sum) return i;
        }
        return -1;
    }
}
