namespace OrvoSdk;

/// <summary>
/// An ad service that can say whether a full-screen ad is on screen: true from the moment a show is asked until
/// the ad has gone. The rewarded contract tells a caller nothing when an ad ends unpaid; with this the caller
/// knows at once, without it only after a time limit. Every ad service the game ships reports it.
/// </summary>
public interface IAdPresence
{
    bool isShowingAd { get; }
}
