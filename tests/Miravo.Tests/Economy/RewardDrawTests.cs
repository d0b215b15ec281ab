/*
 * Checks how chest rewards are drawn, from the weighted pick up to whole rows of nine chests.
 * WeightedDraw gets its random number from a callback, so those tests feed it chosen numbers and
 * trace the result exactly. The RewardManager tests use the small set of products and pools built
 * by Manager and the engine's random numbers, started from the reset in the constructor. The log
 * sink added there collects lines, so a failed draw can be judged by what it reports. The last
 * test reads the shipped content instead.
 */
using Miravo.App;
using Miravo.Economy;
using Miravo.Engine;

namespace Miravo.Tests.Economy;

[Collection("Engine")]
public sealed class RewardDrawTests : IDisposable
{
    readonly List<(LogLevel level, string line)> log = new();

    public RewardDrawTests()
    {
        World.Reset(3);
        Debug.AddSink((level, line) => log.Add((level, line)));
    }

    public void Dispose() => World.Reset();

    /// <summary>
    /// With weights 1, 0, 3 the running sums are 1, 1, 4, so 0 lands on entry 0 and 1 to 3 on entry
    /// 2. A negative weight counts as zero: 2, -3, 1 has the total 3, and 2 lands on the last
    /// entry.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 0, 3 }, new[] { 0, 2, 2, 2 })]
    [InlineData(new[] { 5, 5 }, new[] { 0, 0, 0, 0, 0, 1, 1, 1, 1, 1 })]
    [InlineData(new[] { 0, 4 }, new[] { 1, 1, 1, 1 })]
    [InlineData(new[] { 2, -3, 1 }, new[] { 0, 0, 2 })]
    public void Each_draw_lands_on_the_first_entry_whose_running_sum_exceeds_it(int[] weights, int[] expectedForEachR)
    {
        for (int r = 0; r < expectedForEachR.Length; r++)
            Assert.Equal(expectedForEachR[r], WeightedDraw.Pick(weights, out int total, _ => r));
        WeightedDraw.Pick(weights, out int sum, _ => 0);
        // The expected list has one entry for each number that can be drawn, so its length is also
        // the total.
        Assert.Equal(expectedForEachR.Length, sum);
    }

    /// <summary>
    /// The callback throws, so the test passes only if -1 is returned before a number is asked for.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0, 0 })]
    public void Nothing_is_drawn_from_an_empty_list_or_a_zero_total(int[] weights)
        => Assert.Equal(-1, WeightedDraw.Pick(weights, out _, _ => throw new InvalidOperationException("no number may be drawn")));

    /// <summary>
    /// Sofa and lamp are in the items pool alone, so their IDs mark a prize. The dead and empty
    /// pools have weight 0 and serve the tests of draws that fail or must not happen.
    /// </summary>
    static RewardManager Manager()
    {
        var m = new GameObject("RewardManager").AddComponent<RewardManager>();
        Product P(string id, int w) => new() { ID = id, weight = w, Object = new ProductObject(ProductKind.Coin, 10) };
        m.productsList.products.AddRange([P("sofa", 1), P("lamp", 1), P("coins", 3), P("hearts", 1), P("never", 0)]);
        m._rewardPools.rewardPools.AddRange([
            new RewardPool { poolID = "items", weight = 1, IDs = ["sofa", "lamp"] },
            new RewardPool { poolID = "consumables", weight = 3, IDs = ["coins", "hearts"] },
            new RewardPool { poolID = "dead", weight = 0, IDs = ["never"] },
            new RewardPool { poolID = "empty", weight = 0, IDs = [] },
        ]);
        return m;
    }

    [Fact]
    public void A_row_of_nine_holds_one_prize_from_the_items_pool_never_first_and_hands_out_in_row_order()
    {
        var m = Manager();
        var prizeAt = new HashSet<int>();
        for (int round = 0; round < 200; round++)
        {
            // Each opening spends one key, so nine keys are given every round and none may be left
            // after the row.
            m.ownedKey = 9;
            m.SetMultipleChestRewardPool();
            var row = m.multipleChestRewardPool;
            Assert.Equal(9, row.Count);
            var prizes = Enumerable.Range(0, 9).Where(i => row[i]!.ID is "sofa" or "lamp").ToList();
            // Comparing with a list of one proves both that the row has a single prize and that it
            // stands where the manager says.
            Assert.Equal([m.numberOfAttemptsForItem], prizes);
            Assert.Same(row[m.numberOfAttemptsForItem], m.bestReward);
            prizeAt.Add(m.numberOfAttemptsForItem);
            Assert.Equal(row, Enumerable.Range(0, 9).Select(_ => m.OpenOneFromMultipleChests()).ToList());
            Assert.Equal(0, m.ownedKey);
        }
        // Over 200 rounds the prize must have stood at all eight places from 1 to 8, and never at
        // 0, the first chest.
        Assert.Equal(Enumerable.Range(1, 8), prizeAt.Order());
    }

    [Fact]
    public void Opening_past_the_row_hands_out_nothing_and_keeps_the_keys()
    {
        var m = Manager();
        m.SetMultipleChestRewardPool();
        for (int i = 0; i < 9; i++) m.OpenOneFromMultipleChests();
        // Read after the nine good openings, so the comparison below sees the tenth one alone.
        int keys = m.ownedKey;

        Assert.Null(m.OpenOneFromMultipleChests());
        Assert.Equal(keys, m.ownedKey);
        Assert.Contains(log, e => e.level == LogLevel.Error && e.line.Contains("all 9 chests"));
    }

    /// <summary>
    /// An unnamed pool gives nothing and logs no error, which the empty text stands for. The other
    /// rows name a pool that is missing, weighs 0 in total or lists no product, and the error must
    /// say which.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("nowhere", "there is no pool \"nowhere\"")]
    [InlineData("dead", "the pool \"dead\" has a total weight of 0")]
    [InlineData("empty", "the pool \"empty\" has no product")]
    public void A_draw_that_cannot_be_made_returns_none_and_names_the_pool(string? pool, string error)
    {
        Assert.Null(Manager().GetRewardFromAPool(pool));
        var errors = log.Where(e => e.level == LogLevel.Error).Select(e => e.line).ToList();
        if (error.Length == 0) Assert.Empty(errors);
        else Assert.Contains(errors, e => e.Contains(error));
    }

    [Fact]
    public void Pools_are_drawn_by_their_weight_and_zero_weight_pools_never()
    {
        var m = Manager();
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 4000; i++)
        {
            var pool = m.GetRandomPool()!.poolID;
            counts[pool] = counts.GetValueOrDefault(pool) + 1;
        }
        Assert.Equal(["consumables", "items"], counts.Keys.Order());
        // Weights 3 and 1 give consumables three draws in four, 0.75. With 4000 draws the spread
        // is about 0.007, so the limits leave room for chance but not for a wrong weight.
        Assert.InRange(counts["consumables"] / 4000.0, 0.72, 0.78);
    }

    [Fact]
    public void The_shipped_products_and_pools_load_whole()
    {
        var faults = new List<Miravo.Content.Import.ContentFault>();
        var (products, pools) = EconomyContent.Read(Support.GameHarness.ContentDir, faults);

        Assert.Empty(faults);
        Assert.NotNull(pools.GetPoolByID(EconomyContent.ItemsPool));
        Assert.NotNull(pools.GetPoolByID(EconomyContent.ConsumablesPool));
        // An ID in a pool that names no product would make that draw fail in play, so each one is
        // looked up.
        Assert.All(pools.rewardPools.SelectMany(p => p.IDs), id => Assert.NotNull(products.GetProductByID(id)));
    }
}
