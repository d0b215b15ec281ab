using Miravo.CrossPromo;
using Miravo.Economy;
using OrvoSdk;

namespace Miravo.App;

/// <summary>
/// What the program (or a test) decides before the game scene is built: which services to install and which
/// sub-game to play. A service left null is replaced by its absent stand-in.
/// </summary>
public sealed class GameSetup
{
    /// <summary>Plays the empty placeholder sub-game (W wins, L loses) instead of the life game; for tests of the frame.</summary>
    public bool placeholderSubGame;

    public IAdService? ads;
    public IAnalyticsService? analytics;
    public IEventTracker? tracker;
    public IRoomStore? roomStore;
    public ICrossPromotion? crossPromotion;
    public ILoadingScreen? loadingScreen;

    /// <summary>The publisher's house ads: started when set with <c>useOrvoAds</c>, and used when the ad network has no ad.</summary>
    public HouseAdSettings? houseAds;
    /// <summary>The cross-promotion catalogue's address; the corner card is built when it is set.</summary>
    public string? crossPromoCatalogue;
    /// <summary>Opens the tester overlay whatever the device's advertising id.</summary>
    public bool debugOverlay;
}
