using Miravo.CrossPromo;
using Miravo.Economy;
using OrvoSdk;

namespace Miravo.App;

/// <summary>
/// The composition root: every service the game talks to through a seam, built once where the game scene is
/// built and handed to whoever needs it. The static facades (<see cref="Advertisements"/>, <see cref="Analytics"/>,
/// <see cref="EventTracker"/>) read <see cref="Current"/>.
/// </summary>
public sealed class GameServices
{
    public IAdService ads { get; }
    public IAnalyticsService analytics { get; }
    public IEventTracker tracker { get; }
    public IRoomStore roomStore { get; }
    public ICrossPromotion crossPromotion { get; }
    public ILoadingScreen loadingScreen { get; }

    GameServices(GameSetup setup)
    {
        ads = setup.ads ?? new NoAdService();
        analytics = setup.analytics ?? new NoAnalyticsService();
        tracker = setup.tracker ?? new NoEventTracker();
        roomStore = setup.roomStore ?? new NoRoomStore();
        crossPromotion = setup.crossPromotion ?? new NoCrossPromotion();
        loadingScreen = setup.loadingScreen ?? new NoLoadingScreen();
    }

    /// <summary>The services in use: those of the last game scene built, or absent ones before any.</summary>
    public static GameServices Current { get; private set; } = new(new GameSetup());

    /// <summary>Builds the services of a setup and makes them current.</summary>
    public static GameServices Compose(GameSetup setup) => Current = new GameServices(setup);
}
