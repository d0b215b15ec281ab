using Miravo.App;
using Miravo.CrossPromo;
using OrvoSdk;

namespace Miravo.Scenes.Publisher;

/// <summary>
/// Starts the publisher's house ads and cross-promotion card once per run, as the setup asks, and installs them
/// into the setup before the composition root is built. Both objects survive scene loads.
/// </summary>
public static class PublisherServices
{
    public static void Install(GameSetup setup)
    {
        if (setup.houseAds is { useOrvoAds: true } houseAds)
        {
            if (OrvoAds.instance == null)
            {
                OrvoAds.settings = houseAds;
                AdCardTemplate.BuildHost().Initialize();
            }
            if (setup.ads is not HouseAdFallback) setup.ads = new HouseAdFallback(setup.ads ?? new NoAdService());
        }
        if (setup.crossPromoCatalogue is { } url && setup.crossPromotion is null or CrossManager)
            setup.crossPromotion = CrossManager.instance ?? CrossCardTemplate.Build(url);
        if (Engine.Component.FindObjectOfType<Debugger>(true) == null) DebuggerTemplate.BuildIfTester(setup.debugOverlay);
    }
}
