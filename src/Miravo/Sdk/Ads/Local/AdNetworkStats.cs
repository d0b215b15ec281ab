namespace OrvoSdk.LocalAds;

/// <summary>What the local ad network did in a run, for the run report.</summary>
public sealed class AdNetworkStats
{
    public int loadsRequested, loadsFilled, loadsUnfilled;
    public int showsRequested, shown, failedToShow, rewarded, closedEarly;
    public int impressions;
    public double revenue;

    public override string ToString() => FormattableString.Invariant(
        $"Local ad network: {loadsRequested} loads ({loadsFilled} filled, {loadsUnfilled} unfilled); {showsRequested} shows asked, {shown} shown, {failedToShow} failed to show, {rewarded} rewarded, {closedEarly} closed early; {impressions} impressions, revenue {revenue:0.####} USD");
}
