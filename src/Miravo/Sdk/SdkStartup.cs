using System.Collections;
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// Starts the ad services, analytics and remote configuration for a run whose boot scene brought no SDK root:
/// the steps the SDK's boot would take, with consent recorded (there is no consent card without the root).
/// A boot that has a root runs these steps itself and this does nothing.
/// </summary>
public static class SdkStartup
{
    public static void StartUnlessBooted()
    {
        if (SdkRoot.current != null) return;
        var root = new DefaultSdkRoot();
        SdkRoot.current = root;
        SdkRoutines.Run(Start(root));
    }

    static IEnumerator Start(ISdkRoot root)
    {
        Advertisements.InitServices(root);
        yield return new WaitUntil(() => Advertisements.IsInitialized() || Advertisements.initializationFailed);
        Advertisements.SetUserConsent(true);
        Advertisements.InitializeAds();
        Analytics.FacebookInit();
    }
}
