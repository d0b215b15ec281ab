using Miravo.App;
using OrvoSdk;

namespace Miravo.Desktop;

/// <summary>The publisher's house ads, cross-promotion card and tester overlay, as the command line asks for them.</summary>
static class PublisherSetup
{
    public static void Apply(Options options, GameSetup setup)
    {
        if (options.houseAds is { } backend)
        {
            setup.houseAds = new HouseAdSettings { backend = backend, useOrvoAds = true };
            setup.crossPromoCatalogue = backend + "/crosspromo/crosspromo.json?alt=media&token=local";
        }
        setup.debugOverlay = options.debugOverlay;
    }
}
