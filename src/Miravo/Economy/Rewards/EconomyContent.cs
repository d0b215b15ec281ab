using System.Globalization;
using Miravo.Content.Import;
using Miravo.Engine;

namespace Miravo.Economy;

/// <summary>A row of the products file; the header is these names in this order.</summary>
public sealed class ProductRow
{
    public string ID = "";
    public string displayName = "";
    public string image = "";
    public string weight = "";
    public string grant = "";
}

/// <summary>A row of the pools file; <see cref="IDs"/> lists product ids separated by spaces.</summary>
public sealed class PoolRow
{
    public string poolID = "";
    public string weight = "";
    public string IDs = "";
}

/// <summary>
/// Reads the products and pools a designer edits under content/economy/, reporting every fault by file, row
/// and column: a weight that is not a whole number of 0 or more, a doubled id, a grant that does not read,
/// a pool naming an unknown product, an empty pool, and pools that together (or one alone) weigh nothing.
/// What can be used is kept, so a single bad row does not empty the economy.
/// </summary>
public static class EconomyContent
{
    public const string ProductsFile = "economy/products.csv";
    public const string PoolsFile = "economy/pools.csv";

    /// <summary>The pool the prize chest draws from, and the pool of every other chest.</summary>
    public const string ItemsPool = "items";
    public const string ConsumablesPool = "consumables";

    public static (ProductsList products, RewardPools pools) Read(string assetsDir, List<ContentFault> faults)
    {
        var products = ReadProducts(assetsDir, faults);
        var pools = ReadPools(assetsDir, products, faults);
        return (products, pools);
    }

    /// <summary>For the game: faults are logged as errors and the usable rest is returned.</summary>
    public static (ProductsList products, RewardPools pools) LoadForGame(string assetsDir)
    {
        var faults = new List<ContentFault>();
        var result = Read(assetsDir, faults);
        foreach (var fault in faults) Debug.LogError("Content: " + fault);
        return result;
    }

    static ProductsList ReadProducts(string assetsDir, List<ContentFault> faults)
    {
        var list = new ProductsList();
        var rows = SheetReader<ProductRow>.Read(assetsDir, ProductsFile, faults);
        if (rows == null) return list;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            var r = row.record;
            if (r.ID.Trim().Length == 0) { faults.Add(At(ProductsFile, row, nameof(ProductRow.ID), "is empty; pools name products by it")); continue; }
            if (!seen.Add(r.ID)) { faults.Add(At(ProductsFile, row, nameof(ProductRow.ID), $"\"{r.ID}\" is already the id of an earlier product")); continue; }
            var weight = Weight(ProductsFile, row, r.weight, faults);
            var grant = ProductObject.Parse(r.grant, out var error);
            if (grant == null) faults.Add(At(ProductsFile, row, nameof(ProductRow.grant), error));
            if (weight == null || grant == null) continue;
            list.products.Add(new Product
            {
                ID = r.ID,
                displayName = r.displayName,
                image = r.image.Length > 0 ? Resources.Load<Sprite>(r.image) : null,
                weight = weight.Value,
                Object = grant,
            });
        }
        if (rows.Count > 0 && list.products.Count > 0 && list.products.All(p => p.weight == 0))
            faults.Add(ContentFault.InFile(ProductsFile, "every product has weight 0, so none can ever be drawn"));
        return list;
    }

    static RewardPools ReadPools(string assetsDir, ProductsList products, List<ContentFault> faults)
    {
        var pools = new RewardPools();
        var rows = SheetReader<PoolRow>.Read(assetsDir, PoolsFile, faults);
        if (rows == null) return pools;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            var r = row.record;
            if (r.poolID.Trim().Length == 0) { faults.Add(At(PoolsFile, row, nameof(PoolRow.poolID), "is empty")); continue; }
            if (!seen.Add(r.poolID)) { faults.Add(At(PoolsFile, row, nameof(PoolRow.poolID), $"\"{r.poolID}\" is already the id of an earlier pool")); continue; }
            var weight = Weight(PoolsFile, row, r.weight, faults);
            var ids = r.IDs.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
            var unknown = ids.Where(id => products.GetProductByID(id) == null).ToList();
            foreach (var id in unknown)
                faults.Add(At(PoolsFile, row, nameof(PoolRow.IDs), $"names the product \"{id}\", which {ProductsFile} does not hold"));
            var known = ids.Except(unknown).ToList();
            if (ids.Count == 0) faults.Add(At(PoolsFile, row, nameof(PoolRow.IDs), $"the pool \"{r.poolID}\" lists no product, so a draw from it gives nothing"));
            else if (known.Count > 0 && known.Sum(id => products.GetProductByID(id)!.weight) == 0)
                faults.Add(At(PoolsFile, row, nameof(PoolRow.IDs), $"the products of the pool \"{r.poolID}\" weigh 0 in total, so a draw from it gives nothing"));
            if (weight == null) continue;
            pools.rewardPools.Add(new RewardPool { poolID = r.poolID, weight = weight.Value, IDs = known });
        }
        if (pools.rewardPools.Count > 0 && pools.rewardPools.All(p => p.weight == 0))
            faults.Add(ContentFault.InFile(PoolsFile, "every pool has weight 0, so no pool can be drawn at random"));
        foreach (var needed in new[] { ItemsPool, ConsumablesPool })
            if (rows.Count > 0 && !seen.Contains(needed))
                faults.Add(ContentFault.InFile(PoolsFile, $"has no pool \"{needed}\", which the chests draw from"));
        return pools;
    }

    static int? Weight<T>(string file, SheetRow<T> row, string text, List<ContentFault> faults) where T : new()
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return w;
        faults.Add(At(file, row, "weight", $"\"{text}\" is not a whole number of 0 or more"));
        return null;
    }

    static ContentFault At<T>(string file, SheetRow<T> row, string cell, string message) where T : new()
    {
        var columns = SheetReader<T>.Columns;
        int column = 0;
        for (int i = 0; i < columns.Count; i++) if (columns[i] == cell) column = i + 1;
        return new ContentFault(file, row.row, column, cell, message) { line = row.line };
    }
}
