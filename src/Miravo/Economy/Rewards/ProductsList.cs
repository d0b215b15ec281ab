/*
 * Holds the product and pool catalogues, each searched from the start for the first exact,
 * case-sensitive id, with null when none matches.
 */
namespace Miravo.Economy;

/// <summary>The product catalogue.</summary>
public sealed class ProductsList
{
    public List<Product> products = new();

    public Product? GetProductByID(string? _id) => products.Find(p => string.Equals(p.ID, _id, StringComparison.Ordinal));
}

/// <summary>Every reward pool.</summary>
public sealed class RewardPools
{
    public List<RewardPool> rewardPools = new();

    public RewardPool? GetPoolByID(string? _id) => rewardPools.Find(p => string.Equals(p.poolID, _id, StringComparison.Ordinal));
}
