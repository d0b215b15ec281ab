namespace Miravo.App;

/// <summary>
/// The ad settings the game ships (resource "_data/monetization_settings"), in the shape the publisher's other
/// games share. The desktop build's ad facade works with its two fixed ad units, so no rule reads these values;
/// the boot waits for the record all the same, and the content check reports a file that does not read as one.
/// </summary>
[Serializable]
public sealed class MonetizationSettings
{
    public int adsFrequency;
    public int refuseActionRevealTime;
    public int firstRateUs;
    public bool useMediation;
    public MediationNetwork Applovin = new();
    public MediationNetwork AdMob = new();
    public MediationNetwork Adjust = new();
    public MediationNetwork Tenjin = new();
    public MediationNetwork IronSource = new();
    public AdUnits iOSAdUnits = new();
    public AdUnits AndroidAdUnits = new();
    public List<string> interstitialAdUnitIdsIOS = new();
    public List<string> bannerAdUnitIdsIOS = new();
    public List<string> rewardedAdUnitIdsIOS = new();
    public List<string> interstitialAdUnitIdsAndroid = new();
    public List<string> bannerAdUnitIdsAndroid = new();
    public List<string> rewardedAdUnitIdsAndroid = new();
}

/// <summary>One ad or attribution network of the settings: whether it is used, and its key.</summary>
[Serializable]
public sealed class MediationNetwork
{
    public bool use;
    public string key = "";
}

/// <summary>The ad-unit ids of one platform.</summary>
[Serializable]
public sealed class AdUnits
{
    public bool use;
    public List<string> interstitialIDs = new();
    public List<string> bannerIDs = new();
    public List<string> rewardedIDs = new();
}
