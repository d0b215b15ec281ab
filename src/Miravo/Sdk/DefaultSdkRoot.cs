using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// The SDK root of a run whose boot did not bring one. Its values are those of the SDK configuration asset
/// ("Orvo/ConfigData") when the build ships one, else those of a fresh configuration record: review on the 5th
/// completed level and every 5th after, no attribution tokens, no tracker, no house ads. It has no ad overlay.
/// </summary>
public sealed class DefaultSdkRoot : ISdkRoot
{
    public const string ConfigPath = "Orvo/ConfigData";

    readonly ConfigValues config;

    public DefaultSdkRoot() => config = Resources.Load<ConfigValues>(ConfigPath) ?? new ConfigValues();

    public string adjustSdkKey => config.adjustSdkKey;
    public IReadOnlyList<OrvoAdjustEvent> adjustEvents => config.adjustEvents;
    public int reviewStartLevel => config.reviewStartLevel;
    public int reviewLoopCount => config.reviewLoopCount;
    public bool useOrvoTracker => config.useOrvoTracker;
    // House ads need the SDK's own root to show them; without it there are none to fall back to.
    public bool useOrvoAds => false;

    public void HideAdPanel() { }
    public void RequestStoreReview() => Debug.Log("Store review requested: the desktop build has no store to rate in.");
    public bool ShowHouseInterstitial() => false;
    public void ShowHouseRewarded(Action onOpen, Action onFinish) { }

    /// <summary>The fields of the configuration asset this root reads; the asset's other fields are not its business.</summary>
    [Serializable]
    public sealed class ConfigValues
    {
        public string adjustSdkKey = "";
        public List<OrvoAdjustEvent> adjustEvents = new();
        public int reviewStartLevel = 5;
        public int reviewLoopCount = 5;
        public bool useOrvoTracker;
    }
}
