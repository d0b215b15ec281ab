using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// The SDK root of a run whose boot did not bring one: the values of a fresh configuration record (review on the
/// 5th completed level and every 5th after, no attribution tokens, no tracker, no house ads) and no ad overlay.
/// </summary>
public sealed class DefaultSdkRoot : ISdkRoot
{
    public string adjustSdkKey => "";
    public IReadOnlyList<OrvoAdjustEvent> adjustEvents { get; } = [];
    public int reviewStartLevel => 5;
    public int reviewLoopCount => 5;
    public bool useOrvoTracker => false;
    public bool useOrvoAds => false;

    public void HideAdPanel() { }
    public void RequestStoreReview() => Debug.Log("Store review requested: the desktop build has no store to rate in.");
    public bool ShowHouseInterstitial() => false;
    public void ShowHouseRewarded(Action onOpen, Action onFinish) { }
}
