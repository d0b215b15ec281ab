using Miravo.Engine;

namespace OrvoSdk;

/// <summary>For desktop play: F5 shows the prepared house ad as an interstitial, F6 as a rewarded ad (which grants nothing here).</summary>
public sealed class HouseAdExample : Component
{
    protected override void Update()
    {
        if (InputSystem.GetKeyDown(KeyCode.F5) && !OrvoAds.ShowInterstitial()) Debug.Log("[OrvoAds] No house ad is ready to show.");
        if (InputSystem.GetKeyDown(KeyCode.F6) && !OrvoAds.ShowRewarded(null, () => Debug.Log("[OrvoAds] The rewarded house ad was watched to its end.")))
            Debug.Log("[OrvoAds] No house ad is ready to show.");
    }
}
