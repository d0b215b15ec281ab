using Miravo.App;
using Miravo.Engine;
using Miravo.Screens;

namespace Miravo.Economy;

/// <summary>
/// Draws products from the weighted pools: fills a row of chests with one prize and consumables, hands them out
/// in row order, and (with the developer keys on) opens the chest screens from the keyboard.
/// </summary>
public sealed class RewardManager : Singleton<RewardManager>
{
    public ProductsList productsList = new();
    public RewardPools _rewardPools = new();
    public Product? bestReward;
    public string poolIdForItems = EconomyContent.ItemsPool;
    public string poolIdForConsumables = EconomyContent.ConsumablesPool;
    public int ownedKey = 3;
    public int numberOfChestForMultipleChests = 9;
    public int multipleChestOpenedCount;
    public List<Product?> multipleChestRewardPool = new();
    public int weightTotal;
    public int numberOfAttemptsForItem;

    public Product? GetRewardFromAPool(string? _poolID)
    {
        if (_poolID == null) return null;
        if (_rewardPools.GetPoolByID(_poolID) is not { } pool)
        {
            Debug.LogError($"Reward pools: there is no pool \"{_poolID}\"; nothing is drawn");
            return null;
        }
        return RandomWeightedProduct(SetProductPool(pool.IDs), pool.poolID);
    }

    public Product? GetRewardFromARandomPool()
    {
        var pool = GetRandomPool();
        return pool == null ? null : RandomWeightedProduct(SetProductPool(pool.IDs), pool.poolID);
    }

    public RewardPool? GetRandomPool() => RandomWeightedPool(_rewardPools);

    /// <summary>The products of the ids, in the ids' order; an id naming no product is reported and left out.</summary>
    public List<Product> SetProductPool(IEnumerable<string> _ids)
    {
        var list = new List<Product>();
        foreach (var id in _ids)
        {
            if (productsList.GetProductByID(id) is { } p) list.Add(p);
            else Debug.LogError($"Reward pools: there is no product \"{id}\"; it is left out of the draw");
        }
        return list;
    }

    /// <summary>One product by weight, or none (logged, naming <paramref name="from"/>) when the list cannot be drawn from.</summary>
    public Product? RandomWeightedProduct(List<Product> _products, string from = "")
    {
        int i = WeightedDraw.Pick(_products.Select(p => p.weight).ToList(), out weightTotal);
        if (i >= 0) return _products[i];
        Debug.LogError($"Reward pools: the pool \"{from}\" has {(_products.Count == 0 ? "no product" : "a total weight of 0")}; nothing is drawn");
        return null;
    }

    public RewardPool? RandomWeightedPool(RewardPools r)
    {
        int i = WeightedDraw.Pick(r.rewardPools.Select(p => p.weight).ToList(), out weightTotal);
        if (i >= 0) return r.rewardPools[i];
        Debug.LogError($"Reward pools: {(r.rewardPools.Count == 0 ? "there is no pool" : "every pool has weight 0")}; no pool is drawn");
        return null;
    }

    /// <summary>A new row: one prize from the items pool at a position from the second to the last, consumables elsewhere.</summary>
    public void SetMultipleChestRewardPool()
    {
        multipleChestOpenedCount = 0;
        multipleChestRewardPool.Clear();
        numberOfAttemptsForItem = GameRandom.Range(1, numberOfChestForMultipleChests);
        for (int i = 0; i < numberOfChestForMultipleChests; i++)
        {
            if (i == numberOfAttemptsForItem)
            {
                bestReward = GetRewardFromAPool(poolIdForItems);
                multipleChestRewardPool.Add(bestReward);
            }
            else multipleChestRewardPool.Add(GetRewardFromAPool(poolIdForConsumables));
        }
    }

    /// <summary>The next product of the row (whichever chest was touched); none once the row is used up.</summary>
    public Product? OpenOneFromMultipleChests()
    {
        if (multipleChestOpenedCount >= multipleChestRewardPool.Count)
        {
            Debug.LogError($"Reward pools: all {multipleChestRewardPool.Count} chests of the row are open; nothing more to hand out");
            return null;
        }
        var product = multipleChestRewardPool[multipleChestOpenedCount];
        Debug.Log("Reward is " + product);
        Debug.Log("Attempt: " + multipleChestOpenedCount);
        multipleChestOpenedCount++;
        ownedKey--;
        return product;
    }

    protected override void Update()
    {
        if (!App.DevKeys.enabled) return;
        // C, not Space: Space is the player's key that starts the run.
        if (InputSystem.GetKeyDown(KeyCode.C)) MenuManager.Instance?.SwitchPanel<MultipleChestPanel>();
        else if (InputSystem.GetKeyDown(KeyCode.Z)) GetRewardFromAPool(poolIdForItems);
        else if (InputSystem.GetKeyDown(KeyCode.Q)) MenuManager.Instance?.SwitchPanel<SingleChestPanel>();
    }
}
