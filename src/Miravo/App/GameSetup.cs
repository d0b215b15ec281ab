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

    /// <summary>The developer keys act (see <see cref="DevKeys"/>).</summary>
    public bool devKeys;

    /// <summary>The id of the question that the next level spawned starts with (a designer's --question); taken once.</summary>
    public string? startQuestion;

    /// <summary>The publisher SDK's root object once it has started (it outlives the scenes).</summary>
    public ISdkRoot? sdkRoot;

    public IAdService? ads;
    public IAnalyticsService? analytics;
    public IEventTracker? tracker;
    public IRoomStore? roomStore;
    public ICrossPromotion? crossPromotion;
    public ILoadingScreen? loadingScreen;

    /// <summary>The SDK's backend address, offline switch and secrets; no address means offline.</summary>
    public SdkSettings sdk = new();
}
