namespace Miravo.Economy;

/// <summary>A named group of product ids with the pool's own chance among all pools.</summary>
public sealed class RewardPool
{
    public string poolID = "";
    public int weight;
    public List<string> IDs = new();
}
