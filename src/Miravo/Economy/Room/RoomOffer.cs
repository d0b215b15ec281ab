namespace Miravo.Economy.Room;

/// <summary>The rules of an item offer: which closed items it holds and what the first two cost.</summary>
public static class RoomOffer
{
    /// <summary>Items an offer holds when enough are closed: two for coins and one for an ad.</summary>
    public const int Size = 3;

    /// <summary>
    /// Half the store price, rounded up to a whole coin, then down to a multiple of 10; an item too cheap for a
    /// multiple of 10 keeps its half price, so an item that costs something is never offered for 0.
    /// </summary>
    public static int HalfPrice(int itemCost)
    {
        int half = (itemCost + 1) / 2;
        int tens = half / 10 * 10;
        return tens > 0 ? tens : half;
    }

    /// <summary>
    /// Up to <see cref="Size"/> distinct items of <paramref name="closed"/>, each drawn uniformly from those not
    /// drawn yet, in the order drawn. Fewer closed items give a smaller offer, and none an empty one.
    /// </summary>
    public static List<T> Draw<T>(IReadOnlyList<T> closed, Func<int, int, int> range)
    {
        var left = new List<T>(closed);
        var drawn = new List<T>();
        while (drawn.Count < Size && left.Count > 0)
        {
            int i = range(0, left.Count);
            drawn.Add(left[i]);
            left.RemoveAt(i);
        }
        return drawn;
    }

    /// <summary>The coin prices of an offer: the first two items at half price; the third is the ad's.</summary>
    public static List<int> Prices(IReadOnlyList<int> itemCosts)
    {
        var prices = new List<int>();
        for (int i = 0; i < itemCosts.Count && i < Size - 1; i++) prices.Add(HalfPrice(itemCosts[i]));
        return prices;
    }
}
