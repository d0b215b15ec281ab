namespace Miravo.App;

/// <summary>Ad settings shipped with the game (resource "_data/monetization_settings").</summary>
[Serializable]
public sealed class MonetizationSettings
{
    public bool interstitialEnabled = true;
    public bool rewardedEnabled = true;
}
