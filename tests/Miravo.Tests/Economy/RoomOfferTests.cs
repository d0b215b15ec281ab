/*
 * Pins the pricing and the random draw of the room offer through the static methods of RoomOffer,
 * with no game booted. Draw takes its source of chance as a delegate, so the tests hand it the
 * Next of a seeded Random and get the same sequence on each run.
 */
using Miravo.Economy.Room;

namespace Miravo.Tests.Economy;

public class RoomOfferTests
{
    /// <summary>
    /// 75 halves to 37.5, goes up to 38 and down to 30. 9 halves to 4.5 and goes up to 5, which has
    /// no ten below it but zero, so it stays 5.
    /// </summary>
    [Theory]
    [InlineData(75, 30)]
    [InlineData(200, 100)]
    [InlineData(19, 10)]
    [InlineData(15, 8)]  // the Plant: rounding down to ten would offer it for nothing
    [InlineData(9, 5)]
    [InlineData(1, 1)]
    [InlineData(21, 10)]
    [InlineData(0, 0)]
    public void Half_price_rounds_up_to_a_coin_then_down_to_ten_but_never_to_nothing(int cost, int offered) => Assert.Equal(offered, RoomOffer.HalfPrice(cost));

    [Theory]
    [InlineData(27, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void An_offer_holds_distinct_closed_items_and_never_more_than_three(int closed, int offered)
    {
        var items = Enumerable.Range(0, closed).ToList();
        var random = new Random(5);
        for (int run = 0; run < 200; run++)
        {
            var drawn = RoomOffer.Draw(items, random.Next);
            Assert.Equal(offered, drawn.Count);
            Assert.Equal(offered, drawn.Distinct().Count());
            Assert.All(drawn, i => Assert.Contains(i, items));
        }
    }

    [Fact]
    public void Every_closed_item_is_as_likely_to_be_offered_first()
    {
        var items = Enumerable.Range(0, 5).ToList();
        var random = new Random(11);
        var first = new int[5];
        for (int run = 0; run < 10_000; run++) first[RoomOffer.Draw(items, random.Next)[0]]++;
        // Each item expects 10,000 / 5 = 2,000 first places with a standard deviation of 40, so
        // the allowed 200 either way is five deviations.
        Assert.All(first, n => Assert.InRange(n, 1800, 2200));
    }

    [Fact]
    public void Only_the_first_two_items_have_a_coin_price()
    {
        Assert.Equal([30, 100], RoomOffer.Prices([75, 200, 400]));
        Assert.Equal([10], RoomOffer.Prices([19]));
        Assert.Empty(RoomOffer.Prices([]));
    }
}
