using Miravo.App;
using Miravo.CrossPromo;

namespace Miravo.Scenes.Publisher;

/// <summary>
/// Starts the publisher's cross-promotion card once per run when the SDK may use the network (or a catalogue
/// address of its own is given), and installs it into the setup before the composition root is built. It survives
/// scene loads.
/// </summary>
public static class PublisherServices
{
    public static void Install(GameSetup setup)
    {
        var sdk = setup.sdk;
        if (sdk.crossPromoCatalogueUrl.Length == 0 && (sdk.offline || sdk.backendUrl.Length == 0)) return;
        if (setup.crossPromotion is null or CrossManager)
            setup.crossPromotion = CrossManager.instance ?? CrossCardTemplate.Build(sdk.CrossPromoCatalogue);
    }
}
