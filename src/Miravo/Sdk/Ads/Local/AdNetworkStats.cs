namespace OrvoSdk.LocalAds;

/// <summary>What the local ad network did in a run, for the run report.</summary>
public sealed class AdNetworkStats
{
    public int loadsRequested, loadsFilled, loadsUnfilled;
    public int showsRequested, shown, failedToShow, rewarded, closedEarly;
    public int impressions;
    public double revenue;
}
