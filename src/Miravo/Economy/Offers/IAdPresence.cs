namespace Miravo.Economy;

/// <summary>
/// An ad service that can say whether a full-screen ad is on screen. The rewarded contract tells a caller
/// nothing when an ad ends unpaid; with this the second chance knows at once, without it only after a time limit.
/// </summary>
public interface IAdPresence
{
    bool isShowingAd { get; }
}
