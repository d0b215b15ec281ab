using Miravo.App;
using Miravo.Engine;

namespace Miravo.Screens;

/// <summary>
/// Rewarded ads as the screens use them. The ad facade installs <see cref="reward"/> (on open, on reward) when
/// it exists; until then no ad is ever ready and a press grants nothing.
/// </summary>
public static class RewardedAd
{
    public static Action<Action, Action>? reward;

    public static bool IsReady() => GameManager.IsRewardedAdReady();

    public static void Show(Action onOpen, Action onReward)
    {
        if (reward == null)
        {
            Debug.Log("No rewarded ad service: nothing is granted");
            return;
        }
        reward(onOpen, onReward);
    }
}
