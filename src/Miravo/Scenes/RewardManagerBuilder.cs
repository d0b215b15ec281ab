using Miravo.Economy;

namespace Miravo.Scenes;

/// <summary>The reward service with the products and pools of the assets folder.</summary>
public static class RewardManagerBuilder
{
    public static RewardManager Build(string assetsDir)
    {
        var manager = SceneObjects.Service<RewardManager>("RewardManager");
        (manager.productsList, manager._rewardPools) = EconomyContent.LoadForGame(assetsDir);
        return manager;
    }
}
